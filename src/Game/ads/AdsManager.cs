using Lumen.Engine.Core;

namespace Lumen.Game.ads;

/// <summary>Keeps one ad object per ad unit and relays their events to the main thread.</summary>
public class AdsManager : Component
{
    public static AdsManager? Instance;

    protected override void OnCreated() => Instance = this;

    protected override void OnDestroyed()
    {
        if (Instance == this)
            Instance = null;
    }

    /// <summary>Called on the main thread once the remote configuration is applied or has failed.</summary>
    public void InitAdsOnFirebaseDone()
    {
        Services.Log.Info("AdsManager, InitAdsOnFirebaseDone");
    }

    public void LoadAd(GameAdInfo? gameAdInfo)
    {
    }

    public void ShowAd(GameAdInfo? gameAdInfo, BaseAd.AdShownWithSuccess? callback)
    {
    }

    public void HideBannerAd(GameAdInfo? gameAdInfo)
    {
    }

    public float ReturnBannerHeight(GameAdInfo? gameAdInfo) => 0f;
}
