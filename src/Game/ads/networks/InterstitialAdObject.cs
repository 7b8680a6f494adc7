using System.Globalization;
using Lumen.Sdks.MobileAds;

namespace Lumen.Game.ads.networks;

/// <summary>
/// An AdMob interstitial. Two showings are at least <c>timeBetweenAds</c> apart, counted from the last time
/// one opened or closed; a showing refused for that is logged and answered with nothing. The spacing clock is
/// written on the SDK's thread and read on the main thread: it is an <see cref="AtomicSeconds"/>.
/// </summary>
public sealed class InterstitialAdObject : AdMobFullScreenAdObject
{
    private readonly float timeBetweenAds;
    private volatile InterstitialAd? interstitial;
    private AtomicSeconds timeLastInterstitialShown = new(-1000);

    public InterstitialAdObject(GameAdInfo gameAdInfo, AdsManager manager, MobileAdsSdk sdk)
        : base(gameAdInfo, manager, sdk) => timeBetweenAds = gameAdInfo.timeBetweenAds;

    protected override FullScreenAd? Handle => interstitial;

    public override void LoadAdImplementation()
    {
        AdCurrentState = AdState.InProcessOfLoading;
        var request = new AdRequest();
        Sdk.LoadInterstitial(GameAdInfo.adUnitID, request, LoadedAdCallback);
    }

    public override void ShowAdImplementation()
    {
        var now = Manager.Realtime;
        if (now - timeLastInterstitialShown.Value > timeBetweenAds)
        {
            interstitial?.Show();
            return;
        }
        Manager.Services.Log.Error("Ad wont show, timeBetweenAds is less than: " + timeBetweenAds.ToString(CultureInfo.InvariantCulture));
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
        timeLastInterstitialShown.Value = Manager.Realtime;
        CallAdShownWithSuccessCallbackOnMainThread(true);
    }

    protected override void HandleOnAdClosed()
    {
        AdCurrentState = AdState.Closed;
        timeLastInterstitialShown.Value = Manager.Realtime;
    }
}
