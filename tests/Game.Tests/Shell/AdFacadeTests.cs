using Lumen.Game.ads;
using Lumen.Game.piano;
using Lumen.Game.shell;
using Lumen.Sdks.AdCreatives;
using Lumen.Sdks.MobileAds;
using Lumen.Sdks.Sandbox;

namespace Lumen.Game.Tests.Shell;

/// <summary>
/// The shell's ad facade against the real ads manager and the simulated AdMob SDK on its thread: what it
/// asks for, and which fallback it takes with the answers it gets.
/// </summary>
[Collection(ShellCollection.Name)]
public class AdFacadeTests
{
    private const string Shown = "AdsManager, ShowInterstitialAd success = True";
    private const string NotShown = "AdsManager, ShowInterstitialAd success = False";
    private const string NativeAsked = "ShowNativeAD: False";
    private const string NoNative = "Nema ucitanih reklama";

    public enum Fill
    {
        Fills,
        NoFill,
        FailsToShow,
    }

    [Theory]
    [InlineData(false, true, false, Fill.Fills, new[] { Shown })]
    [InlineData(false, true, false, Fill.NoFill, new[] { NotShown, NativeAsked, NoNative })]
    [InlineData(false, true, false, Fill.FailsToShow, new[] { NotShown, NativeAsked, NoNative })]
    // On the first launch ever a full-screen native ad is never shown, and the first-entry switch decides.
    [InlineData(true, false, false, Fill.Fills, new string[0])]
    [InlineData(true, true, false, Fill.FailsToShow, new[] { NotShown, NativeAsked })]
    // Native first: with no native ad the interstitial is asked for, and its failure has no fallback.
    [InlineData(false, true, true, Fill.Fills, new[] { Shown })]
    [InlineData(false, true, true, Fill.NoFill, new[] { NotShown })]
    public void The_interstitial_at_the_continue_and_its_native_fallback(bool firstLaunch, bool firstEntryEnabled, bool nativeFirst, Fill fill, string[] expected)
    {
        var settings = new MobileAdsSettings();
        settings.Interstitial.Fill = fill != Fill.NoFill;
        settings.Interstitial.FailToShow = fill == Fill.FailsToShow;
        using var run = new ShellRun(new SandboxProfile().With(MobileAdsSettings.SectionName, settings), ads: true);
        if (!firstLaunch)
            run.SeedLaunches(1);
        Communication.interstitialFirstEntryEnabled = firstEntryEnabled;
        Communication.native_interstitial_first = nativeFirst;
        StartAds(run);

        run.Shell.ShowInterstitialAds();
        run.Run(0.5);

        Assert.Equal(expected, InterstitialLines(run));
        Assert.Equal(fill == Fill.Fills && (!firstLaunch || firstEntryEnabled), run.MobileAds!.Overlay.Showing is not null);
    }

    [Fact]
    public void An_interstitial_refused_by_its_spacing_gets_no_answer_and_so_no_fallback()
    {
        using var run = new ShellRun(ads: true);
        run.SeedLaunches(1);
        StartAds(run);
        run.Shell.ShowInterstitialAds();
        run.Run(3);
        TapClose(run);
        run.Shell.LoadInterstitial();
        run.Run(1);

        run.Shell.ShowInterstitialAds();
        run.Run(0.5);

        Assert.Equal([Shown], InterstitialLines(run));
        Assert.Null(run.MobileAds!.Overlay.Showing);
    }

    [Fact]
    public void With_video_ads_off_no_video_is_loaded_or_shown()
    {
        using var run = new ShellRun(ads: true);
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
        using var run = new ShellRun(ads: true);
        run.SeedLaunches(1);
        run.Run(0.1);
        var shell = run.Shell;

        shell.LoadInterstitial();
        shell.LoadBanner();
        shell.LoadVideoAds();
        var admob = (shell.InterstitialAdInfo, shell.BannerAdInfo, shell.VideoAdInfo);
        Communication.regular_or_adaptive_banner = true;
        shell.LoadBanner();
        var regular = shell.BannerAdInfo;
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
        Assert.Same(shell.BannerAdInfo, shell.ReturnBannerADInfo());
        Assert.NotEqual(Communication.adUnitInterstitial, Communication.adUnitInterstitial_FirstEntry);
    }

    [Fact]
    public void A_watched_video_unlocks_instrument_2_and_asks_for_the_banner_again()
    {
        var settings = new MobileAdsSettings { RewardedSeconds = 1 };
        using var run = new ShellRun(new SandboxProfile().With(MobileAdsSettings.SectionName, settings), ads: true, realPiano: true);
        Communication.bannerEnabled = false; // the keyboard is drawn at once
        StartAds(run);
        run.Shell.ContinueToMainScene();
        run.Run(0.5);
        var piano = PianoTouchScript._instance!;
        Assert.True(Communication.imaVideoReklame);

        Tap(run, new HeaderLayout(piano.WidthScreen, piano.yOffset, piano.movedowntopbar, piano.H, Communication.bannerPostionTop).Instrument2);
        Assert.True(piano.showWatchVideoDialog);
        Tap(run, new DialogLayout(run.Host.Services.Screen.Width, run.Host.Services.Screen.Height, piano).Watch);
        Assert.Contains(Usage(UsageEvents.VideoStarted), run.Log);
        run.Run(1.5);
        TapClose(run);

        Assert.True(piano.inst2);
        Assert.False(piano.showWatchVideoDialog);
        Assert.True(run.Host.Services.Settings.HasKey(Communication.VideoWatchedKey));
        Assert.False(Communication.imaVideoReklame);
        var after = run.Log.SkipWhile(l => !l.StartsWith("AdsManager, userReceivedRewrad fired", StringComparison.Ordinal)).ToList();
        Assert.Equal([Usage(UsageEvents.ClickButton(2)), Usage(UsageEvents.VideoFinished)], after.Where(l => l.Contains("LogFlurryEvent", StringComparison.Ordinal)));
        Assert.Contains(after, l => l.StartsWith("<color=cyan>AdsManager, Banner ShowBanner:", StringComparison.Ordinal));
    }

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
        var close = run.MobileAds!.Overlay.Layout(run.MobileAds.Overlay.Showing?.Format ?? CreativeFormat.Interstitial).Close.Center;
        run.Host.Tap(close.X, close.Y);
        run.Run(0.2);
    }

    private static string[] InterstitialLines(ShellRun run) =>
        [.. run.Log.Where(l => l.StartsWith("AdsManager, ShowInterstitialAd", StringComparison.Ordinal)
            || l.StartsWith("ShowNativeAD", StringComparison.Ordinal) || l == NoNative)];

    private static (string, GameAdInfo.AdType, float) Slot(GameAdInfo? slot) => (slot!.adUnitID, slot.adType, slot.timeBetweenAds);

    private static string Usage(string name) => "<color=yellow>LogFlurryEvent: " + name + "</color>";
}
