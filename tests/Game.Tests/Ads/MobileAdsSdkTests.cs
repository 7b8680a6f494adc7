using Lumen.Game.Tests.Analytics;
using Lumen.Sdks.AdCreatives;
using Lumen.Sdks.MobileAds;

namespace Lumen.Game.Tests.Ads;

/// <summary>The simulated AdMob SDK on its own: what arrives, when, and on which thread.</summary>
[Collection(ProcessWideState.Name)]
public class MobileAdsSdkTests
{
    /// <summary>Notifications of one ad as they arrived, each with the thread it came on.</summary>
    private sealed class Heard
    {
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

        public int[] Threads
        {
            get
            {
                lock (_events)
                    return [.. _events.Select(e => e.Thread).Distinct()];
            }
        }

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
        rig.DeliverOnSdkThread();
        Assert.Null(status);
        rig.Advance(0.5);

        Assert.Equal(rig.Sdk.Thread.ManagedThreadId, thread);
        Assert.Equal(
            [("com.example.Mediation", AdapterState.NotReady), ("com.example.Odd", AdapterState.NotReady), ("com.google.android.gms.ads.MobileAds", AdapterState.Ready)],
            status!.AdapterStatusMap.Select(a => (a.Key, a.Value.State)).Order());
        Assert.Contains(rig.Host.LogLines, l => l.Contains("\"com.example.Odd\" state \"sleepy\""));
    }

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
        var close = rig.Sdk.Overlay.Layout(CreativeFormat.Interstitial).Close.Center;
        rig.Host.Tap(close.X, close.Y);
        rig.Settle();
        Assert.Equal(["opened", "paid 4200 USD Precise"], heard.What);
        Assert.NotNull(rig.Sdk.Overlay.Showing);

        rig.Advance(rig.Sdk.Settings.InterstitialCloseDelaySeconds);
        rig.Host.Tap(close.X, close.Y);
        rig.Settle();
        ad.Show();
        rig.Settle();

        Assert.Equal(["opened", "paid 4200 USD Precise", "closed", "failed: The ad has already been shown."], heard.What);
        Assert.Null(rig.Sdk.Overlay.Showing);
        Assert.Equal([rig.Sdk.Thread.ManagedThreadId], heard.Threads);
    }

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
        rig.Advance(watchToEnd ? 10 : 9.5);
        var close = rig.Sdk.Overlay.Layout(CreativeFormat.RewardedVideo).Close.Center;
        rig.Host.Tap(close.X, close.Y);
        rig.Settle();

        Assert.Equal(expected, string.Join(",", heard.What.Select(w => w.Split(' ')[0])));
        Assert.Null(rig.Sdk.Overlay.Showing);
    }

    [Fact]
    public void A_showing_that_fails_puts_nothing_on_screen_and_a_tap_on_the_creative_opens_the_landing_page()
    {
        var settings = new MobileAdsSettings();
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
        Assert.NotNull(rig.Sdk.Overlay.Showing);
    }

    private static T Load<T>(AdsRig rig, Action<MobileAdsSdk, Action<T?, LoadAdError?>> load) where T : FullScreenAd
    {
        T? loaded = null;
        load(rig.Sdk, (ad, _) => loaded = ad);
        rig.Advance(5);
        return loaded ?? throw new InvalidOperationException("no ad loaded");
    }
}
