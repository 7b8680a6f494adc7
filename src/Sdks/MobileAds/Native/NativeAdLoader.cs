namespace Lumen.Sdks.MobileAds.Native;

/// <summary>
/// Loads native ads for one ad unit. Each load ends in exactly one notification, on the SDK's thread:
/// <see cref="OnNativeAdLoaded"/> with the ad or <see cref="OnAdFailedToLoad"/> with the reason.
/// </summary>
public sealed class NativeAdLoader
{
    private readonly NativeAds _sdk;

    internal NativeAdLoader(NativeAds sdk, string adUnitId)
    {
        _sdk = sdk;
        AdUnitId = adUnitId;
    }

    public string AdUnitId { get; }

    public event Action<NativeAd>? OnNativeAdLoaded;

    public event Action<LoadAdError>? OnAdFailedToLoad;

    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        _sdk.Load(this);
    }

    internal void RaiseLoaded(NativeAd ad) => OnNativeAdLoaded?.Invoke(ad);

    internal void RaiseFailed(LoadAdError error) => OnAdFailedToLoad?.Invoke(error);
}
