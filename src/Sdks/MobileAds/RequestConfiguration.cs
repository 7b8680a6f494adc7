namespace Lumen.Sdks.MobileAds;

/// <summary>The highest content rating ads may have; <see cref="Unspecified"/> sets no limit.</summary>
public enum MaxAdContentRating
{
    Unspecified,
    G,
    PG,
    T,
    MA,
}

/// <summary>Whether ad requests are to be treated as directed at children.</summary>
public enum TagForChildDirectedTreatment
{
    Unspecified,
    True,
    False,
}

/// <summary>Restrictions applied to every ad request once set on the SDK.</summary>
public sealed record RequestConfiguration
{
    public static RequestConfiguration None { get; } = new();

    public TagForChildDirectedTreatment ChildDirected { get; init; } = TagForChildDirectedTreatment.Unspecified;

    public MaxAdContentRating MaxRating { get; init; } = MaxAdContentRating.Unspecified;
}
