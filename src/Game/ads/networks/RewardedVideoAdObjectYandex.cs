using Lumen.Game.shell;
using Lumen.Sdks.YandexAds;

namespace Lumen.Game.ads.networks;

/// <summary>
/// A Yandex rewarded video. A showing that fails is observed as with the interstitial (closed, answered false),
/// so whoever asked to show it always hears back.
/// </summary>
public sealed class RewardedVideoAdObjectYandex : YandexFullScreenAdObject
{
    private RewardedAd? rewardedAd;

    public RewardedVideoAdObjectYandex(GameAdInfo gameAdInfo, AdsManager manager, YandexMobileAds yandex)
        : base(gameAdInfo, manager, yandex)
    {
    }

    protected override FullScreenAd? Handle => rewardedAd;

    public override void LoadAdImplementation()
    {
        AdCurrentState = AdState.InProcessOfLoading;
        var ad = Yandex.CreateRewardedAd(Communication.testAds ? YandexMobileAds.DemoRewardedBlock : GameAdInfo.adUnitID);
        rewardedAd = ad;
        ad.OnAdLoaded += HandleOnAdLoaded;
        ad.OnAdFailedToLoad += HandleOnAdFailedToLoad;
        ad.OnAdShown += HandleOnAdOpened;
        ad.OnRewarded += HandleUserEarnedReward;
        ad.OnAdDismissed += HandleOnAdClosed;
        ad.OnAdFailedToShow += HandleAdFailedToShow;
        ad.LoadAd(new AdRequest.Builder().Build());
    }

    public override void ShowAdImplementation() => rewardedAd?.Show();

    // The reward record is not read.
    private void HandleUserEarnedReward(Reward reward) => Manager.userReceivedReward.Invoke(GameAdInfo);
}
