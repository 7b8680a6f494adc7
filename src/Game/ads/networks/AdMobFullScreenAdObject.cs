using Lumen.Sdks.MobileAds;

namespace Lumen.Game.ads.networks;

/// <summary>
/// What AdMob's full-screen ad objects share: the SDK, the notification handlers (opened, closed, failed to
/// show, and the paid step that reads the serving adapter's name from the handle of the moment), and destroy.
/// The adapter name is written and read on the SDK's thread only; each class keeps its handle.
/// </summary>
public abstract class AdMobFullScreenAdObject : BaseAd, AdInterface
{
    private string? mediationAdapterClassName;

    protected AdMobFullScreenAdObject(GameAdInfo gameAdInfo, AdsManager manager, MobileAdsSdk sdk)
        : base(gameAdInfo, manager) => Sdk = sdk;

    protected MobileAdsSdk Sdk { get; }

    protected sealed override AdInterface AdInterface => this;

    /// <summary>The ad of the last successful load, or null before one.</summary>
    protected abstract FullScreenAd? Handle { get; }

    public abstract void LoadAdImplementation();

    public abstract void ShowAdImplementation();

    public void DestroyAdImplementation()
    {
        AdCurrentState = AdState.Destroyed;
        Handle?.Destroy();
    }

    protected virtual void HandleOnAdOpened()
    {
        AdCurrentState = AdState.PresentedToUser;
        CallAdShownWithSuccessCallbackOnMainThread(true);
    }

    protected virtual void HandleOnAdClosed() => AdCurrentState = AdState.Closed;

    // The error is not read: a failed showing is a closed one answered with false.
    protected void HandleAdFailedToShow(AdError error)
    {
        AdCurrentState = AdState.Closed;
        CallAdShownWithSuccessCallbackOnMainThread(false);
    }

    protected void HandleOnPaidEvent(AdValue value)
    {
        if (Handle is { } ad)
            mediationAdapterClassName = ad.GetResponseInfo().MediationAdapterClassName;
        Manager.adPaidEvent.Invoke(GameAdInfo, value, mediationAdapterClassName);
    }
}
