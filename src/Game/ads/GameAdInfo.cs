namespace Lumen.Game.ads;

/// <summary>One ad slot: the network's ad unit (or block) id, which ad object serves it, and the spacing between showings.</summary>
public class GameAdInfo
{
    public enum AdType
    {
        None = 0,
        Interstitial = 1,
        RegularBanner = 2,
        RewardedVideo = 3,
        AppOpenAd = 4,
        AdaptiveBanner = 5,
        YandexInterstitial = 6,
        YandexRewardedVideo = 7,
        YandexBanner = 8,
    }

    public string adUnitID;
    public AdType adType;

    /// <summary>Seconds that must pass between two showings (interstitials only).</summary>
    public float timeBetweenAds;

    public GameAdInfo(string adUnitID, AdType adType, float timeBetweenAds)
    {
        this.adUnitID = adUnitID;
        this.adType = adType;
        this.timeBetweenAds = timeBetweenAds;
    }
}
