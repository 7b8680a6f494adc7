/*
 * Drives the running app with real mouse clicks and checks both how many presses reached the
 * engine and what the game did with them. Each test asks Display() for the X display, which skips
 * the test when there is none, writes a profile, and passes Launch a builder that returns walk
 * steps. A step pairs a condition to wait for with an action such as a click. The builder also
 * stores the runtime in a local, so that Presses can count the window's input after the walk.
 * Assertions on the collected values come only after Launch has confirmed that the walk finished.
 */
using System.Numerics;
using Lumen.EndToEnd.Shell;
using Lumen.Engine.Hosting;
using Lumen.Engine.Runtime;
using Lumen.Game.piano;
using Lumen.Game.scenes;
using Lumen.Game.screens;
using Lumen.Game.shell;
using Lumen.Sdks.AdCreatives;
using Lumen.TestHost;
using Xunit.Abstractions;

namespace Lumen.WindowManager;

/// <summary>
/// The app in a real X window under a window manager that grabs clicks on client windows (openbox), clicked with
/// synthetic mouse input: what the offscreen window cannot show. Each click is counted where the engine gets its
/// input from the window, and its effect is looked at in the game.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class WindowManagerInputTests : IDisposable
{
    /// <summary>
    /// Bare JSON members without the outer braces: a test puts the opening brace before them and
    /// either the closing brace or a comma and more members after them.
    /// </summary>
    private const string Language = """ "hostPlugin": { "languageName": "Engleski" } """;

    // The window manager replays a grabbed click a few milliseconds later: this many steps (0.3 s) leave it time to.
    private const int Settle = 30;

    private readonly RecordingPlatformHost _platform = new() { IsDeviceSide = true };
    /// <summary>
    /// Null when TryOpen fails; _whyNot then holds the reason that the skipped test reports.
    /// </summary>
    private readonly XDisplay? _display;
    private readonly string _whyNot;
    private readonly AppWalk _walk;

    public WindowManagerInputTests(ITestOutputHelper output)
    {
        _display = XDisplay.TryOpen(out _whyNot);
        // A missing display is only recorded here. Display() turns it into a skip at the start of
        // each test, before Launch needs the window options that this lambda takes from _display.
        _walk = new AppWalk(output, ads: true, _platform, options => _display!.Window(options));
    }

    public void Dispose() => _walk.Dispose();

    [SkippableFact]
    public void One_click_on_a_key_strikes_it_once()
    {
        var display = Display();
        // FocusedPiano waits for a screen with no modal open, so the profile turns interstitials
        // off to keep an ad from standing in front of the piano.
        _walk.WriteProfile("{" + Language + """, "firebase": { "remoteValues": { "interstitialEnabled": false } } }""");
        var strikes = 0;
        var held = false;
        FixedStepRuntime? window = null;

        Launch((engine, runtime, _) =>
        {
            window = runtime;
            return
            [
                .. FocusedPiano(engine, display),
                new WalkStep(() => true, () => display.Click(Key(Piano(), PianoKeys.MiddleC))),
                new WalkStep(Counting(() =>
                {
                    // Counts changes from silent to sounding, not frames with sound: readings of
                    // false, true, true, false make one strike, while false, true, false, true
                    // make two. Sampling goes on for Settle frames, so a second strike from a
                    // replayed click is seen too.
                    var now = Piano().playedSound[PianoKeys.MiddleC];
                    if (now && !held)
                        strikes++;
                    held = now;
                }, Settle), Gap: 0),
            ];
        });

        // Two separate counts: the first catches a click the window delivers twice, the second a
        // single press that the game sounds twice.
        Assert.Equal(1, Presses(window!));
        Assert.Equal(1, strikes);
    }

    [SkippableFact]
    public void The_watch_video_dialog_opens_on_a_click_and_stays_open()
    {
        var display = Display();
        _walk.WriteProfile("{" + Language + """, "firebase": { "remoteValues": { "interstitialEnabled": false } } }""");
        var open = false;
        FixedStepRuntime? window = null;

        // The flag is read only after the Settle gap, not right after the click. A second press
        // arriving late could have closed the dialog by then, and the test would see it.
        Launch((engine, runtime, _) =>
        {
            window = runtime;
            return
            [
                .. FocusedPiano(engine, display),
                new WalkStep(() => true, () => display.Click(Header(Piano()).Instrument2.Center)),
                new WalkStep(() => true, () => open = Piano().showWatchVideoDialog, Shot: "x11-watch-video-dialog", Gap: Settle),
            ];
        });

        Assert.Equal(1, Presses(window!));
        Assert.True(open, "the dialog did not stay open after one click");
    }

    [SkippableFact]
    public void A_click_on_the_interstitials_close_reaches_nothing_under_it()
    {
        var display = Display();
        // No remote values here, unlike the other tests: this one needs the interstitial to appear
        // after the Go button.
        _walk.WriteProfile("{" + Language + "}");
        // Starts at the failing value, so only the last step's own reading can make the assertion
        // pass.
        var overlayOpenAfter = true;
        FixedStepRuntime? window = null;

        // The close button is clicked only once the ad reports that it can be closed at the
        // current realtime. The final step then waits for the piano to draw and looks for open
        // modals after the Settle gap.
        Launch((engine, runtime, device) =>
        {
            window = runtime;
            var overlay = device.MobileAds.Overlay;
            return
            [
                new WalkStep(() => engine.Services.HasFocus && engine.Services.Objects.FindActive(Loader.GoButton) is not null, display.Focus, Gap: 0),
                new WalkStep(() => true, () => display.Click(ScreenRect(engine, Loader.GoButton).Center)),
                new WalkStep(() => overlay.Showing is { Format: CreativeFormat.Interstitial } ad && ad.CanClose(engine.Services.Time.Realtime),
                    () => display.Click(overlay.Layout(CreativeFormat.Interstitial).Close.Center), Gap: Settle),
                new WalkStep(() => PianoTouchScript._instance is { drawElements: true }, () => overlayOpenAfter = engine.Services.Input.Modals.AnyOpen, Shot: "x11-after-interstitial", Gap: Settle),
            ];
        });

        // One press for the Go button and one for the ad's close button; a replay that arrived as
        // an extra press would make it three.
        Assert.Equal(2, Presses(window!));
        Assert.False(overlayOpenAfter, "an overlay is open over the piano");
        // The press count cannot tell where a click landed, so this and the next check look for
        // its side effects: an opened address or a native ad logged as opened.
        Assert.Empty(_platform.OpenedUrls);
        Assert.DoesNotContain("Native : OtvoriNativeAd", _walk.LogLines);
        // Exactly one analytics entry may name both the paid impression and the first-entry ad
        // unit, so a second impression logged for that unit fails the test too.
        Assert.Single(AnalyticsLog.Read(_walk.Folders.Folders), e => e.Contains("paid_ad_impression", StringComparison.Ordinal) && e.Contains(Communication.adUnitInterstitial_FirstEntry, StringComparison.Ordinal));
    }

    [SkippableFact]
    public void The_rewarded_video_unlocks_instrument_2_with_mouse_clicks_only()
    {
        var display = Display();
        _walk.WriteProfile("{" + Language + """, "firebase": { "remoteValues": { "interstitialEnabled": false } }, "mobileAds": { "rewardedSeconds": 3 } }""");
        var selected = false;
        FixedStepRuntime? window = null;

        Launch((engine, runtime, device) =>
        {
            window = runtime;
            var overlay = device.MobileAds.Overlay;
            // CanClose alone is not enough: the step also waits until CanSkip is false, so that
            // the close click ends a watched video and does not skip it.
            bool Closable() => overlay.Showing is { Format: CreativeFormat.RewardedVideo } ad && ad.CanClose(engine.Services.Time.Realtime) && !ad.CanSkip(engine.Services.Time.Realtime);
            return
            [
                .. FocusedPiano(engine, display, rewardedLoaded: true),
                new WalkStep(() => true, () => display.Click(Header(Piano()).Instrument2.Center)),
                new WalkStep(() => Piano().showWatchVideoDialog, () => display.Click(new DialogLayout(engine.ScreenWidth, engine.ScreenHeight, Piano()).Watch.Center), Gap: Settle),
                new WalkStep(Closable, () => display.Click(overlay.Layout(CreativeFormat.RewardedVideo).Close.Center), Shot: "x11-rewarded-end"),
                new WalkStep(() => overlay.Showing is null && !Piano().showWatchVideoDialog, () => selected = Piano().inst2, Shot: "x11-instrument-2", Gap: Settle),
            ];
        });

        // Three clicks: the locked instrument, the dialog's Watch button and the video's close
        // button.
        Assert.Equal(3, Presses(window!));
        Assert.True(selected, "instrument 2 was not selected after the video");
        // Reads the settings file through a new store, which proves the unlock was written to disk
        // and not just held by the running game.
        Assert.Equal(Communication.PresentFlag, new Engine.Settings.SettingsStore(_walk.Folders.Folders.SettingsFile, new Engine.Logging.Log()).GetString(Communication.VideoWatchedKey));
    }

    private XDisplay Display()
    {
        // Skip.If throws when the display is null, so the return below it is reached only with a
        // usable one.
        Skip.If(_display is null, _whyNot);
        return _display!;
    }

    /// <summary>
    /// Fails at once if the walk did not get through its steps, with the screenshots taken and the
    /// last 30 log lines. Code after a call can therefore rely on the script's locals having been
    /// set.
    /// </summary>
    private void Launch(Func<EngineRuntime, FixedStepRuntime, Lumen.Sdks.Android.DeviceSide, WalkStep[]> script) =>
        Assert.True(_walk.Launch(script), "the walk stopped short; screenshots so far: " + string.Join(", ", _walk.Shots) + "\n" + string.Join("\n", _walk.LogLines.TakeLast(30)));

    /// <summary>The piano drawn with its banner, no overlay in front, and the window holding the keyboard focus.</summary>
    private static WalkStep[] FocusedPiano(EngineRuntime engine, XDisplay display, bool rewardedLoaded = false) =>
    [
        new WalkStep(() => engine.Services.Scenes.ActiveSceneIndex == PianoScene.BuildIndex && PianoTouchScript._instance is { drawElements: true, regularBannerShowed: true }
            && !engine.Services.Input.Modals.AnyOpen && (!rewardedLoaded || Communication.imaVideoReklame), display.Focus),
        new WalkStep(() => engine.Services.HasFocus),
    ];

    /// <summary>Presses of the primary button the window handed the engine.</summary>
    private static int Presses(FixedStepRuntime window) => window.WindowInput.Count(e => e.Kind == InputEventKind.PointerDown);

    /// <summary>A step that calls <paramref name="observe"/> after every frame and is done after <paramref name="frames"/> of them.</summary>
    private static Func<bool> Counting(Action observe, int frames)
    {
        // Captured by the returned function, so each call of Counting gets its own counter. With
        // 30 frames the 30th call still observes before it reports done.
        var seen = 0;
        return () =>
        {
            observe();
            return ++seen >= frames;
        };
    }

    /// <summary>
    /// Looked up at each use because no piano need exist while the script is being built; call it
    /// only in or after a step that has waited for the instance.
    /// </summary>
    private static PianoTouchScript Piano() => PianoTouchScript._instance!;

    /// <summary>The middle of a white key's lower part, where no black key lies.</summary>
    private static Vector2 Key(PianoTouchScript piano, int key)
    {
        var rect = piano.playRects[key];
        // A sixth of the height above the bottom edge: a key from y 120 to 720 is clicked at 620.
        return new Vector2(rect.Center.X, rect.YMax - rect.Height / 6);
    }

    /// <summary>
    /// Built anew from the piano's current fields, so a click follows the header if the banner has
    /// moved it.
    /// </summary>
    private static HeaderLayout Header(PianoTouchScript piano) =>
        new(piano.WidthScreen, piano.yOffset, piano.movedowntopbar, piano.H, Communication.bannerPostionTop);

    /// <summary>
    /// The object must be active, or the lookup gives null; the calling script waits for that in an
    /// earlier step.
    /// </summary>
    private static Engine.Graphics.RectF ScreenRect(EngineRuntime engine, string name) =>
        engine.Services.Objects.FindActive(name)!.GetComponent<Engine.Ui.RectTransform>()!.GuiRect;
}
