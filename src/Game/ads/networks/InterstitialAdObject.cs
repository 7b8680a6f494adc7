using Lumen.Sdks.MobileAds;

namespace Lumen.Game.ads.networks;

/// <summary>
/// An AdMob interstitial, shown only as <see cref="InterstitialSpacing"/> allows. The SDK's thread stores the
/// handle that the main thread shows, so it is a volatile reference.
/// </summary>
public sealed class InterstitialAdObject : AdMobFullScreenAdObject
{
    private readonly InterstitialSpacing spacing;
    private volatile InterstitialAd? interstitial;

    public InterstitialAdObject(GameAdInfo gameAdInfo, AdsManager manager, MobileAdsSdk sdk)
        : base(gameAdInfo, manager, sdk) => spacing = new InterstitialSpacing(gameAdInfo.timeBetweenAds);

    protected override FullScreenAd? Handle => interstitial;

    public override void LoadAdImplementation()
    {
        AdCurrentState = AdState.InProcessOfLoading;
        var request = new AdRequest();
        Sdk.LoadInterstitial(GameAdInfo.adUnitID, request, LoadedAdCallback);
    }

    public override void ShowAdImplementation()
    {
        if (spacing.Allows(Manager.Realtime, Manager.Services.Log))
            interstitial?.Show();
    }

    // A failed load keeps the old handle; the state says it is not to be shown.
    private void LoadedAdCallback(InterstitialAd? newAd, LoadAdError? loadAdError)
    {
        if (loadAdError is not null || newAd is null)
        {
            AdCurrentState = AdState.NotLoaded;
            return;
        }
        interstitial = newAd;
        AdCurrentState = AdState.Loaded;
        newAd.Opened += HandleOnAdOpened;
        newAd.Closed += HandleOnAdClosed;
        newAd.Paid += HandleOnPaidEvent;
        newAd.FailedToShow += HandleAdFailedToShow;
    }

    protected override void HandleOnAdOpened()
    {
        AdCurrentState = AdState.PresentedToUser;
        spacing.Restart(Manager.Realtime);
        CallAdShownWithSuccessCallbackOnMainThread(true);
    }

    protected override void HandleOnAdClosed()
    {
        AdCurrentState = AdState.Closed;
        spacing.Restart(Manager.Realtime);
    }
}
