/*
 * Tests the simulated AdMob SDK without the manager: when callbacks arrive, in which order and on
 * which thread, and how the full-screen overlay reacts to taps and the back key. Each test builds
 * an AdsRig without initialising the manager, loads ads straight from the SDK and attaches a Heard
 * before showing them. Callbacks arrive on the SDK's thread while the test reads on its own, so a
 * test settles or advances the rig before it asserts.
 */
using System.Text.Json.Nodes;
using Lumen.Engine.Hosting;
using Lumen.Sdks.AdCreatives;
using Lumen.Sdks.MobileAds;
using Lumen.Sdks.Sandbox;
using Lumen.TestHost;

namespace Lumen.Game.Tests.Ads;

/// <summary>The simulated AdMob SDK on its own: what arrives, when, and on which thread.</summary>
[Collection(ProcessWideCollection.Name)]
public class MobileAdsSdkTests
{
    /// <summary>Notifications of one ad as they arrived, each with the thread it came on.</summary>
    private sealed class Heard
    {
        /// <summary>
        /// Filled from the SDK's thread and read by the test, so each access takes the lock and the
        /// readers return copies.
        /// </summary>
        private readonly List<(string What, int Thread)> _events = [];

        public void Add(string what)
        {
            lock (_events)
                _events.Add((what, Environment.CurrentManagedThreadId));
        }

        public string[] What
        {
            get
            {
                lock (_events)
                    return [.. _events.Select(e => e.What)];
            }
        }

        /// <summary>
        /// Distinct ids, so a result holding just the SDK thread's id proves that every
        /// notification came on that thread.
        /// </summary>
        public int[] Threads
        {
            get
            {
                lock (_events)
                    return [.. _events.Select(e => e.Thread).Distinct()];
            }
        }

        /// <summary>
        /// Must be attached before the ad is shown, or early events are missed. Rewards arrive
        /// through the callback given to Show, so tests add those themselves.
        /// </summary>
        public void Listen(FullScreenAd ad)
        {
            ad.Opened += () => Add("opened");
            ad.Closed += () => Add("closed");
            ad.FailedToShow += error => Add("failed: " + error.Message);
            ad.Paid += value => Add($"paid {value.ValueMicros} {value.CurrencyCode} {value.Precision}");
        }
    }

    [Fact]
    public void Initialisation_reports_each_adapters_state_on_the_sdk_thread_after_its_delay()
    {
        // The third adapter has a state name the SDK does not know; it is reported as NotReady and
        // the name is logged.
        var settings = new MobileAdsSettings
        {
            InitializationDelaySeconds = 0.5,
            Adapters = new() { ["com.google.android.gms.ads.MobileAds"] = "Ready", ["com.example.Mediation"] = "NotReady", ["com.example.Odd"] = "sleepy" },
        };
        using var rig = new AdsRig(settings, initialise: false);
        InitializationStatus? status = null;
        var thread = 0;

        rig.Sdk.Initialize(s =>
        {
            thread = Environment.CurrentManagedThreadId;
            status = s;
        });
        // Runs what is due while the clock stands still, so a status arriving here would have
        // ignored the 0.5 s delay.
        rig.DeliverOnSdkThread();
        Assert.Null(status);
        rig.Advance(0.5);

        Assert.Equal(rig.Sdk.Thread.ManagedThreadId, thread);
        // Sorted by name, so the test does not depend on the order of the adapter map.
        Assert.Equal(
            [("com.example.Mediation", AdapterState.NotReady), ("com.example.Odd", AdapterState.NotReady), ("com.google.android.gms.ads.MobileAds", AdapterState.Ready)],
            status!.AdapterStatusMap.Select(a => (a.Key, a.Value.State)).Order());
        Assert.Contains(rig.Host.LogLines, l => l.Contains("\"com.example.Odd\" state \"sleepy\""));
    }

    /// <summary>
    /// A load error takes precedence over fill: the third case has fill on and still fails, with
    /// code 0 and the given message, while plain missing fill gives code 3.
    /// </summary>
    [Theory]
    [InlineData(true, null, "loaded")]
    [InlineData(false, null, "error 3 No fill.")]
    [InlineData(true, "Network error", "error 0 Network error")]
    public void A_load_completes_once_on_the_sdk_thread_after_its_latency_never_inside_the_call(bool fill, string? loadError, string expected)
    {
        var settings = new MobileAdsSettings();
        settings.Interstitial.Fill = fill;
        settings.Interstitial.LoadError = loadError;
        using var rig = new AdsRig(settings, initialise: false);
        var heard = new Heard();

        rig.Sdk.LoadInterstitial("unit", new AdRequest(), (ad, error) => heard.Add(ad is not null ? "loaded" : $"error {error!.Code} {error.Message}"));
        rig.DeliverOnSdkThread();
        Assert.Empty(heard.What);
        rig.Advance(AdsRig.LoadSeconds);
        // Waits well past the latency, so a second completion would show up in the list.
        rig.Advance(5);

        Assert.Equal([expected], heard.What);
        Assert.Equal([rig.Sdk.Thread.ManagedThreadId], heard.Threads);
    }

