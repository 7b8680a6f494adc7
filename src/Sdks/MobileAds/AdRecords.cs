namespace Lumen.Sdks.MobileAds;

/// <summary>An ad request; the app sends default ones, without keywords, extras or targeting.</summary>
public sealed class AdRequest
{
}

/// <summary>How sure the network is of a paid value; the names are what reports carry.</summary>
public enum AdValuePrecision
{
    Unknown,
    Estimated,
    PublisherProvided,
    Precise,
}

/// <summary>The revenue of one impression: micro-units of the currency (1,000,000 is one unit).</summary>
public sealed record AdValue(long ValueMicros, string CurrencyCode, AdValuePrecision Precision);

/// <summary>What the user earned by watching a rewarded ad.</summary>
public sealed record Reward(string Type, double Amount);

/// <summary>What the network says about the response that served an ad.</summary>
public sealed record ResponseInfo(string ResponseId, string MediationAdapterClassName);

/// <summary>Why a full-screen ad could not be shown.</summary>
public sealed record AdError(int Code, string Message);

/// <summary>Why a load ended without an ad.</summary>
public sealed record LoadAdError(int Code, string Message)
{
    public const int InternalError = 0;
    public const int NoFill = 3;
}

/// <summary>The screen orientation an app-open ad is requested for.</summary>
public enum ScreenOrientation
{
    Portrait,
    Landscape,
}
