/*
 * Drives the AdMob banner and the Yandex banner, interstitial and rewarded objects through load,
 * show, click, dismissal and failure, and checks their states, sizes, callbacks and events.
 * NetworkAdsRig owns the host, both SDK threads and the AdsManager; a test sets the static shell
 * switches it needs, adds the shell before it shows an AdMob banner, loads a slot and then calls
 * ShowAd. Answers cross from an SDK thread to the main thread, so a test advances or settles the
 * rig before it reads them. The static switches outlive a rig, which is why Dispose resets them.
 */
using Lumen.TestHost;
using Lumen.Engine.Graphics;
using Lumen.Game.ads;
using Lumen.Game.ads.networks;
using Lumen.Game.shell;
using Lumen.Sdks.YandexAds;
using AdState = Lumen.Game.ads.BaseAd.AdState;
using AdType = Lumen.Game.ads.GameAdInfo.AdType;

namespace Lumen.Game.Tests.Ads;

/// <summary>The AdMob banner and the Yandex ad objects, served by the real simulated SDKs on their threads.</summary>
[Collection(ProcessWideCollection.Name)]
public sealed class NetworkAdObjectTests : IDisposable
{

    /// <summary>
    /// xUnit builds a new instance for each test case, so this runs after each inline row as well.
    /// Without it a changed bannerPostionTop, testAds or bannerEnabled would leak into the next
    /// case.
    /// </summary>
    public void Dispose() => ProcessWideState.Reset();

    // At 1280×720: AdMob's standard banner is 320×50 dp and its adaptive one as wide as the screen and 15 % of its
    // height in dp; the Yandex banner is as wide as the safe area and 50 dp tall, always at the bottom.
    [Theory]
    [InlineData(AdType.RegularBanner, true, 2f, 320f, 0f, 640f, 100f, 105f)]
    [InlineData(AdType.RegularBanner, false, 2f, 320f, 620f, 640f, 100f, 105f)]
    [InlineData(AdType.RegularBanner, false, 3f, 160f, 570f, 960f, 150f, 155f)]
    [InlineData(AdType.AdaptiveBanner, false, 2f, 0f, 612f, 1280f, 108f, 113f)]
    [InlineData(AdType.AdaptiveBanner, true, 3f, 1f, 0f, 1278f, 150f, 155f)]
    [InlineData(AdType.YandexBanner, true, 2f, 0f, 620f, 1280f, 100f, 110f)]
    [InlineData(AdType.YandexBanner, false, 2.75f, 0.625f, 582.5f, 1278.75f, 137.5f, 151.25f)]
    public void A_shown_banner_has_its_networks_size_at_its_edge_and_reports_its_height_with_the_margin(
        AdType type, bool top, float scale, float x, float y, float width, float height, float reported)
    {
        Communication.bannerPostionTop = top;
        using var rig = new NetworkAdsRig(scale);
        rig.AddShell();
        var slot = new GameAdInfo("banner-unit", type, 60);
        var banner = rig.Load(slot);
        var answers = new List<bool>();

        rig.Manager.ShowAd(slot, answers.Add);
        rig.Advance(0.125);

        Assert.Equal([true], answers);
        Assert.Equal(AdState.Loaded, banner.AdCurrentState);
        // The margin differs by network: the AdMob rows add 5 pixels at either scale (100 + 5, 150
        // + 5), while the Yandex rows add 5 dp, which is 10 pixels at scale 2 and 13.75 at scale
        // 2.75 (137.5 + 13.75 = 151.25).
        Assert.Equal(reported, rig.Manager.ReturnBannerHeight(slot));
        // Widths are whole dp, centred. At scale 3 the screen is 426.67×240 dp: the adaptive width
        // is cut to 426 dp, or 1278 pixels, which leaves 1 pixel on the left, and its height is 50
        // dp, not the 36 dp that 15 % would give. At scale 2, 15 % of 360 dp is 54 dp, or 108
        // pixels.
        Assert.Equal(new RectF(x, y, width, height), Assert.Single(rig.Banners.Showing()).Area(new(1280f, 720f)));
    }

