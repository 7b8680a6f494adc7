/*
 * Drives the simulated Yandex SDK without a window, from banner placement and unit conversion to
 * the notifications of loaded, shown and dismissed ads. The Sdk helper builds the SDK around a
 * HeadlessHost, and Answer moves the host's clock past the load latency and waits for the SDK's
 * thread to deliver its callbacks. Handlers write to a Journal, which notes the thread each line
 * came from, so that a test can check both the order of notifications and where they were raised.
 * Waiting for idleness has to come before reading the journal, since the answers arrive on another
 * thread.
 */
using System.Collections.Concurrent;
using Lumen.Engine.Graphics;
using Lumen.Sdks.AdCreatives;
using Lumen.Sdks.Android;
using Lumen.Sdks.YandexAds;
using Lumen.TestHost;

namespace Lumen.Sdks.Tests.YandexAds;

/// <summary>The simulated Yandex SDK on its own thread, driven by the manual clock.</summary>
[Collection(ProcessWideCollection.Name)]
public class YandexAdsTests
{
    /// <summary>
    /// On a 1280 by 720 screen, 465 x 50 dp at scale 2.75 gives 1278.75 x 137.5 pixels, and the
    /// bottom edge puts y at 720 - 137.5 = 582.5. In the last case 700 dp at scale 2 would be 1400
    /// pixels, so the width is held to the screen's 1280.
    /// </summary>
    [Theory]
    [InlineData(465, 50, 2.75f, AdPosition.BottomCenter, 1278.75f, 137.5f, 582.5f)]
    [InlineData(320, 50, 2f, AdPosition.TopCenter, 640f, 100f, 0f)]
    [InlineData(700, 50, 2f, AdPosition.BottomCenter, 1280f, 100f, 620f)]
    public void A_loaded_and_shown_banner_lies_along_its_edge_at_its_size_times_the_screen_scale(
        int widthDp, int heightDp, float scale, AdPosition position, float width, float height, float y)
    {
        using var host = new HeadlessHost();
        using var sdk = Sdk(host, scale);
        var banner = sdk.CreateBanner("R-M-1-2", BannerAdSize.FlexibleSize(widthDp, heightDp), position);

        banner.LoadAd(new AdRequest.Builder().Build());
        banner.Show();
        Answer(host, sdk);

        var area = Assert.Single(sdk.Banners.Showing()).Area(new(1280f, 720f));
        Assert.Equal(new RectF((1280f - width) / 2f, y, width, height), area);
    }

    /// <summary>
    /// 1280 / 2.75 = 465.45 gives 465, and 1279 / 2 = 639.5 gives 640. The case 1277 / 2 = 638.5
    /// pins the halves: it must go up to 639, where rounding to the even number would give 638.
    /// </summary>
    [Theory]
    [InlineData(1280, 2.75f, 465)]
    [InlineData(1279, 2f, 640)]
    [InlineData(1277, 2f, 639)]
    [InlineData(1000, 3f, 333)]
    public void Pixels_convert_to_the_nearest_whole_dp(int pixels, float scale, int dp)
    {
        using var host = new HeadlessHost();
        using var sdk = Sdk(host, scale);

        Assert.Equal(dp, sdk.ConvertPixelsToDp(pixels));
        Assert.Equal(scale, sdk.GetScreenScale());
    }

    [Theory]
    [InlineData(YandexMobileAds.DemoBannerBlock, false, "loaded")]
    [InlineData("R-M-123-4", false, "failed")]
    [InlineData("R-M-123-4", true, "loaded")]
    public void Demo_blocks_always_fill_and_real_ones_as_the_profile_says(string block, bool fills, string answer)
    {
        using var host = new HeadlessHost();
        using var sdk = Sdk(host, 2f, new YandexAdsSettings { BannerFills = fills, InterstitialFills = fills, RewardedFills = fills, LoadLatencySeconds = 0.5 });
        var journal = new Journal(sdk);
        var banner = sdk.CreateBanner(block, BannerAdSize.FlexibleSize(320, 50), AdPosition.BottomCenter);
        banner.OnAdLoaded += () => journal.Add("loaded");
        banner.OnAdFailedToLoad += _ => journal.Add("failed");

        banner.LoadAd(new AdRequest.Builder().Build());
        // The thread is idle with the clock not yet moved, so an empty journal here means that the
        // answer really waits for the latency of 0.5 s.
        sdk.WaitUntilIdle();
        var beforeLatency = journal.Lines;
        host.StepSeconds(0.52);
        sdk.WaitUntilIdle();

        Assert.Empty(beforeLatency);
        Assert.Equal([answer], journal.Lines);
    }

    [Fact]
    public void A_banner_hidden_from_the_sdks_thread_in_its_loaded_notification_stays_off_screen_until_shown()
    {
        using var host = new HeadlessHost();
        using var sdk = Sdk(host, 2f);
        var banner = sdk.CreateBanner("R-M-1-2", BannerAdSize.FlexibleSize(320, 50), AdPosition.BottomCenter);
        banner.OnAdLoaded += () => banner.Hide();
        // Asked to show before it has loaded, so the Hide in the loaded handler is what keeps the
        // banner off the screen.
        banner.Show();
        banner.LoadAd(new AdRequest.Builder().Build());

        Answer(host, sdk);
        // Read before the second Show changes it.
        var hidden = banner.IsShowing;
        banner.Show();

        Assert.False(hidden);
        Assert.True(banner.IsShowing);
    }

