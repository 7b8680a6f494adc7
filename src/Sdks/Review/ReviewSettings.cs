using Lumen.Sdks.Sandbox;

namespace Lumen.Sdks.Review;

/// <summary>The sandbox profile's "review" section: how the simulated review service behaves.</summary>
public sealed class ReviewSettings
{
    public const string SectionName = "review";

    /// <summary>How long asking for a review ticket takes.</summary>
    [SettingRange(0, 3600)]
    public double RequestSeconds { get; set; } = 0.3;

    /// <summary>
    /// How long the review card stays up, left alone, before the flow reports back; null (the default) waits for
    /// the user's answer, as the store's card does.
    /// </summary>
    [SettingRange(0, 3600)]
    public double? FlowSeconds { get; set; }

    /// <summary>An error name of <see cref="ReviewErrorCode"/> that the ticket request ends with, or null.</summary>
    public string? RequestError { get; set; }

    /// <summary>An error name that the flow ends with, or null.</summary>
    public string? LaunchError { get; set; }
}

/// <summary>How a review-service operation ended.</summary>
public enum ReviewErrorCode
{
    NoError,
    StoreUnavailable,
    NetworkUnavailable,
    QuotaExceeded,
    InternalError,
}
