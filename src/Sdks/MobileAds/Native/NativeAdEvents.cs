namespace Lumen.Sdks.MobileAds.Native;

/// <summary>A native ad arrived.</summary>
public sealed class NativeAdEventArgs(NativeAd nativeAd) : EventArgs
{
    public NativeAd nativeAd { get; } = nativeAd;
}

/// <summary>Why a load ended without an ad.</summary>
public sealed class LoadAdError(int code, string message)
{
    public int Code { get; } = code;

    public string Message { get; } = message;

    public override string ToString() => $"Code: {Code}, Message: {Message}";
}

public sealed class AdFailedToLoadEventArgs(LoadAdError loadAdError) : EventArgs
{
    public LoadAdError LoadAdError { get; } = loadAdError;
}

/// <summary>The revenue of one impression: micro-units of <see cref="CurrencyCode"/>, and how sure the network is of it.</summary>
public sealed record NativeAdValue(long Value, string CurrencyCode, string Precision);

public sealed class NativeAdValueEventArgs(NativeAdValue adValue) : EventArgs
{
    public NativeAdValue AdValue { get; } = adValue;
}

/// <summary>Which network served the ad.</summary>
public sealed class NativeResponseInfo(string mediationAdapterClassName)
{
    public string GetMediationAdapterClassName() => mediationAdapterClassName;
}

/// <summary>A request for an ad; the app sends it without targeting.</summary>
public sealed class NativeAdRequest
{
    public sealed class Builder
    {
        public NativeAdRequest Build() => new();
    }
}
