/*
 * Runs the shell's ad calls against the real ads manager with a simulated SDK whose fills, delays
 * and failures come from a SandboxProfile. A test sets the static Communication switches, starts
 * the ads through StartAds or StartAdsAndPiano, then calls the shell or taps the screen and lets
 * time pass so that answers from the SDK's thread arrive. Results are read from the log, the
 * full-screen overlay, the banner strips and the room the keyboard leaves. The switches are
 * process-wide, so they are set after the ShellRun is built and, where they steer the first loads,
 * before the ads start.
 */
using Lumen.Game.ads;
using Lumen.Game.piano;
using Lumen.Game.shell;
using Lumen.Sdks.AdCreatives;
using Lumen.Sdks.MobileAds;
using Lumen.Sdks.Sandbox;
using Lumen.TestHost;

namespace Lumen.Game.Tests.Shell;

/// <summary>
/// The shell's ad facade against the real ads manager and the simulated AdMob SDK on its thread: what it
/// asks for, and which fallback it takes with the answers it gets.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public class AdFacadeTests
{
    /// <summary>
    /// These texts are compared with whole log lines, so a changed wording in the shell or the ads
    /// manager breaks the tests.
    /// </summary>
    private const string Shown = "AdsManager, ShowInterstitialAd success = True";
    private const string NotShown = "AdsManager, ShowInterstitialAd success = False";
    private const string NativeAsked = "ShowNativeAD: False";
    private const string NativeReady = "ShowNativeAD: True";
    private const string NoNative = "Nema ucitanih reklama";

    /// <summary>
    /// NoFill fails at the load, while FailsToShow loads and is refused when it should appear. The
    /// shell logs the same "success = False" for both.
    /// </summary>
    public enum Fill
    {
        Fills,
        NoFill,
        FailsToShow,
    }

    /// <summary>
    /// A row's last array is the exact order of the log lines. In the fourth row the interstitial
    /// loads but fails to show, so NotShown comes first; the native ad is ready, so NativeReady
    /// follows and the full-screen native object is switched on. In the second row nothing is
    /// ready, and the chain ends with NoNative.
    /// </summary>
    [Theory]
    [InlineData(false, true, false, false, Fill.Fills, false, new[] { Shown })]
    [InlineData(false, true, false, false, Fill.NoFill, false, new[] { NotShown, NativeAsked, NoNative })]
    [InlineData(false, true, false, false, Fill.FailsToShow, false, new[] { NotShown, NativeAsked, NoNative })]
    [InlineData(false, true, false, true, Fill.FailsToShow, true, new[] { NotShown, NativeReady })]
    // On the first launch ever a full-screen native ad is never shown, and the first-entry switch decides.
    [InlineData(true, false, false, false, Fill.Fills, false, new string[0])]
    [InlineData(true, true, false, true, Fill.FailsToShow, false, new[] { NotShown, NativeAsked })]
    [InlineData(true, true, true, true, Fill.Fills, false, new[] { Shown })]
    // Native first: a complete native ad stands in without asking for the interstitial; without one the
    // interstitial is asked for, and its failure has no fallback.
    [InlineData(false, true, true, true, Fill.Fills, true, new string[0])]
    [InlineData(false, true, true, false, Fill.Fills, false, new[] { Shown })]
    [InlineData(false, true, true, false, Fill.NoFill, false, new[] { NotShown })]
    public void The_interstitial_at_the_continue_and_the_full_screen_native_ad(bool firstLaunch, bool firstEntryEnabled, bool nativeFirst, bool nativeAd,
        Fill fill, bool nativeShown, string[] expected)
    {
        var settings = new MobileAdsSettings();
        settings.Interstitial.Fill = fill != Fill.NoFill;
        settings.Interstitial.FailToShow = fill == Fill.FailsToShow;
        using var run = new ShellRun(Ads(settings, nativeAd), ads: true);
        // One seeded launch makes this the second; without it the run counts as the first ever.
        if (!firstLaunch)
            run.SeedLaunches(1);
        Communication.interstitialFirstEntryEnabled = firstEntryEnabled;
        Communication.native_interstitial_first = nativeFirst;
        StartAds(run);

        run.Shell.ShowInterstitialAds();
        // The SDK answers on its own thread, so the fallback is not decided when the call returns.
        run.Run(0.5);

        Assert.Equal(expected, InterstitialLines(run));
        // The overlay must be up exactly in the rows that expect Shown, which ties the log line to
        // what the user sees.
        Assert.Equal(expected.Contains(Shown), run.MobileAds!.Overlay.Showing is not null);
        Assert.Equal(nativeShown, run.Shell.nativeAdFullScreen!.ActiveSelf);
    }

    [Fact]
    public void An_interstitial_refused_by_its_spacing_gets_no_answer_and_so_no_fallback()
    {
        using var run = new ShellRun(Ads(), ads: true);
        run.SeedLaunches(1);
        StartAds(run);
        run.Shell.ShowInterstitialAds();
        run.Run(3);
        TapClose(run);
        run.Shell.LoadInterstitial();
        run.Run(1);

        // This second request comes about four seconds after the first ad appeared, while the slot
        // asks for 60 between ads. The refusal logs neither success nor failure, and since the
        // fallback hangs on a failure answer, the log keeps its single Shown line.
        run.Shell.ShowInterstitialAds();
        run.Run(0.5);

        Assert.Equal([Shown], InterstitialLines(run));
        Assert.Null(run.MobileAds!.Overlay.Showing);
    }

    [Fact]
    public void With_video_ads_off_no_video_is_loaded_or_shown()
    {
        using var run = new ShellRun(Ads(), ads: true);
        // Switched off before the ads start, so the launch's own video load is skipped and the
        // slot stays null.
        Communication.Video_Ads_Active = false;
        StartAds(run);

        run.Shell.ShowVideoAd();
        run.Run(0.5);

        Assert.Null(run.Shell.VideoAdInfo);
        Assert.DoesNotContain(run.Log, l => l.Contains("RewardedVideo", StringComparison.Ordinal));
        Assert.DoesNotContain(run.Log, l => l.StartsWith("AdsManager, Video Shown", StringComparison.Ordinal));
        Assert.Null(run.MobileAds!.Overlay.Showing);
    }

    [Fact]
    public void Each_load_builds_its_slot_for_the_chosen_network()
    {
        using var run = new ShellRun(Ads(), ads: true);
        // With an earlier launch on record the interstitial uses the regular unit and not the
        // first-entry one. The last assertion keeps that distinction real: with equal ids the test
        // could not tell them apart.
        run.SeedLaunches(1);
        run.Run(0.1);
        var shell = run.Shell;

        shell.LoadInterstitial();
        shell.LoadBanner();
        shell.LoadVideoAds();
        // The next loads replace the slots on the shell, so the first three are kept here for the
        // comparison.
        var admob = (shell.InterstitialAdInfo, shell.BannerAdInfo, shell.VideoAdInfo);
        Communication.regular_or_adaptive_banner = true;
        shell.LoadBanner();
        var regular = shell.BannerAdInfo;
        // Turns all three loads to the other network. The regular-banner switch is still on at
        // this point, yet the slot becomes a YandexBanner: the choice of network goes before the
        // choice of banner kind.
        Communication.defaultAdsLocation = false;
        shell.LoadInterstitial();
        shell.LoadBanner();
        shell.LoadVideoAds();

        Assert.Equal((Communication.adUnitInterstitial, GameAdInfo.AdType.Interstitial, 60f), Slot(admob.InterstitialAdInfo));
        Assert.Equal((Communication.banerAdUnitId_Final, GameAdInfo.AdType.AdaptiveBanner, 60f), Slot(admob.BannerAdInfo));
        Assert.Equal((Communication.videoAdUnitId_Final, GameAdInfo.AdType.RewardedVideo, 60f), Slot(admob.VideoAdInfo));
        Assert.Equal(GameAdInfo.AdType.RegularBanner, regular!.adType);
        Assert.Equal((Communication.adUnitInterstitial_Yandex, GameAdInfo.AdType.YandexInterstitial, 60f), Slot(shell.InterstitialAdInfo));
        Assert.Equal((Communication.banerAdUnitId_Yandex, GameAdInfo.AdType.YandexBanner, 60f), Slot(shell.BannerAdInfo));
        Assert.Equal((Communication.videoAdUnitId_Yandex, GameAdInfo.AdType.YandexRewardedVideo, 60f), Slot(shell.VideoAdInfo));
        // Callers get the shell's current slot itself and not a copy.
        Assert.Same(shell.BannerAdInfo, shell.ReturnBannerADInfo());
        Assert.NotEqual(Communication.adUnitInterstitial, Communication.adUnitInterstitial_FirstEntry);
    }

    [Fact]
    public void A_watched_video_unlocks_instrument_2_and_asks_for_the_banner_again()
    {
        var settings = new MobileAdsSettings { RewardedSeconds = 1 };
        using var run = new ShellRun(Ads(settings), ads: true, realPiano: true);
        Communication.bannerEnabled = false; // the keyboard is drawn at once
        StartAds(run);
        run.Shell.ContinueToMainScene();
        run.Run(0.5);
        var piano = PianoTouchScript._instance!;
        // The switch must be on before instrument 2 is tapped and off again once the video has
        // been used up.
        Assert.True(Communication.imaVideoReklame);

        Tap(run, Header(piano).Instrument2);
        Assert.True(piano.showWatchVideoDialog);
        Tap(run, new DialogLayout(run.Host.Services.Screen.Width, run.Host.Services.Screen.Height, piano).Watch);
        Assert.Contains(Usage(UsageEvents.VideoStarted), run.Log);
        // The reward is due after one second of watching, so 1.5 seconds earn it before the ad is
        // closed.
        run.Run(1.5);
        TapClose(run);

        Assert.True(piano.inst2);
        Assert.False(piano.showWatchVideoDialog);
        Assert.True(run.Host.Services.Settings.HasKey(Communication.VideoWatchedKey));
        Assert.False(Communication.imaVideoReklame);
        // Cuts the log at the reward callback, so the usage events checked below are those the
        // reward sets off, in order, and not the earlier taps.
        var after = run.Log.SkipWhile(l => !l.StartsWith("AdsManager, userReceivedRewrad fired", StringComparison.Ordinal)).ToList();
        Assert.Equal([Usage(UsageEvents.ClickButton(2)), Usage(UsageEvents.VideoFinished)], after.Where(l => l.Contains("LogFlurryEvent", StringComparison.Ordinal)));
        Assert.Contains(after, l => l.StartsWith("<color=cyan>AdsManager, Banner ShowBanner:", StringComparison.Ordinal));
    }

    /// <summary>
    /// At the top the header moves down by the banner's height plus 10 and the keyboard keeps its
    /// full height; at the bottom the header stays and the keyboard gets shorter. A height of 100
    /// would give (110, maxHeight) at the top and (0, maxHeight - 100) at the bottom.
    /// </summary>
    [Theory]
    [InlineData(true, false, true)]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)] // native first, with no native banner: the network banner stands in
    [InlineData(false, false, true)]
    [InlineData(false, true, true)] // Yandex banners sit at the bottom edge whatever the switch says, and the keyboard follows
    public void The_launch_banner_gets_room_in_the_keyboard_then_shows_along_its_edge(bool admob, bool top, bool regularFirst)
    {
        using var run = new ShellRun(Ads(), ads: true, realPiano: true);
        Communication.defaultAdsLocation = admob;
        Communication.bannerPostionTop = top;
        Communication.regular_banner_first = regularFirst;
        StartAds(run);
        run.Shell.ContinueToMainScene();
        run.Run(3);

        var piano = PianoTouchScript._instance!;
        var height = AdsManager.Instance!.ReturnBannerHeight(run.Shell.BannerAdInfo);
        Assert.True(height > 0);
        var atTop = top && admob;
        Assert.Equal(atTop ? (height + 10, piano.maxHeight) : (0f, piano.maxHeight - height), (piano.movedowntopbar, piano.H));
        var strip = Assert.Single(run.Banners!.Showing());
        Assert.Equal(atTop ? BannerEdge.Top : BannerEdge.Bottom, strip.Edge);
        Assert.True(piano.drawElements);
        Assert.True(Communication.canShowBannerInThisSession);
        // One banner on screen must count as one impression, even though the keyboard asks for
        // room first and shows it later.
        Assert.Single(run.Log, Usage(UsageEvents.BannerImpression));
    }

    [Fact]
    public void A_banner_that_loads_after_its_show_failed_is_shown_when_it_arrives()
    {
        var settings = new MobileAdsSettings();
        settings.Banner.LoadLatencySeconds = 1.5; // still loading when the keyboard asks for it
        using var run = new ShellRun(Ads(settings), ads: true, realPiano: true);
        Communication.bannerPostionTop = false;
        StartAdsAndPiano(run);
        Assert.Contains("AdsManager, Banner Shown success = False", run.Log);
        Assert.Contains("AdsManager, Nema ucitan niti jedan baner", run.Log);
        // The failed show leaves this flag behind. The finished load finds it, shows the banner
        // and clears it, so one missed show leads to one late banner.
        Assert.True(Communication.canShowBannerWhenLoaded);

        run.Run(1.5);

        Assert.False(Communication.canShowBannerWhenLoaded);
        Assert.Single(run.Banners!.Showing());
        var piano = PianoTouchScript._instance!;
        Assert.Equal(piano.maxHeight - AdsManager.Instance!.ReturnBannerHeight(run.Shell.BannerAdInfo), piano.H);
        Assert.True(Communication.canShowBannerInThisSession);
    }

    [Fact]
    public void After_a_resize_the_adaptive_banner_spans_the_new_width_and_the_keyboard_makes_room_for_its_new_height()
    {
        using var run = PianoWithBottomBanner();
        var piano = PianoTouchScript._instance!;
        // Measured before the resize, as the slot's height changes with the screen's width.
        var before = AdsManager.Instance!.ReturnBannerHeight(run.Shell.BannerAdInfo);

        run.Host.Resize(2520, 1080);
        run.Run(2);

        var strip = Assert.Single(run.Banners!.Showing());
        var after = AdsManager.Instance!.ReturnBannerHeight(run.Shell.BannerAdInfo);
        Assert.Equal(new Lumen.Engine.Graphics.RectF(0, 1080 - strip.HeightPixels, 2520, strip.HeightPixels), strip.Area(new(2520, 1080)));
        Assert.True(after > before, $"the banner kept its height of {before} pixels");
        // The reported height includes 5 pixels beyond the strip itself, and the keyboard gives up
        // the whole of it.
        Assert.Equal(strip.HeightPixels + 5f, after);
        Assert.Equal(piano.maxHeight - after, piano.H);
        // A fifth of the screen is kept from the keyboard: 1080 - 216 leaves 864.
        Assert.Equal(1080 - 1080 / 5, piano.maxHeight);
    }

    [Fact]
    public void A_network_banner_still_loading_gives_way_to_the_native_banner_and_takes_its_place_once_loaded()
    {
        var settings = new MobileAdsSettings();
        // The native ad arrives after 0.3 seconds and the network banner after 2.5, so at the
        // first check, 1.5 seconds in, just the native one is there.
        settings.Banner.LoadLatencySeconds = 2.5;
        using var run = new ShellRun(Ads(settings, nativeFill: true), ads: true, realPiano: true);
        Communication.bannerPostionTop = false;
        StartAdsAndPiano(run);
        var piano = PianoTouchScript._instance!;
        Assert.True(piano.nativeBanner!.ActiveSelf);
        Assert.Empty(run.Banners!.Showing());
        // A native banner takes a fixed 12 percent of the keyboard's height, while a network
        // banner takes its own measured height.
        Assert.Equal(piano.maxHeight * 0.88f, piano.H, 0.01f);

        run.Run(2);

        Assert.False(piano.nativeBanner.ActiveSelf);
        Assert.Single(run.Banners.Showing());
        Assert.Equal(piano.maxHeight - AdsManager.Instance!.ReturnBannerHeight(run.Shell.BannerAdInfo), piano.H);
    }

    [Fact]
    public void With_the_native_banner_first_the_network_banner_stands_in_until_the_native_one_arrives()
    {
        // The mirror of the test before: now the native ad needs 2.5 seconds, and the network
        // banner fills the gap until it arrives.
        using var run = new ShellRun(Ads(nativeFill: true, nativeLatency: 2.5), ads: true, realPiano: true);
        Communication.bannerPostionTop = false;
        Communication.regular_banner_first = false;
        StartAdsAndPiano(run);
        var piano = PianoTouchScript._instance!;
        Assert.Single(run.Banners!.Showing());
        Assert.False(piano.nativeBanner!.ActiveSelf);

        run.Run(2);

        Assert.Empty(run.Banners.Showing());
        Assert.True(piano.nativeBanner.ActiveSelf);
        Assert.Equal(piano.maxHeight * 0.88f, piano.H, 0.01f);
    }

    [Fact]
    public void With_banners_given_up_for_the_session_every_show_hides_the_banner_and_restores_the_keyboard()
    {
        using var run = PianoWithBottomBanner();
        var piano = PianoTouchScript._instance!;
        Assert.NotEqual(piano.maxHeight, piano.H);

        // With this flag off, ShowBanner turns into a hide that also gives the keyboard its full
        // height back.
        Communication.canShowBannerInThisSession = false;
        run.Shell.ShowBanner(0);
        run.Run(0.5);

        Assert.Empty(run.Banners!.Showing());
        Assert.Equal(piano.maxHeight, piano.H);
    }

    [Fact]
    public void The_watch_video_dialog_hides_the_banner_but_keeps_its_room_and_closing_it_brings_the_banner_back()
    {
        using var run = PianoWithBottomBanner();
        var piano = PianoTouchScript._instance!;
        // Kept to show that the keys do not change size under the dialog, though the banner is
        // gone meanwhile.
        var shortened = piano.H;

        Tap(run, Header(piano).Instrument2);
        Assert.True(piano.showWatchVideoDialog);
        Assert.Empty(run.Banners!.Showing());
        Assert.Equal(shortened, piano.H);

        Tap(run, new Engine.Graphics.RectF(10, 300, 20, 20)); // outside the dialog's panel
        run.Run(0.3);

        Assert.False(piano.showWatchVideoDialog);
        Assert.Single(run.Banners.Showing());
        Assert.Equal(shortened, piano.H);
    }

    [Fact]
    public void Banner_loads_that_keep_failing_are_retried_five_times_five_seconds_after_each_failure()
    {
        var settings = new MobileAdsSettings();
        // The loads fail after a quarter of a second, so a retry 5 seconds after the failure
        // starts about 5.25 seconds after the load before it. Sampling every tenth blurs that,
        // hence the range from 5.1 to 5.4.
        settings.Banner.LoadError = "no network";
        settings.Banner.LoadLatencySeconds = 0.25;
        using var run = new ShellRun(Ads(settings), ads: true);
        StartAds(run);
        var loads = new List<double>();
        // 400 rounds of a tenth cover 40 seconds. Five retries need about 26, so the rest shows
        // that no sixth follows.
        for (var i = 0; i < 400; i++)
        {
            var before = BannerLoads(run);
            run.Run(0.1);
            if (BannerLoads(run) > before)
                loads.Add(run.Host.Services.Time.Realtime);
        }

        Assert.Equal(5, loads.Count); // after the launch's own load; each 5 s after the failure, sampled every tenth
        Assert.All(loads.Zip(loads.Skip(1), (a, b) => b - a), gap => Assert.InRange(gap, 5.1, 5.4));
        Assert.Equal(5, run.Shell.attempToLoadBanner);
    }

    [Fact]
    public void A_banner_closed_through_its_landing_page_is_reloaded_a_second_later_and_shown_again()
    {
        using var run = PianoWithBottomBanner();
        var strip = Assert.Single(run.Banners!.Showing());
        var screen = run.Host.Services.Screen;
        // The strip sits at the bottom edge, so half its height above that edge hits its middle
        // and opens the landing page.
        run.Host.Tap(screen.Width / 2f, screen.Height - strip.HeightPixels / 2);
        run.Run(0.2);
        Assert.NotNull(run.MobileAds!.Overlay.Showing);
        var loadsBefore = BannerLoads(run);

        TapClose(run);
        // Together with the 0.2 seconds inside TapClose this makes 0.9 since the close, just short
        // of the reload; the half second below passes it.
        run.Run(0.7);
        Assert.Equal(loadsBefore, BannerLoads(run));
        run.Run(0.5);
        Assert.Equal(loadsBefore + 1, BannerLoads(run));
        run.Run(1);

        Assert.Single(run.Banners.Showing());
        // One impression comes from the launch and one from the banner's return.
        Assert.Equal(2, run.Log.Count(l => l == Usage(UsageEvents.BannerImpression)));
        Assert.False(Communication.canShowBannerWhenLoaded);
    }

    /// <summary>The ad SDKs' profile; native ads never fill unless <paramref name="nativeFill"/>.</summary>
    private static SandboxProfile Ads(MobileAdsSettings? settings = null, bool nativeFill = false, double nativeLatency = 0.3)
    {
        // The native part of the caller's settings is overwritten here, so native fill and latency
        // have to be given as parameters and not set on the object beforehand.
        settings ??= new MobileAdsSettings();
        settings.Native.Fill = nativeFill ? 1 : 0;
        settings.Native.LatencySeconds = nativeLatency;
        return new SandboxProfile().With(MobileAdsSettings.SectionName, settings);
    }

    /// <summary>The piano a few seconds in, a network banner shown below it.</summary>
    private static ShellRun PianoWithBottomBanner()
    {
        // The caller disposes the run. The bottom position is chosen before the ads start, so the
        // first banner is laid out there.
        var run = new ShellRun(Ads(), ads: true, realPiano: true);
        Communication.bannerPostionTop = false;
        StartAds(run);
        run.Shell.ContinueToMainScene();
        run.Run(3);
        return run;
    }

    /// <summary>The ads manager and the piano start together, so the piano asks for its banner while the first loads are out.</summary>
    private static void StartAdsAndPiano(ShellRun run)
    {
        // The short run lets the ads manager come up and set its Instance, which the next line
        // needs.
        run.Run(0.1);
        AdsManager.Instance!.InitAdsManager();
        run.Shell.ContinueToMainScene();
        run.Run(1.5);
    }

    /// <summary>
    /// Computed from the piano's present values, so ask for it right before the tap: a banner that
    /// comes or goes can move the buttons.
    /// </summary>
    private static HeaderLayout Header(PianoTouchScript piano) =>
        new(piano.WidthScreen, piano.yOffset, piano.movedowntopbar, piano.H, Communication.bannerPostionTop);

    /// <summary>Initialises the ads manager as analytics start-up would; its first loads are done a second and a half later.</summary>
    private static void StartAds(ShellRun run)
    {
        run.Run(0.1);
        AdsManager.Instance!.InitAdsManager();
        run.Run(1.5);
    }

    private static void Tap(ShellRun run, Engine.Graphics.RectF target)
    {
        run.Host.Tap(target.Center.X, target.Center.Y);
        run.Run(0.1);
    }

    private static void TapClose(ShellRun run)
    {
        // The close button's place depends on the ad's format. With nothing showing, the
        // interstitial's layout is used and the tap lands on whatever lies there.
        var close = run.MobileAds!.Overlay.Layout(run.MobileAds.Overlay.Showing?.Format ?? CreativeFormat.Interstitial).Close.Center;
        run.Host.Tap(close.X, close.Y);
        run.Run(0.2);
    }

    /// <summary>
    /// Counts adaptive banners alone; loads of regular or Yandex banners do not match this prefix.
    /// </summary>
    private static int BannerLoads(ShellRun run) => run.Log.Count(l => l.StartsWith("AdsManager, LoadAd : AdaptiveBanner", StringComparison.Ordinal));

    /// <summary>
    /// Keeps the log's order and drops the rest, so a test can compare the decision and its
    /// fallback as one sequence.
    /// </summary>
    private static string[] InterstitialLines(ShellRun run) =>
        [.. run.Log.Where(l => l.StartsWith("AdsManager, ShowInterstitialAd", StringComparison.Ordinal)
            || l.StartsWith("ShowNativeAD", StringComparison.Ordinal) || l == NoNative)];

    /// <summary>
    /// Reduces a slot to the three values compared together. A missing slot throws here.
    /// </summary>
    private static (string, GameAdInfo.AdType, float) Slot(GameAdInfo? slot) => (slot!.adUnitID, slot.adType, slot.timeBetweenAds);

    private static string Usage(string name) => "<color=yellow>LogFlurryEvent: " + name + "</color>";
}