    [Theory]
    [InlineData(AdType.Interstitial)]
    [InlineData(AdType.None)]
    public void An_admob_banner_of_any_other_type_loads_the_standard_size(AdType type)
    {
        using var rig = new NetworkAdsRig(3f);
        // Built directly instead of through rig.Load, so that BannerAdObject receives the slot
        // whatever its type is.
        var banner = new BannerAdObject(new GameAdInfo("banner-unit", type, 60), rig.Manager, rig.MobileAds);

        var withoutView = banner.ReturnBannerHeight();
        banner.LoadAd();
        var beforeLoaded = banner.ReturnBannerHeight();
        rig.Advance(1.0);

        // The height stays 0 without a view and also while the load is under way; once loaded it
        // is 50 dp × 3 + 5 = 155.
        Assert.Equal((0f, 0f, 155f), (withoutView, beforeLoaded, banner.ReturnBannerHeight()));
    }

    [Fact]
    public void The_admob_banner_answers_true_at_once_and_becomes_visible_only_after_the_shells_delay()
    {
        using var rig = new NetworkAdsRig();
        var shell = rig.AddShell();
        shell.bannerShowDelay = 1.5f;
        var slot = new GameAdInfo("banner-unit", AdType.RegularBanner, 60);
        var banner = rig.Load(slot);
        var answers = new List<bool>();

        rig.Manager.ShowAd(slot, answers.Add);
        // The clock stands 0.125 s after ShowAd here, then at 1.375 s, still short of the 1.5 s
        // delay, and finally at 1.625 s, past it.
        rig.Advance(0.125);
        var (answeredFirst, visibleFirst) = (answers.ToArray(), rig.Banners.Showing().Length);
        rig.Host.StepSeconds(1.25);
        var visibleBeforeDelay = rig.Banners.Showing().Length;
        rig.Host.StepSeconds(0.25);

        Assert.Equal([true], answeredFirst);
        Assert.Equal((0, 0), (visibleFirst, visibleBeforeDelay));
        Assert.Single(rig.Banners.Showing());
        Assert.Equal(AdState.Loaded, banner.AdCurrentState);
    }

    [Fact]
    public void A_shown_admob_banner_pays_once_with_the_adapter_that_served_it()
    {
        using var rig = new NetworkAdsRig();
        rig.AddShell();
        var paid = new System.Collections.Concurrent.ConcurrentQueue<string>();
        // The concurrent queue lets the listener add from whichever thread raises the event. A
        // value of 900 micros is 0.0009 USD.
        rig.Manager.adPaidEvent.AddListener((slot, value, adapter) => paid.Enqueue($"{slot.adUnitID} {value.ValueMicros} {value.CurrencyCode} {adapter}"));
        var slot = new GameAdInfo("banner-unit", AdType.RegularBanner, 60);
        rig.Load(slot);

        rig.Manager.ShowAd(slot, null);
        rig.Advance(0.125);
        // Hiding and showing the same loaded banner again must not count as a second paid
        // impression, so the queue still holds one entry at the end.
        rig.Manager.HideBannerAd(slot);
        rig.Manager.ShowAd(slot, null);
        rig.Advance(0.125);

        Assert.Equal(["banner-unit 900 USD com.google.ads.mediation.admob.AdMobAdapter"], paid);
    }

    [Fact]
    public void With_banners_switched_off_the_admob_banner_still_answers_true_and_stays_hidden()
    {
        using var rig = new NetworkAdsRig();
        rig.AddShell();
        Communication.bannerEnabled = false;
        var slot = new GameAdInfo("banner-unit", AdType.AdaptiveBanner, 60);
        rig.Load(slot);
        var answers = new List<bool>();

        rig.Manager.ShowAd(slot, answers.Add);
        // A full second is well past the 0.125 s after which an enabled banner is already visible
        // under the default delay, so an empty layer means hidden and not merely late.
        rig.Advance(1.0);

        Assert.Equal([true], answers);
        Assert.Empty(rig.Banners.Showing());
    }

