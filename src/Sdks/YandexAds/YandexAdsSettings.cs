using Lumen.Sdks.Sandbox;

namespace Lumen.Sdks.YandexAds;

/// <summary>The sandbox profile's "yandexAds" section: how the simulated Yandex Mobile Ads SDK behaves.</summary>
public sealed class YandexAdsSettings
{
    public const string SectionName = "yandexAds";

    /// <summary>Seconds from a load request to its answer.</summary>
    [SettingRange(0, 3600)]
    public double LoadLatencySeconds { get; set; } = 0.6;

    // Whether real block ids fill; the demo blocks always do.
    public bool BannerFills { get; set; } = true;

    public bool InterstitialFills { get; set; } = true;

    public bool RewardedFills { get; set; } = true;

    /// <summary>A filled interstitial or rewarded ad reports failed-to-show instead of opening.</summary>
    public bool FailToShow { get; set; }

    /// <summary>Length of the rewarded test video; the reward comes at its end.</summary>
    [SettingRange(0, 600)]
    public double RewardedSeconds { get; set; } = 15;

    /// <summary>The https page a tap on a banner opens in the browser.</summary>
    public string LandingUrl { get; set; } = "https://ads.yandex.com/";
}
