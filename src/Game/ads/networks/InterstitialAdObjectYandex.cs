/*
 * Loads a Yandex interstitial and shows it at spaced intervals. Each load creates a new ad object
 * and wires its events to handlers that set the ad state. Opening and closing also restart the
 * clock that the next show request is checked against.
 */
using Lumen.Game.shell;
using Lumen.Sdks.YandexAds;

namespace Lumen.Game.ads.networks;

/// <summary>A Yandex interstitial, shown only as <see cref="InterstitialSpacing"/> allows, as AdMob's is.</summary>
public sealed class InterstitialAdObjectYandex : YandexFullScreenAdObject
{
    private readonly InterstitialSpacing spacing;
    private string adUnitId;
    private Interstitial? interstitial;

    public InterstitialAdObjectYandex(GameAdInfo gameAdInfo, AdsManager manager, YandexMobileAds yandex)
        : base(gameAdInfo, manager, yandex)
    {
        spacing = new InterstitialSpacing(gameAdInfo.timeBetweenAds);
        adUnitId = gameAdInfo.adUnitID;
    }

    protected override FullScreenAd? Handle => interstitial;

    public override void LoadAdImplementation()
    {
        AdCurrentState = AdState.InProcessOfLoading;
        // The demo block overwrites the stored ID, so this object's later loads keep using it even
        // if testAds is turned off.
        if (Communication.testAds)
            adUnitId = YandexMobileAds.DemoInterstitialBlock;
        var ad = Yandex.CreateInterstitial(adUnitId);
        // Stored before loading ends, so a non-null handle does not mean a loaded ad;
        // AdCurrentState tells that.
        interstitial = ad;
        ad.OnAdLoaded += HandleOnAdLoaded;
        ad.OnAdFailedToLoad += HandleOnAdFailedToLoad;
        ad.OnAdShown += HandleOnAdOpened;
        ad.OnAdDismissed += HandleOnAdClosed;
        ad.OnAdFailedToShow += HandleAdFailedToShow;
        ad.LoadAd(new AdRequest.Builder().Build());
    }

    public override void ShowAdImplementation()
    {
        if (spacing.Allows(Manager.Realtime, Manager.Services.Log))
            interstitial?.Show();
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
        // With timeBetweenAds 30, an ad opened at 100 and closed at 120 holds back the next until
        // after 150, not 130.
        spacing.Restart(Manager.Realtime);
    }
}