    [Fact]
    public void With_test_ads_each_yandex_object_loads_its_demo_block_and_the_banner_and_interstitial_keep_it()
    {
        Communication.testAds = true;
        // With the fills off, a load can succeed only if the object asked for a demo block in
        // place of its own unit ID.
        using var rig = new NetworkAdsRig(yandexAds: new YandexAdsSettings { BannerFills = false, InterstitialFills = false, RewardedFills = false });
        BaseAd[] ads =
        [
            new BannerAdObjectYandex(new GameAdInfo("R-M-1-1", AdType.YandexBanner, 60), rig.Manager, rig.Yandex),
            new InterstitialAdObjectYandex(new GameAdInfo("R-M-1-2", AdType.YandexInterstitial, 60), rig.Manager, rig.Yandex),
            new RewardedVideoAdObjectYandex(new GameAdInfo("R-M-1-3", AdType.YandexRewardedVideo, 60), rig.Manager, rig.Yandex),
        ];
        foreach (var ad in ads)
            ad.LoadAd();
        rig.Advance(1.0);
        var withDemoBlocks = ads.Select(a => a.AdCurrentState).ToArray();

        // Real blocks do not fill here: what loads now still asks for its demo block.
        Communication.testAds = false;
        foreach (var ad in ads)
        {
            ad.DestroyAd();
            ad.LoadAd();
        }
        rig.Advance(1.0);

        Assert.Equal([AdState.Loaded, AdState.Loaded, AdState.Loaded], withDemoBlocks);
        // Banner and interstitial load again because they hold on to the demo block across
        // DestroyAd; the rewarded object follows the switch at its new load, asks for its real
        // block and gets no fill.
        Assert.Equal([AdState.Loaded, AdState.Loaded, AdState.NotLoaded], ads.Select(a => a.AdCurrentState));
    }

    /// <summary>
    /// Fractions are dropped, not rounded: 1280.9 / 2.75 is 465.8 and 1000.99 / 3 is 333.7, which
    /// rounding to the nearest would turn into 466 and 334.
    /// </summary>
    [Theory]
    [InlineData(1280.9f, 2.75f, 465)]
    [InlineData(1000.99f, 3f, 333)]
    [InlineData(1280f, 2f, 640)]
    public void The_yandex_banner_is_as_wide_as_the_whole_pixels_of_the_safe_area_in_dp(float safeWidth, float scale, int dp)
    {
        using var rig = new NetworkAdsRig(scale);
        rig.Host.Services.Screen.SetSafeArea(new RectF(0f, 0f, safeWidth, 720f));
        var banner = new BannerAdObjectYandex(new GameAdInfo("R-M-1-1", AdType.YandexBanner, 60), rig.Manager, rig.Yandex);

        Assert.Equal(dp, banner.GetScreenWidthDp());
    }

    [Fact]
    public void At_a_screen_scale_of_2_75_the_yandex_banner_reports_55_dp_of_pixels_from_the_start_of_its_load()
    {
        using var rig = new NetworkAdsRig(2.75f);
        var banner = new BannerAdObjectYandex(new GameAdInfo("R-M-1-1", AdType.YandexBanner, 60), rig.Manager, rig.Yandex);

        // The clock is not advanced after this call, so the height is read while the load is still
        // pending. It is already 50 dp of banner plus 5 dp of margin, unlike the AdMob banner,
        // which reports 0 until it has loaded.
        banner.LoadAd();

        Assert.Equal(AdState.InProcessOfLoading, banner.AdCurrentState);
        Assert.Equal(55f * 2.75f, banner.ReturnBannerHeight());
        Assert.Contains("AdsManager, LoadAdImplementation BannerAdObjectYandex ad : 151.25 :  scale: 2.75", rig.Host.LogLines);
    }

    [Fact]
    public void Leaving_the_app_through_the_yandex_banner_closes_it_and_coming_back_changes_nothing()
    {
        using var rig = new NetworkAdsRig();
        var slot = new GameAdInfo("R-M-1-1", AdType.YandexBanner, 60);
        var banner = rig.Load(slot);
        rig.Manager.ShowAd(slot, null);
        rig.Settle();

        // At the default scale of 2 the banner covers y 620 to 720 across the full width, so this
        // point lies on it.
        rig.Host.Tap(640f, 700f);
        rig.Settle();
        // The second settling gives a return to the app time to arrive, so the Closed state below
        // is what remains after it.
        rig.Settle();

        Assert.Single(rig.Host.Platform.OpenedUrls);
        Assert.Equal(AdState.Closed, banner.AdCurrentState);
    }

