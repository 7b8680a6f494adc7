using Lumen.Sdks.YandexAds;

namespace Lumen.Game.ads.networks;

/// <summary>
/// What the Yandex interstitial and rewarded objects share: the SDK, the load, show and failure handlers and
/// destroy. Each class keeps its handle, which only the main thread touches: the handlers never read it.
/// </summary>
public abstract class YandexFullScreenAdObject : BaseAd, AdInterface
{
    protected YandexFullScreenAdObject(GameAdInfo gameAdInfo, AdsManager manager, YandexMobileAds yandex)
        : base(gameAdInfo, manager) => Yandex = yandex;

    protected YandexMobileAds Yandex { get; }

    protected sealed override AdInterface AdInterface => this;

    /// <summary>The ad of the last load, or null before one.</summary>
    protected abstract FullScreenAd? Handle { get; }

    public abstract void LoadAdImplementation();

    public abstract void ShowAdImplementation();

    public void DestroyAdImplementation()
    {
        AdCurrentState = AdState.Destroyed;
        Handle?.Destroy();
    }

    protected void HandleOnAdLoaded() => AdCurrentState = AdState.Loaded;

    // The failure is not read.
    protected void HandleOnAdFailedToLoad(AdFailure failure) => AdCurrentState = AdState.NotLoaded;

    protected virtual void HandleOnAdOpened()
    {
        AdCurrentState = AdState.PresentedToUser;
        CallAdShownWithSuccessCallbackOnMainThread(true);
    }

    protected virtual void HandleOnAdClosed() => AdCurrentState = AdState.Closed;

    protected void HandleAdFailedToShow(AdFailure failure)
    {
        AdCurrentState = AdState.Closed;
        CallAdShownWithSuccessCallbackOnMainThread(false);
    }
}