    [Fact]
    public void An_interstitial_opens_pays_and_closes_once_its_close_button_is_there()
    {
        using var rig = new AdsRig(initialise: false);
        var ad = Load<InterstitialAd>(rig, (sdk, done) => sdk.LoadInterstitial("unit", new AdRequest(), done));
        var heard = new Heard();
        heard.Listen(ad);

        ad.Show();
        rig.Settle();
        // The layout gives the button's place even before the button is active, so the same point
        // can be tapped too early here and again after the delay.
        var close = rig.Sdk.Overlay.Layout(CreativeFormat.Interstitial).Close.Center;
        rig.Host.Tap(close.X, close.Y);
        rig.Settle();
        Assert.Equal(["opened", "paid 4200 USD Precise"], heard.What);
        Assert.NotNull(rig.Sdk.Overlay.Showing);

        rig.Advance(rig.Sdk.Settings.InterstitialCloseDelaySeconds);
        rig.Host.Tap(close.X, close.Y);
        rig.Settle();
        // An ad can be shown once; the second attempt reports a failure and puts nothing on
        // screen.
        ad.Show();
        rig.Settle();

        Assert.Equal(["opened", "paid 4200 USD Precise", "closed", "failed: The ad has already been shown."], heard.What);
        Assert.Null(rig.Sdk.Overlay.Showing);
        Assert.Equal([rig.Sdk.Thread.ManagedThreadId], heard.Threads);
    }

    /// <summary>
    /// The timing decides where the reward falls relative to the close. It matters only when the
    /// video ran to its end; otherwise the ad just closes.
    /// </summary>
    [Theory]
    [InlineData("beforeClose", true, "opened,paid,reward,closed")]
    [InlineData("afterClose", true, "opened,paid,closed,reward")]
    [InlineData("never", true, "opened,paid,closed")]
    [InlineData("beforeClose", false, "opened,paid,closed")]
    [InlineData("afterClose", false, "opened,paid,closed")]
    public void A_rewarded_video_earns_its_reward_only_when_watched_to_the_end(string timing, bool watchToEnd, string expected)
    {
        using var rig = new AdsRig(new MobileAdsSettings { RewardTiming = timing, RewardedSeconds = 10 }, initialise: false);
        var ad = Load<RewardedAd>(rig, (sdk, done) => sdk.LoadRewarded("video", new AdRequest(), done));
        var heard = new Heard();
        heard.Listen(ad);

        ad.Show(_ => heard.Add("reward"));
        rig.Settle();
        // The video lasts 10 s, so 9.5 s stops half a second short: the ad can be closed but earns
        // nothing.
        rig.Advance(watchToEnd ? 10 : 9.5);
        var close = rig.Sdk.Overlay.Layout(CreativeFormat.RewardedVideo).Close.Center;
        rig.Host.Tap(close.X, close.Y);
        rig.Settle();

        // Keeps the first word of each notification, so a payment compares as "paid" whatever its
        // amount.
        Assert.Equal(expected, string.Join(",", heard.What.Select(w => w.Split(' ')[0])));
        Assert.Null(rig.Sdk.Overlay.Showing);
    }

    [Fact]
    public void A_showing_that_fails_puts_nothing_on_screen_and_a_tap_on_the_creative_opens_the_landing_page()
    {
        var settings = new MobileAdsSettings();
        // Affects interstitials only, so the rewarded ad loaded below can still be shown and
        // tapped.
        settings.Interstitial.FailToShow = true;
        using var rig = new AdsRig(settings, initialise: false);
        var failing = Load<InterstitialAd>(rig, (sdk, done) => sdk.LoadInterstitial("a", new AdRequest(), done));
        var video = Load<RewardedAd>(rig, (sdk, done) => sdk.LoadRewarded("b", new AdRequest(), done));
        var heard = new Heard();
        heard.Listen(failing);

        failing.Show();
        rig.Settle();
        Assert.Equal(["failed: The ad failed to show."], heard.What);
        Assert.Null(rig.Sdk.Overlay.Showing);

        video.Show(_ => { });
        rig.Settle();
        var creative = rig.Sdk.Overlay.Layout(CreativeFormat.RewardedVideo).Creative.Center;
        rig.Host.Tap(creative.X, creative.Y);
        rig.Settle();

        Assert.Equal([new Uri(MobileAdsSdk.TestBrand.LandingPage)], rig.Host.Platform.OpenedUrls);
        // Following the creative leaves the ad on screen; it still has to be closed.
        Assert.NotNull(rig.Sdk.Overlay.Showing);
    }