    [Fact]
    public void A_yandex_interstitial_dismissed_at_30_s_is_refused_at_90_s_exactly_and_shown_half_a_second_later()
    {
        using var rig = new NetworkAdsRig();
        var slot = new GameAdInfo("R-M-1-2", AdType.YandexInterstitial, 60);
        rig.Load(slot);
        rig.Manager.ShowAd(slot, null);
        rig.Settle();
        rig.AdvanceTo(30);
        // This dismissal is the moment from which the 60 s spacing of the slot is counted; the
        // first show, before 30 s, was not held back by it.
        Close(rig);
        rig.Load(slot);
        var answers = new List<bool>();

        rig.AdvanceTo(90);
        // Exactly 60 s have passed, and the limit has to be exceeded, not just met. The refused
        // call leaves its callback uncalled instead of answering false, and the ad stays loaded.
        rig.Manager.ShowAd(slot, answers.Add);
        rig.Settle();
        var (answeredWhenRefused, shownWhenRefused) = (answers.Count, rig.Yandex.Overlay.Showing);
        // Now 60.5 s have passed, so the same loaded ad is shown without another load. The single
        // true in answers also proves that the refused callback was not run late.
        rig.AdvanceTo(90.5);
        rig.Manager.ShowAd(slot, answers.Add);
        rig.Settle();

        Assert.Equal(0, answeredWhenRefused);
        Assert.Null(shownWhenRefused);
        Assert.Contains("Ad wont show, timeBetweenAds is less than: 60", rig.Host.LogLines);
        Assert.Equal([true], answers);
        Assert.NotNull(rig.Yandex.Overlay.Showing);
    }

    [Theory]
    [InlineData(AdType.YandexRewardedVideo)]
    [InlineData(AdType.YandexInterstitial)]
    public void A_yandex_full_screen_ad_that_fails_to_show_is_closed_and_answers_false(AdType type)
    {
        // Loading still succeeds with this setting; only the show fails. Unlike a refusal for
        // spacing, a failed show does answer, with false.
        using var rig = new NetworkAdsRig(yandexAds: new YandexAdsSettings { FailToShow = true });
        var slot = new GameAdInfo("R-M-1-3", type, 60);
        var ad = rig.Load(slot);
        var answers = new List<bool>();

        rig.Manager.ShowAd(slot, answers.Add);
        rig.Settle();

        Assert.Equal([false], answers);
        Assert.Equal(AdState.Closed, ad.AdCurrentState);
    }

    [Fact]
    public void A_yandex_rewarded_video_watched_to_its_end_raises_the_reward_and_reports_no_revenue()
    {
        using var rig = new NetworkAdsRig(yandexAds: new YandexAdsSettings { RewardedSeconds = 5 });
        var rewards = new List<string>();
        var paid = 0;
        rig.Manager.userReceivedReward.AddListener(slot => rewards.Add(slot.adUnitID));
        // Counted with Interlocked because the event may be raised away from the main thread.
        rig.Manager.adPaidEvent.AddListener((_, _, _) => Interlocked.Increment(ref paid));
        var slot = new GameAdInfo("R-M-1-3", AdType.YandexRewardedVideo, 60);
        var ad = rig.Load(slot);

        rig.Manager.ShowAd(slot, null);
        rig.Settle();
        var opened = ad.AdCurrentState;
        // Runs the full 5 s of the video before the close button is tapped, so the reward is
        // earned by watching to the end.
        rig.Advance(5.0);
        Close(rig);

        Assert.Equal(AdState.PresentedToUser, opened);
        Assert.Equal(["R-M-1-3"], rewards);
        Assert.Equal(AdState.Closed, ad.AdCurrentState);
        Assert.Equal(0, paid);
    }

    /// <summary>
    /// Taps the centre of the close button where the overlay lays it out for the current format,
    /// then settles so that the dismissal reaches the ad object. It throws when nothing is showing,
    /// so a show that did not happen fails here with a clear message.
    /// </summary>
    private static void Close(NetworkAdsRig rig)
    {
        var showing = rig.Yandex.Overlay.Showing ?? throw new InvalidOperationException("no Yandex ad on screen");
        var close = rig.Yandex.Overlay.Layout(showing.Format).Close.Center;
        rig.Host.Tap(close.X, close.Y);
        rig.Settle();
    }
}
