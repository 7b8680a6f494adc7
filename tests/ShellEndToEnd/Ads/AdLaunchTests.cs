/*
 * Walks the whole game through launches with ads and checks what the player would see, what was
 * logged and what was stored. Each test writes a profile, then hands AppWalk a list of steps; a
 * step waits for its condition, then acts or takes a screenshot. Values that exist only while the
 * game runs are copied into locals during the walk, and the assertions compare them with
 * screenshot pixels and log lines after the launch has ended. The rewarded-video test launches
 * twice with the same AppWalk, so the second launch finds what the first one stored.
 */
using System.Numerics;
using Lumen.Engine.Graphics;
using Lumen.Engine.Logging;
using Lumen.Engine.Settings;
using Lumen.EndToEnd.Shell;
using Lumen.Game.ads;
using Lumen.Game.piano;
using Lumen.Game.screens;
using Lumen.Game.shell;
using Lumen.Sdks.AdCreatives;
using Lumen.TestHost;
using Xunit.Abstractions;

namespace Lumen.EndToEnd.Ads;

/// <summary>
/// Launches with the simulated ad networks in the real window: the interstitial at the loading screen's
/// continue, the banner the keyboard makes room for at either edge, and the one rewarded video that unlocks the
/// instruments for good. Each step is saved as a screenshot and looked at.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class AdLaunchTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// A bare JSON member without braces, so that each test can place it first in its profile and
    /// append further sections after a comma.
    /// </summary>
    private const string Language = """ "hostPlugin": { "languageName": "Engleski" } """;
    /// <summary>
    /// A point in the 1280 by 720 window, clicked once the loader's button is active.
    /// </summary>
    private static readonly Vector2 GoButton = new(640, 460);

    /// <summary>
    /// xUnit creates a new instance of the class for each test, so a walk's profile, log and
    /// screenshots belong to one test.
    /// </summary>
    private readonly AppWalk _walk = new(output, ads: true);

    public void Dispose() => _walk.Dispose();

    [Fact]
    public void A_first_launch_continues_through_the_interstitial_into_the_piano_shortened_above_a_bottom_banner()
    {
        _walk.WriteProfile("{" + Language + "}");
        // Filled in by a step during the launch and asserted afterwards, when the piano is no
        // longer running.
        float bannerHeight = 0, keyboardBottom = 0;
        var done = _walk.Launch((engine, runtime, device) =>
        {
            var overlay = device.MobileAds.Overlay;
            // The overlay judges whether an ad can be closed by a time passed to it, so the steps
            // hand it the engine's real time.
            double Now() => engine.Services.Time.Realtime;
            return
            [
                new WalkStep(() => engine.Services.Objects.FindActive(Loader.GoButton) is not null, () => AppWalk.Click(runtime, GoButton)),
                new WalkStep(() => overlay.Showing is { Format: CreativeFormat.Interstitial }, Shot: "ads-launch-interstitial", Gap: 30),
                new WalkStep(() => overlay.Showing!.CanClose(Now()), () => AppWalk.Click(runtime, overlay.Layout(CreativeFormat.Interstitial).Close.Center)),
                new WalkStep(() => PianoTouchScript._instance is { drawElements: true, regularBannerShowed: true }, () =>
                {
                    // Read only when the banner is reported as shown and the keyboard is drawn,
                    // because the banner's height decides the keyboard's layout.
                    var piano = PianoTouchScript._instance!;
                    bannerHeight = AdsManager.Instance!.ReturnBannerHeight(Communication._instanca!.BannerAdInfo);
                    keyboardBottom = piano.yOffset + piano.H;
                }),
                new WalkStep(() => true, Shot: "ads-launch-bottom-banner", Gap: 30),
            ];
        });

        // Checked first: if the walk stopped early, the screenshots and measurements below may not
        // exist, and the names in the message show how far it got.
        Assert.True(done, "the launch did not reach the piano; screenshots taken: " + string.Join(", ", _walk.Shots));
        Assert.Contains("AdsManager, ShowInterstitialAd success = True", Lines);
        var interstitial = _walk.Shot("ads-launch-interstitial");
        Offscreen.AssertHasInk(interstitial, new RectF(0, 0, 1280, 120)); // the "Test Ad" badge and countdown row
        // Rules out a height of zero, with which the next check would also pass for a keyboard
        // that was never shortened.
        Assert.True(bannerHeight > 40, $"no banner height: {bannerHeight}");
        // The keyboard must end exactly where the banner begins: a banner 100 pixels high would
        // leave its bottom at 620.
        Assert.Equal(720f - bannerHeight, keyboardBottom, 0.01f);
        var piano = _walk.Shot("ads-launch-bottom-banner");
        AssertBannerBlue(piano.PixelAt(900, 720 - (int)(bannerHeight / 2))); // the strip's middle, clear of its texts
        // Samples a point 8 pixels above the keyboard's lower edge, where a white key should be
        // bright.
        Assert.True(Offscreen.Brightness(piano.PixelAt(64, (int)keyboardBottom - 8)) > 0.8f, "the white keys do not end just above the banner");
    }

    [Fact]
    public void With_the_banner_at_the_top_the_header_and_keys_move_down_below_it()
    {
        // With the interstitial turned off, the steps press no continue button; the walk waits
        // directly for the piano.
        _walk.WriteProfile("{" + Language + """, "firebase": { "remoteValues": { "bannerPostionTop": true, "interstitialEnabled": false } } }""");
        float top = 0;
        var done = _walk.Launch((_, _, _) =>
        [
            new WalkStep(() => PianoTouchScript._instance is { drawElements: true, regularBannerShowed: true }, () => top = PianoTouchScript._instance!.movedowntopbar),
            new WalkStep(() => true, Shot: "ads-top-banner", Gap: 30),
        ]);

        Assert.True(done, "the launch did not reach the piano with a banner");
        // A header that stayed in place would make the pixel positions below meaningless, so the
        // shift is checked before they are used.
        Assert.True(top > 50, $"the header did not move down: {top}");
        var shot = _walk.Shot("ads-top-banner");
        // For a shift of 115 this samples row 50, the middle of a strip 100 pixels high.
        AssertBannerBlue(shot.PixelAt(900, (int)(top - 15) / 2)); // the strip is the banner's height less its 5-pixel margin
        Assert.True(Offscreen.Brightness(shot.PixelAt(640, (int)top + 130)) < 0.3f, "no dark header under the banner");
        // Row 700 of 720 is still white key, so a banner at the top takes no room from the bottom
        // edge.
        Assert.True(Offscreen.Brightness(shot.PixelAt(64, 700)) > 0.8f, "the white keys do not reach the bottom edge");
    }

    [Fact]
    public void Remote_values_that_turn_AdMob_off_send_the_launch_to_Yandex_for_its_interstitial_and_banner()
    {
        // Setting defaultAdsLocation to false is the only change to the remote values, so the
        // switch of network must follow from it.
        _walk.WriteProfile("{" + Language + """, "firebase": { "remoteValues": { "defaultAdsLocation": false } } }""");
        var admobOpened = false;
        var done = _walk.Launch((engine, runtime, device) =>
        {
            var overlay = device.YandexAds.Overlay;
            double Now() => engine.Services.Time.Realtime;
            return
            [
                new WalkStep(() => engine.Services.Objects.FindActive(Loader.GoButton) is not null, () => AppWalk.Click(runtime, GoButton)),
                new WalkStep(() => overlay.Showing is { Format: CreativeFormat.Interstitial }, Shot: "ads-yandex-interstitial", Gap: 30),
                new WalkStep(() => overlay.Showing!.CanClose(Now()), () => AppWalk.Click(runtime, overlay.Layout(CreativeFormat.Interstitial).Close.Center)),
                new WalkStep(() => PianoTouchScript._instance is { drawElements: true, regularBannerShowed: true }, () => admobOpened = device.MobileAds.Overlay.Showing is not null),
                new WalkStep(() => true, Shot: "ads-yandex-banner", Gap: 30),
            ];
        });

        Assert.True(done, "the launch did not reach the piano; screenshots taken: " + string.Join(", ", _walk.Shots));
        // This was sampled once, when the piano came up, and covers only AdMob's full-screen
        // overlay; the log check further down covers requests for its interstitial.
        Assert.False(admobOpened);
        // Yandex ads report no paid revenue: nothing reaches Firebase.
        Assert.Equal([], AnalyticsLog.Read(_walk.Folders.Folders));
        Assert.Contains(Lines, l => l.StartsWith("AdsManager, LoadAd : YandexInterstitial", StringComparison.Ordinal));
        Assert.Contains(Lines, l => l.StartsWith("AdsManager, LoadAd : YandexBanner", StringComparison.Ordinal));
        // The prefix does not match the Yandex request above, whose line has "YandexInterstitial"
        // after the colon.
        Assert.DoesNotContain(Lines, l => l.StartsWith("AdsManager, LoadAd : Interstitial", StringComparison.Ordinal));
        Offscreen.AssertHasInk(_walk.Shot("ads-yandex-interstitial"), new RectF(0, 0, 1280, 120));
    }

    [Fact]
    public void One_rewarded_video_unlocks_the_instruments_for_this_and_every_later_launch()
    {
        // Without the interstitial, only the banner and the video can earn revenue, which keeps
        // the expected events to two. The video lasts 3 seconds to shorten the walk.
        _walk.WriteProfile("{" + Language + """, "firebase": { "remoteValues": { "interstitialEnabled": false } }, "mobileAds": { "rewardedSeconds": 3 } }""");
        var selectedAfterVideo = false;
        // The third instrument's button and the video's progress bar, kept for comparing pixels
        // once both launches are over.
        RectF instrument3 = default, progress = default;
        var first = _walk.Launch((engine, runtime, device) =>
        {
            var overlay = device.MobileAds.Overlay;
            double Now() => engine.Services.Time.Realtime;
            // Laid out before any ad is open: the same rectangles serve the close tap in the walk
            // and the progress check at the end.
            var rewarded = overlay.Layout(CreativeFormat.RewardedVideo);
            progress = rewarded.Progress;
            return
            [
                // The banner pays when it is first on screen: before the video, as the paid events below expect.
                new WalkStep(() => PianoTouchScript._instance is { drawElements: true, regularBannerShowed: true } && Communication.imaVideoReklame,
                    () => instrument3 = Header(PianoTouchScript._instance!).Instrument3, Shot: "ads-locked-instruments"),
                new WalkStep(() => true, () => AppWalk.Click(runtime, Header(PianoTouchScript._instance!).Instrument2.Center)),
                new WalkStep(() => PianoTouchScript._instance!.showWatchVideoDialog, Shot: "ads-watch-video-dialog"),
                new WalkStep(() => true, () => AppWalk.Click(runtime, Dialog(PianoTouchScript._instance!).Watch.Center)),
                new WalkStep(() => overlay.Showing is { Format: CreativeFormat.RewardedVideo } video && Now() > video.OpenedAt + 1, Shot: "ads-rewarded-countdown"),
                new WalkStep(() => overlay.Showing is { } video && !video.CanSkip(Now()) && video.CanClose(Now()), Shot: "ads-rewarded-ended", Gap: 20),
                new WalkStep(() => true, () => AppWalk.Click(runtime, rewarded.Close.Center)),
                new WalkStep(() => overlay.Showing is null, () => selectedAfterVideo = PianoTouchScript._instance!.inst2, Shot: "ads-instrument-2-selected", Gap: 30),
            ];
        });
        Assert.True(first, "the video did not play to its end; screenshots taken: " + string.Join(", ", _walk.Shots));
        Assert.True(selectedAfterVideo);
        Assert.Contains(Usage(UsageEvents.VideoStarted), Lines);
        Assert.Contains(Usage(UsageEvents.VideoFinished), Lines);
        // A new store reads the settings file from disk, so this proves that the flag was saved
        // and not merely held in memory.
        Assert.Equal(Communication.PresentFlag, new SettingsStore(_walk.Folders.Folders.SettingsFile, new Log()).GetString(Communication.VideoWatchedKey));
        // The first number is the amount in millionths: 900 is 0.0009. The last is a running
        // total, so the video's event carries 0.0009 + 0.0125 = 0.0134. The order matters too,
        // with the banner paid before the video.
        Assert.Equal(
        [
            .. AnalyticsLog.PaidImpression(900, Communication.banerAdUnitId_Final, 0.0009),
            .. AnalyticsLog.PaidImpression(12_500, Communication.videoAdUnitId_Final, 0.0134),
        ], AnalyticsLog.Read(_walk.Folders.Folders));

        // Uses the same folders without writing a new profile, so the unlocked state can come only
        // from what the first launch saved.
        var second = _walk.Launch((_, _, _) =>
        [
            new WalkStep(() => PianoTouchScript._instance is { drawElements: true }),
            // The banner follows the keyboard's new layout after its delay.
            new WalkStep(() => true, Shot: "ads-relaunch-unlocked", Gap: 30),
        ]);

        Assert.True(second);
        Assert.Contains("Ucitaj Video reklame : True : True", Lines); // no video is offered again
        // The player asked for instrument 2, but the pixel is taken from instrument 3: its look
        // must change as well, which shows that the one video unlocked more than the instrument
        // tapped.
        var locked = _walk.Shot("ads-locked-instruments").PixelAt((int)instrument3.Center.X, (int)instrument3.Center.Y);
        var unlocked = _walk.Shot("ads-relaunch-unlocked").PixelAt((int)instrument3.Center.X, (int)instrument3.Center.Y);
        Assert.NotEqual(locked, unlocked);
        AssertBannerBlue(_walk.Shot("ads-relaunch-unlocked").PixelAt(900, 690)); // the bottom banner again
        var countdown = _walk.Shot("ads-rewarded-countdown");
        var ended = _walk.Shot("ads-rewarded-ended");
        // The progress bar's far end: still empty a second into the video, filled at its end.
        var (endX, endY) = ((int)progress.XMax - 3, (int)progress.Center.Y);
        Assert.NotEqual(countdown.PixelAt(endX, endY), ended.PixelAt(endX, endY));
    }

    private IEnumerable<string> Lines => _walk.LogLines;

    /// <summary>
    /// Built afresh from the piano's current fields, so taps land correctly after a banner has
    /// moved or shortened the layout.
    /// </summary>
    private static HeaderLayout Header(PianoTouchScript piano) =>
        new(piano.WidthScreen, piano.yOffset, piano.movedowntopbar, piano.H, Communication.bannerPostionTop);

    private static DialogLayout Dialog(PianoTouchScript piano) => new(1280, 720, piano);

    /// <summary>
    /// The whole log line, markup included, because the assertions look for an equal element and
    /// not for a part of one.
    /// </summary>
    private static string Usage(string name) => "<color=yellow>LogFlurryEvent: " + name + "</color>";

    // The simulated AdMob's banners are drawn in its test brand's deep blues.
    private static void AssertBannerBlue(Color c) => Assert.True(c.B > c.R + 0.05f && Offscreen.Brightness(c) < 0.5f, $"{c} is not the test banner's blue");
}
