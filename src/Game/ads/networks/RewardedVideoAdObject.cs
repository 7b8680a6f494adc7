using Lumen.Sdks.MobileAds;

namespace Lumen.Game.ads.networks;

/// <summary>An AdMob rewarded video: no spacing rule; the reward the SDK reports goes to the manager's reward event.</summary>
public sealed class RewardedVideoAdObject : AdMobFullScreenAdObject
{
    private volatile RewardedAd? rewardedAd;

    public RewardedVideoAdObject(GameAdInfo gameAdInfo, AdsManager manager, MobileAdsSdk sdk)
        : base(gameAdInfo, manager, sdk)
    {
    }

    protected override FullScreenAd? Handle => rewardedAd;

    public override void LoadAdImplementation()
    {
        AdCurrentState = AdState.InProcessOfLoading;
        var request = new AdRequest();
        Sdk.LoadRewarded(GameAdInfo.adUnitID, request, LoadAdCallback);
        Manager.Services.Log.Info("LoadAdImplementation RewardedVideoAdObject ad");
    }

    public override void ShowAdImplementation() => rewardedAd?.Show(HandleUserEarnedReward);

    // The handle is stored before the state says loaded, so the main thread never shows a loaded ad without one.
    private void LoadAdCallback(RewardedAd? ad, LoadAdError? loadAdError)
    {
        if (loadAdError is not null || ad is null)
        {
            AdCurrentState = AdState.NotLoaded;
            return;
        }
        rewardedAd = ad;
        AdCurrentState = AdState.Loaded;
        ad.Opened += HandleOnAdOpened;
        ad.FailedToShow += HandleAdFailedToShow;
        ad.Closed += HandleOnAdClosed;
        ad.Paid += HandleOnPaidEvent;
    }

    private void HandleUserEarnedReward(Reward reward) => Manager.userReceivedReward.Invoke(GameAdInfo);
}