    [Theory]
    [InlineData(320, 240)]
    [InlineData(720, 1280)]
    [InlineData(1280, 720)]
    [InlineData(3840, 2160)]
    public void The_creatives_parts_fit_any_window_without_overlapping(int width, int height)
    {
        using var rig = new AdsRig(initialise: false, host: new HeadlessOptions { ScreenWidth = width, ScreenHeight = height });

        foreach (var format in new[] { CreativeFormat.Interstitial, CreativeFormat.RewardedVideo })
        {
            var layout = rig.Sdk.Overlay.Layout(format);
            var screen = layout.Screen;
            // The progress bar must stay within the screen for both formats, though its distance
            // from the creative is checked only for the rewarded video.
            foreach (var part in new[] { layout.Badge, layout.Countdown, layout.Close, layout.Creative, layout.CallToAction, layout.Progress })
                Assert.True(part.X >= 0 && part.Y >= 0 && part.XMax <= screen.Width && part.YMax <= screen.Height && part.Width >= 0, $"{part} leaves the {width}x{height} screen");
            Assert.True(layout.Badge.XMax <= layout.Countdown.X && layout.Countdown.XMax <= layout.Close.X, "the top bar's parts overlap");
            // Y grows downwards in the layout, so the bar with the close button has to end before
            // the creative begins.
            Assert.True(layout.Close.YMax <= layout.Creative.Y, "the close button lies on the creative");
            if (format == CreativeFormat.RewardedVideo)
                Assert.True(layout.Creative.YMax <= layout.Progress.Y, "the progress bar lies on the creative");
        }
    }

    [Fact]
    public void The_back_key_stays_with_the_ad_and_closes_it_only_once_its_close_button_is_there()
    {
        using var rig = new AdsRig(initialise: false);
        var ad = Load<InterstitialAd>(rig, (sdk, done) => sdk.LoadInterstitial("unit", new AdRequest(), done));
        var heard = new Heard();
        heard.Listen(ad);
        ad.Show();
        rig.Settle();

        rig.Host.TapKey(Key.Escape);
        // A key's release lands a frame after its press, so this frame carries the release. The
        // flag must be read before Settle, whose further frames would replace it.
        rig.Host.RunFrame(0);
        Assert.False(rig.Services.Input.BackReleasedThisFrame);
        rig.Settle();
        Assert.NotNull(rig.Sdk.Overlay.Showing);

        // Once the delay has passed the same key closes the ad, but the game must still not see
        // the release.
        rig.Advance(rig.Sdk.Settings.InterstitialCloseDelaySeconds);
        rig.Host.TapKey(Key.Escape);
        rig.Host.RunFrame(0);
        Assert.False(rig.Services.Input.BackReleasedThisFrame);
        rig.Settle();

        Assert.Null(rig.Sdk.Overlay.Showing);
        Assert.Equal("closed", heard.What[^1]);
    }

    [Fact]
    public void A_profile_naming_one_setting_of_a_format_keeps_its_other_defaults_and_bad_names_fall_back_with_a_line()
    {
        // Names one valid setting and two unknown names, leaving everything else to the defaults.
        var profile = new SandboxProfile((JsonObject)JsonNode.Parse(
            """{ "mobileAds": { "rewardTiming": "later", "rewarded": { "fill": false, "precision": "Exact" } } }""")!);
        var log = new List<string>();

        var settings = profile.Section<MobileAdsSettings>(MobileAdsSettings.SectionName, log.Add);
        using var rig = new AdsRig(settings, initialise: false);

        Assert.False(settings.Rewarded.Fill);
        Assert.Equal(12_500, settings.Rewarded.ValueMicros);
        Assert.Equal(4_200, settings.Interstitial.ValueMicros);
        // Reading the section accepts the unknown names silently; the lines about them appear in
        // the rig's log, once the SDK has been set up with these settings.
        Assert.Empty(log);
        Assert.Contains(rig.Log, l => l.Contains("mobileAds rewardTiming \"later\"") && l.EndsWith("using beforeClose"));
        Assert.Contains(rig.Log, l => l.Contains("mobileAds rewarded precision \"Exact\"") && l.EndsWith("using Unknown"));
    }

    /// <summary>
    /// Loads an ad and returns it. Advancing 5 s exceeds the rig's 0.5 s latency and settles, so
    /// the callback on the SDK's thread has run before the result is read. A failed load leaves it
    /// null and throws here, which keeps the cause close to the load. The clock is 5 s further on
    /// afterwards.
    /// </summary>
    private static T Load<T>(AdsRig rig, Action<MobileAdsSdk, Action<T?, LoadAdError?>> load) where T : FullScreenAd
    {
        T? loaded = null;
        load(rig.Sdk, (ad, _) => loaded = ad);
        rig.Advance(5);
        return loaded ?? throw new InvalidOperationException("no ad loaded");
    }
}
