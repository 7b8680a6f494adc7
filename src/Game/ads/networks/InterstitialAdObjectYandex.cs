using System.Globalization;
using Lumen.Game.shell;
using Lumen.Sdks.YandexAds;

namespace Lumen.Game.ads.networks;

/// <summary>
/// A Yandex interstitial with the same spacing rule as AdMob's. The SDK's thread writes the moment content last
/// opened or was dismissed while the main thread reads it for the rule: it is an <see cref="AtomicSeconds"/>.
/// </summary>
public sealed class InterstitialAdObjectYandex : YandexFullScreenAdObject
{
    private readonly float timeBetweenAds;
    private string adUnitId;
    private volatile Interstitial? interstitial;
    private AtomicSeconds timeLastInterstitialShown = new(-1000);

    public InterstitialAdObjectYandex(GameAdInfo gameAdInfo, AdsManager manager, YandexMobileAds yandex)
        : base(gameAdInfo, manager, yandex)
    {
        timeBetweenAds = gameAdInfo.timeBetweenAds;
        adUnitId = gameAdInfo.adUnitID;
    }

    protected override FullScreenAd? Handle => interstitial;

    public override void LoadAdImplementation()
    {
        AdCurrentState = AdState.InProcessOfLoading;
        if (Communication.testAds)
            adUnitId = YandexMobileAds.DemoInterstitialBlock;
        var ad = Yandex.CreateInterstitial(adUnitId);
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
        if (Manager.Realtime - timeLastInterstitialShown.Value > timeBetweenAds)
        {
            interstitial?.Show();
            return;
        }
        Manager.Services.Log.Error("Ad wont show, timeBetweenAds is less than: " + timeBetweenAds.ToString(CultureInfo.InvariantCulture));
    }

    protected override void HandleOnAdOpened(object? sender, EventArgs e)
    {
        AdCurrentState = AdState.PresentedToUser;
        timeLastInterstitialShown.Value = Manager.Realtime;
        CallAdShownWithSuccessCallbackOnMainThread(true);
    }

    protected override void HandleOnAdClosed(object? sender, EventArgs e)
    {
        AdCurrentState = AdState.Closed;
        timeLastInterstitialShown.Value = Manager.Realtime;
    }
}
