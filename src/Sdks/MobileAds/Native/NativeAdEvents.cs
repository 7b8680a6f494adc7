namespace Lumen.Sdks.MobileAds.Native;

/// <summary>A native ad arrived.</summary>
public sealed class NativeAdEventArgs(NativeAd nativeAd) : EventArgs
{
    public NativeAd nativeAd { get; } = nativeAd;
}

public sealed class AdFailedToLoadEventArgs(LoadAdError loadAdError) : EventArgs
{
    public LoadAdError LoadAdError { get; } = loadAdError;
}

/// <summary>A paid notification: the impression's value.</summary>
public sealed class AdValueEventArgs(AdValue adValue) : EventArgs
{
    public AdValue AdValue { get; } = adValue;
}
