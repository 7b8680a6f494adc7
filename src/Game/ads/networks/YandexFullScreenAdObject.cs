using Lumen.Sdks.YandexAds;

namespace Lumen.Game.ads.networks;

/// <summary>
/// What the Yandex interstitial and rewarded objects share: the SDK, the load, show and failure handlers and
/// destroy. The handle is replaced on the main thread while the SDK's thread raises its notifications: it is a
/// volatile reference in each class.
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

    protected void HandleOnAdLoaded(object? sender, EventArgs e) => AdCurrentState = AdState.Loaded;

    // The failure is not read.
    protected void HandleOnAdFailedToLoad(object? sender, AdFailureEventArgs e) => AdCurrentState = AdState.NotLoaded;

    protected virtual void HandleOnAdOpened(object? sender, EventArgs e)
    {
        AdCurrentState = AdState.PresentedToUser;
        CallAdShownWithSuccessCallbackOnMainThread(true);
    }

    protected virtual void HandleOnAdClosed(object? sender, EventArgs e) => AdCurrentState = AdState.Closed;

    protected void HandleAdFailedToShow(object? sender, AdFailureEventArgs e)
    {
        AdCurrentState = AdState.Closed;
        CallAdShownWithSuccessCallbackOnMainThread(false);
    }
}
