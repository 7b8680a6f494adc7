using Lumen.Engine.Core;
using Lumen.Engine.Graphics;
using Lumen.Sdks.AdCreatives;
using Lumen.Sdks.Android;
using Lumen.Sdks.Sandbox;
using Lumen.Sdks.Threading;

namespace Lumen.Sdks.YandexAds;

/// <summary>
/// The simulated Yandex Mobile Ads SDK of one run: the user-consent flag, the screen's dp conversion, and
/// banners, interstitials and rewarded ads whose answers and notifications all arrive on the SDK's own thread.
/// Real block ids fill as the sandbox profile says; the public demo blocks always fill. It reports no revenue.
/// </summary>
public sealed class YandexMobileAds : IDisposable
{
    public const string DemoBannerBlock = "demo-banner-yandex";
    public const string DemoInterstitialBlock = "demo-interstitial-yandex";
    public const string DemoRewardedBlock = "R-M-DEMO-rewarded-client-side-rtb";

    public static readonly CreativeBrand TestBrand = new(
        "Yandex Test Ad", "https://ads.yandex.com/", Color.FromBytes(0xD8, 0x3A, 0x1C), Color.FromBytes(0x4A, 0x10, 0x08));

    private readonly float _screenScale;
    private bool _userConsent;

    /// <param name="screenScale">The device's pixels per dp.</param>
    /// <param name="banners">Where its banners are drawn.</param>
    /// <param name="overlay">Where its interstitials and rewarded ads are drawn, with <see cref="TestBrand"/>.</param>
    public YandexMobileAds(EngineServices services, YandexAdsSettings settings, float screenScale, BannerLayer banners, CreativeOverlay overlay)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(screenScale);
        Services = services;
        Settings = settings;
        Banners = banners;
        Overlay = overlay;
        _screenScale = screenScale;
        Thread = new SdkThread(ThreadName, services.Log.Error, () => services.Time.Realtime);
    }

    public const string ThreadName = "yandex ads";

    /// <summary>The run's SDK: settings from the profile's "yandexAds" section, the device's screen scale, its own thread and overlay.</summary>
    public static YandexMobileAds Install(EngineServices services, SandboxProfile profile, SystemUi ui, BannerLayer banners)
    {
        var log = services.Log;
        var settings = profile.Section<YandexAdsSettings>(YandexAdsSettings.SectionName, log.Error);
        var scale = profile.Section<DeviceSettings>(DeviceSettings.SectionName, log.Error).ScreenScale;
        return new YandexMobileAds(services, settings, scale, banners, new CreativeOverlay(services, ui, TestBrand with { LandingPage = settings.LandingUrl }));
    }

    public YandexAdsSettings Settings { get; }

    /// <summary>The SDK's thread, where every notification runs.</summary>
    public SdkThread Thread { get; }

    internal EngineServices Services { get; }

    /// <summary>Where its banners are drawn.</summary>
    public BannerLayer Banners { get; }

    /// <summary>Where its interstitials and rewarded ads are drawn.</summary>
    public CreativeOverlay Overlay { get; }

    public bool UserConsent => _userConsent;

    public void SetUserConsent(bool consent) => _userConsent = consent;

    /// <summary>Pixels per dp.</summary>
    public float GetScreenScale() => _screenScale;

    public int ConvertPixelsToDp(int pixels) => (int)MathF.Round(pixels / _screenScale, MidpointRounding.AwayFromZero);

    public Banner CreateBanner(string blockId, BannerAdSize size, AdPosition position) => new(this, blockId, size, position);

    public Interstitial CreateInterstitial(string blockId) => new(this, blockId);

    public RewardedAd CreateRewardedAd(string blockId) => new(this, blockId);

    /// <summary>Blocks until every answer and notification due by now has run.</summary>
    public void WaitUntilIdle() => Thread.WaitUntilIdle();

    public void Dispose() => Thread.Dispose();

    internal static bool IsDemo(string blockId) => blockId is DemoBannerBlock or DemoInterstitialBlock or DemoRewardedBlock;

    /// <summary>Answers a load after the profile's latency: filled when the block fills, else a no-fill failure.</summary>
    internal void AnswerLoad(string blockId, bool fills, Action loaded, Action<AdFailure> failed) =>
        Thread.PostAfter(Settings.LoadLatencySeconds, () =>
        {
            if (fills || IsDemo(blockId))
                loaded();
            else
                failed(new AdFailure($"Ad request completed successfully, but there are no ads available for block {blockId}"));
        });
}
