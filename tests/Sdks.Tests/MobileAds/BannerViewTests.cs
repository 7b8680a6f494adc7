/*
 * Runs the simulated AdMob banner view in a headless host and checks where it lies, what it
 * reports and on which thread. Each test builds a BannerRig, which owns the host and the SDK,
 * creates a view on that SDK and starts a load. Answer then moves the clock past the load latency
 * and waits for the SDK's thread. Where events matter, Heard subscribes before the load and
 * records them together with the thread that raised them.
 */
using System.Collections.Concurrent;
using Lumen.Engine.Graphics;
using Lumen.Engine.Routines;
using Lumen.Sdks.Android;
using Lumen.Sdks.MobileAds;
using Lumen.Sdks.Sandbox;
using Lumen.TestHost;

namespace Lumen.Sdks.Tests.MobileAds;

/// <summary>The simulated AdMob banner view on the SDK's own thread, driven by the manual clock.</summary>
[Collection(ProcessWideCollection.Name)]
public class BannerViewTests
{
    /// <summary>
    /// Pixels are dp times the scale. The fixed banner is 320 by 50 dp: at 2.75 that is 880 by
    /// 137.5, centred at (1280 - 880) / 2 = 200. The adaptive one spans whole dp: 1280 / 3 gives
    /// 426 dp, so 1278 pixels starting at 1. A height setting of 0 leaves the height to the SDK,
    /// here 54 dp at scale 2 and 50 dp at scale 3; 64 is used as given, 128 pixels.
    /// </summary>
    [Theory]
    [InlineData(false, AdPosition.Bottom, 2f, 0, 320f, 620f, 640f, 100f)]
    [InlineData(false, AdPosition.Top, 2.75f, 0, 200f, 0f, 880f, 137.5f)]
    [InlineData(true, AdPosition.Top, 2f, 0, 0f, 0f, 1280f, 108f)]
    [InlineData(true, AdPosition.Bottom, 3f, 0, 1f, 570f, 1278f, 150f)]
    [InlineData(true, AdPosition.Bottom, 2f, 64, 0f, 592f, 1280f, 128f)]
    public void A_shown_banner_lies_at_its_edge_with_the_height_it_reports(
        bool adaptive, AdPosition position, float scale, int adaptiveHeightDp, float x, float y, float width, float height)
    {
        using var rig = new BannerRig(scale, new MobileAdsSettings { BannerAdaptiveHeightDp = adaptiveHeightDp });
        var view = new BannerView(rig.Sdk, "ca-app-pub-3940256099942544/6300978111", adaptive ? AdSize.AnchoredAdaptive(AdSize.FullWidth) : AdSize.Banner, position);

        var beforeLoad = view.GetHeightInPixels();
        view.LoadAd(new AdRequest());
        // Show comes before the load is answered, so the banner has to appear by itself once the
        // ad arrives.
        view.Show();
        rig.Answer();

        Assert.Equal(0f, beforeLoad);
        Assert.Equal(height, view.GetHeightInPixels());
        Assert.Equal(new RectF(x, y, width, height), Assert.Single(rig.Sdk.Banners.Showing()).Area(new(1280f, 720f)));
    }

    [Fact]
    public void Its_notifications_arrive_on_the_sdks_thread_a_tap_opens_the_landing_page_and_closing_it_reports_closed()
    {
        using var rig = new BannerRig(2f);
        var heard = new Heard(rig.Sdk);
        var view = new BannerView(rig.Sdk, "ca-app-pub-3940256099942544/6300978111", AdSize.Banner, AdPosition.Bottom);
        heard.Listen(view);
        view.LoadAd(new AdRequest());
        rig.Answer();
        // What returns a copy, so later events don't change this list: the paid event must be
        // missing until the view is shown.
        var notShownYet = heard.What;
        view.Show();
        rig.Answer();

        // At scale 2 the banner covers x 320 to 960 and y 620 to 720, so this point hits it.
        rig.Host.Tap(640f, 680f);
        rig.Host.Step(2);
        rig.Sdk.Thread.WaitUntilIdle();
        // Read now, because the landing page is closed again before the assertions run.
        var landingOpen = rig.Sdk.Overlay.Showing is not null;
        var close = rig.Sdk.Overlay.Layout(Lumen.Sdks.AdCreatives.CreativeFormat.Interstitial).Close.Center;
        rig.Host.Tap(close.X, close.Y);
        rig.Host.Step(2);
        rig.Sdk.Thread.WaitUntilIdle();

        Assert.Equal(["loaded"], notShownYet);
        Assert.Equal(["loaded", "paid 900 USD Precise", "opened", "closed"], heard.What);
        Assert.True(landingOpen);
        Assert.True(heard.AllOnSdkThread);
        Assert.True(view.IsShowing);
    }

