using Lumen.Sdks.MobileAds;

namespace Lumen.Game.ads.networks;

/// <summary>
/// An AdMob app-open ad: like the rewarded video without a reward; it subscribes to the ad's notifications on each
/// show. A complete member of the AdMob family, though the manager's factory makes none, as the app asks for no
/// app-open slot; whoever wants one constructs it.
/// </summary>
public sealed class AppOpenAdObject : AdMobFullScreenAdObject
{
    private volatile AppOpenAd? _appOpenAd;

    public AppOpenAdObject(GameAdInfo gameAdInfo, AdsManager manager, MobileAdsSdk sdk)
        : base(gameAdInfo, manager, sdk)
    {
    }

    protected override FullScreenAd? Handle => _appOpenAd;

    public override void LoadAdImplementation()
    {
        AdCurrentState = AdState.InProcessOfLoading;
        var request = new AdRequest();
        Sdk.LoadAppOpen(GameAdInfo.adUnitID, ScreenOrientation.Portrait, request, (ad, loadAdError) =>
        {
            if (loadAdError is not null || ad is null)
            {
                AdCurrentState = AdState.NotLoaded;
                return;
            }
            // The handle is stored before the state changes, so code acting on Loaded finds this
            // ad in place.
            _appOpenAd = ad;
            AdCurrentState = AdState.Loaded;
        });
    }

    public override void ShowAdImplementation()
    {
        if (_appOpenAd is not { } ad)
            return;
        ad.Closed += HandleOnAdClosed;
        ad.FailedToShow += HandleAdFailedToShow;
        ad.Opened += HandleOnAdOpened;
        ad.Paid += HandleOnPaidEvent;
        ad.Show();
    }
}