    [Fact]
    public void Full_screen_ads_answer_on_the_sdks_thread_and_a_destroyed_one_reports_nothing_more()
    {
        using var host = new HeadlessHost();
        using var sdk = Sdk(host, 2f);
        var journal = new Journal(sdk);
        var kept = sdk.CreateInterstitial(YandexMobileAds.DemoInterstitialBlock);
        var destroyed = sdk.CreateRewardedAd(YandexMobileAds.DemoRewardedBlock);
        kept.OnAdLoaded += () => journal.Add("interstitial loaded");
        destroyed.OnAdLoaded += () => journal.Add("rewarded loaded");

        kept.LoadAd(new AdRequest.Builder().Build());
        destroyed.LoadAd(new AdRequest.Builder().Build());
        // Destroyed while its load is still pending, since the clock has not moved: the answer
        // that would have come must be dropped.
        destroyed.Destroy();
        Answer(host, sdk);

        Assert.Equal(["interstitial loaded"], journal.Lines);
        Assert.True(journal.AllOnSdkThread);
    }

    /// <summary>
    /// The third value is how many seconds after Show the close button is tapped. A rewarded ad
    /// closed at 16 s has earned its reward and one closed at 5 s has not; the reward comes before
    /// the dismissal. When showing fails, nothing else is reported.
    /// </summary>
    [Theory]
    [InlineData(true, false, 16.0, "shown|rewarded|dismissed")]
    [InlineData(true, false, 5.0, "shown|dismissed")]
    [InlineData(true, true, 16.0, "failed to show")]
    [InlineData(false, false, 3.0, "shown|dismissed")]
    [InlineData(false, true, 3.0, "failed to show")]
    public void A_full_screen_ad_shows_its_test_creative_and_reports_its_showing_on_the_sdks_thread(bool rewarded, bool failToShow, double closeAt, string expected)
    {
        using var host = new HeadlessHost();
        using var sdk = Sdk(host, 2f, new YandexAdsSettings { FailToShow = failToShow });
        var journal = new Journal(sdk);
        FullScreenAd ad = rewarded ? sdk.CreateRewardedAd(YandexMobileAds.DemoRewardedBlock) : sdk.CreateInterstitial(YandexMobileAds.DemoInterstitialBlock);
        ad.OnAdShown += () => journal.Add("shown");
        ad.OnAdDismissed += () => journal.Add("dismissed");
        ad.OnAdFailedToShow += _ => journal.Add("failed to show");
        if (ad is RewardedAd video)
            video.OnRewarded += _ => journal.Add("rewarded");
        ad.LoadAd(new AdRequest.Builder().Build());
        Answer(host, sdk);

        ad.Show();
        sdk.WaitUntilIdle();
        host.StepSeconds(closeAt);
        sdk.WaitUntilIdle();
        var format = rewarded ? CreativeFormat.RewardedVideo : CreativeFormat.Interstitial;
        // The position comes from the format alone, so it can be computed even when the ad failed
        // to show; the tap then has no ad to close.
        var close = sdk.Overlay.Layout(format).Close.Center;
        host.Tap(close.X, close.Y);
        host.Step(2);
        sdk.WaitUntilIdle();

        Assert.Equal(expected, string.Join("|", journal.Lines));
        Assert.True(journal.AllOnSdkThread);
        Assert.Null(sdk.Overlay.Showing);
    }

    internal static YandexMobileAds Sdk(HeadlessHost host, float scale, YandexAdsSettings? settings = null)
    {
        // The banner layer and the full-screen overlay draw with the same SystemUi.
        var ui = new SystemUi(host.Services.Text);
        return new(host.Services, settings ?? new YandexAdsSettings(), scale, new BannerLayer(host.Services, ui), new CreativeOverlay(host.Services, ui, YandexMobileAds.TestBrand));
    }

    /// <summary>Lets the load latency pass and the SDK's thread answer.</summary>
    internal static void Answer(HeadlessHost host, YandexMobileAds sdk)
    {
        // The extra 0.02 s carries the clock past the latency. The thread must be idle before the
        // last frame, so that this frame runs after the callbacks have made their changes.
        host.StepSeconds(sdk.Settings.LoadLatencySeconds + 0.02);
        sdk.WaitUntilIdle();
        host.Step();
    }

    /// <summary>What the SDK reported, and whether it always did so on its own thread.</summary>
    private sealed class Journal(YandexMobileAds sdk)
    {
        /// <summary>
        /// Filled by callbacks on the SDK's thread and read by the test's thread, hence a
        /// concurrent queue.
        /// </summary>
        private readonly ConcurrentQueue<(string Line, bool OnSdkThread)> _lines = new();

        public string[] Lines => [.. _lines.Select(l => l.Line)];

        /// <summary>
        /// An empty journal also gives true, so this check means something only beside one on
        /// Lines.
        /// </summary>
        public bool AllOnSdkThread => _lines.All(l => l.OnSdkThread);

        /// <summary>
        /// The thread is noted at the moment of the call; asking later, from the test, would
        /// describe the test's thread.
        /// </summary>
        public void Add(string line) => _lines.Enqueue((line, sdk.Thread.IsCurrent));
    }
}