    /// <summary>
    /// An unfilled request is reported as code 3, a configured load error as code 0.
    /// </summary>
    [Theory]
    [InlineData(false, null, "failed 3")]
    [InlineData(true, "Network error", "failed 0")]
    public void A_load_that_fails_reports_its_error_and_the_view_stays_hidden_at_height_0(bool fill, string? loadError, string expected)
    {
        var settings = new MobileAdsSettings();
        settings.Banner.Fill = fill;
        settings.Banner.LoadError = loadError;
        using var rig = new BannerRig(2f, settings);
        var heard = new Heard(rig.Sdk);
        var view = new BannerView(rig.Sdk, "ca-app-pub-1/2", AdSize.Banner, AdPosition.Bottom);
        heard.Listen(view);

        view.LoadAd(new AdRequest());
        view.Show();
        rig.Answer();

        Assert.Equal([expected], heard.What);
        Assert.Equal(0f, view.GetHeightInPixels());
        Assert.Empty(rig.Sdk.Banners.Showing());
    }

    [Fact]
    public void A_destroyed_view_leaves_the_screen_and_reports_nothing_more()
    {
        using var rig = new BannerRig(2f);
        var heard = new Heard(rig.Sdk);
        var view = new BannerView(rig.Sdk, "ca-app-pub-1/2", AdSize.Banner, AdPosition.Bottom);
        heard.Listen(view);

        view.LoadAd(new AdRequest());
        view.Show();
        // Destroyed while the load is still pending; Answer then passes the moment at which
        // "loaded" would have been raised.
        view.Destroy();
        rig.Answer();

        Assert.Empty(heard.What);
        Assert.Empty(rig.Sdk.Banners.Showing());
    }

    /// <summary>A headless run with the AdMob SDK at a screen scale of the device section.</summary>
    private sealed class BannerRig : IDisposable
    {
        public BannerRig(float scale, MobileAdsSettings? settings = null)
        {
            Host = new HeadlessHost();
            Host.Objects.Create(nameof(MainThreadDispatcher)).AddComponent<MainThreadDispatcher>();
            var profile = new SandboxProfile()
                .With(MobileAdsSettings.SectionName, settings ?? new MobileAdsSettings())
                .With(DeviceSettings.SectionName, new DeviceSettings { ScreenScale = scale });
            Sdk = MobileAdsSdk.Install(Host.Services, profile, new SystemUi(Host.Services.Text));
            Host.Step();
        }

        public HeadlessHost Host { get; }

        public MobileAdsSdk Sdk { get; }

        /// <summary>Lets the banner's load latency pass and the SDK's thread answer.</summary>
        public void Answer()
        {
            // The extra 0.02 s carries the clock past the moment the load falls due. The second
            // frame and wait let work that follows from the first answer finish too.
            Host.StepSeconds(Sdk.Settings.Banner.LoadLatencySeconds + 0.02);
            Sdk.Thread.WaitUntilIdle();
            Host.Step();
            Sdk.Thread.WaitUntilIdle();
        }

        public void Dispose()
        {
            Sdk.Dispose();
            Host.Dispose();
        }
    }

    private sealed class Heard(MobileAdsSdk sdk)
    {
        /// <summary>
        /// Filled on the SDK's thread and read on the test's, hence a concurrent queue; it also
        /// keeps the order of arrival.
        /// </summary>
        private readonly ConcurrentQueue<(string What, bool OnSdkThread)> _events = new();

        public string[] What => [.. _events.Select(e => e.What)];

        /// <summary>
        /// Also true when nothing was heard, so it needs a check of What beside it.
        /// </summary>
        public bool AllOnSdkThread => _events.All(e => e.OnSdkThread);

        public void Listen(BannerView view)
        {
            view.BannerLoaded += () => Add("loaded");
            view.BannerLoadFailed += error => Add($"failed {error.Code}");
            view.FullScreenContentOpened += () => Add("opened");
            view.FullScreenContentClosed += () => Add("closed");
            view.Paid += value => Add($"paid {value.ValueMicros} {value.CurrencyCode} {value.Precision}");
        }

        /// <summary>
        /// IsCurrent is read inside the handler, while the raising thread is still the one running.
        /// </summary>
        private void Add(string what) => _events.Enqueue((what, sdk.Thread.IsCurrent));
    }
}
