/*
 * Runs the piano scene in a real window, opens an interstitial and then a rewarded video through
 * AdsManager, and checks that the ads cover the piano and keep taps from it. A ScriptedWalk takes
 * the steps, one condition at a time, while FixedStepRuntime advances the manual clock by a fixed
 * amount per frame. After each frame the SDK's thread is brought to rest before the walk looks at
 * its next condition, so ad timing follows the frames and not the machine's speed. Flags set by
 * the steps and the saved screenshots are judged after the window's loop has ended.
 */
using System.Globalization;
using System.Numerics;
using Lumen.Desktop;
using Lumen.EndToEnd.Shell;
using Lumen.Engine.Graphics;
using Lumen.Engine.Hosting;
using Lumen.Engine.Routines;
using Lumen.Engine.Runtime;
using Lumen.Game.ads;
using Lumen.Game.Art;
using Lumen.Game.piano;
using Lumen.Game.scenes;
using Lumen.Sdks.AdCreatives;
using Lumen.Sdks.Android;
using Lumen.Sdks.MobileAds;
using Lumen.Sdks.Sandbox;
using Lumen.TestHost;
using Xunit.Abstractions;

namespace Lumen.EndToEnd.Ads;

/// <summary>
/// AdMob's full-screen test ads in the real window over the piano, asked for through the ads manager as the
/// shell asks: the interstitial with its close button, the rewarded video mid-countdown and at its end. Taps
/// on the ad never reach the piano beneath; a tap on the creative opens its landing page.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class AdScreenshotTests(ITestOutputHelper output) : IDisposable
{
    private const double FrameSeconds = 1.0 / 60.0;
    /// <summary>
    /// At 60 frames per simulated second this allows 50 seconds, after which a walk that is stuck
    /// ends and fails on its Finished check.
    /// </summary>
    private const int MaxFrames = 3000;
    /// <summary>
    /// Both points lie on piano controls in the 1280 by 720 window, so a tap passed through the ad
    /// would open the dialog or strike a key.
    /// </summary>
    private static readonly Vector2 InstrumentTwoButton = new(800, 70);
    private static readonly Vector2 KeyC4 = new(320, 620);

    private readonly TempFolders _folders = new(Path.Combine(AppContext.BaseDirectory, "resources"));
    private readonly List<string> _hostLog = [];
    private readonly Dictionary<string, string> _shotPaths = [];
    private readonly List<string> _seen = [];

    // The piano here waits for a banner no shell brings and gives banners up for the session: put that back.

    public void Dispose()
    {
        ProcessWideState.Reset();
        _folders.Dispose();
    }

    [Fact]
    public void The_interstitial_and_the_rewarded_video_cover_the_piano_and_keep_its_taps()
    {
        var clock = new ManualClock();
        var platform = new RecordingPlatformHost { IsDeviceSide = true };
        // Starts directly in the piano scene, so the objects that the loading scene would leave
        // behind have to be created by the first step.
        var engine = new EngineRuntime(new EngineOptions
        {
            Folders = _folders.Folders,
            Clock = clock,
            PlatformHost = platform,
            StartSceneIndex = PianoScene.BuildIndex,
            LogToConsole = false,
            LogToFile = false,
        });
        var services = engine.Services;
        // Five seconds leave room for a picture in the middle of the countdown, taken from 2
        // seconds on.
        var profile = new SandboxProfile().With(MobileAdsSettings.SectionName, new MobileAdsSettings { RewardedSeconds = 5 });
        using var device = DeviceSide.Install(services, profile, _ => { }, ShellArt.Shared.SystemLook);
        GameScenes.Register(services.Scenes.Registry);
        var sdk = device.MobileAds;
        var overlay = sdk.Overlay;
        var interstitial = new GameAdInfo("ca-app-pub-test/interstitial", GameAdInfo.AdType.Interstitial, 60);
        var video = new GameAdInfo("ca-app-pub-test/rewarded", GameAdInfo.AdType.RewardedVideo, 60);
        // Stays null until the first step creates the manager; Loaded answers false until then.
        AdsManager? ads = null;
        var rewarded = false;
        var struckUnderAd = false;
        // Starts as true so that only the last step, by reading the piano's real state, can make
        // the check pass.
        var dialogAfterAds = true;
        double Now() => services.Time.Realtime;
        bool Loaded(GameAdInfo slot) => ads?.Find(slot)?.IsAdLoaded() == true;
        void Answer(string name, bool success)
        {
            // The lock lets the show callbacks come from any thread.
            lock (_seen)
                _seen.Add(name + ": " + success);
        }

        using var host = new DesktopHost(Offscreen.Options(1280, 720, MaxFrames, _hostLog));
        // Declared before it is built because Tap and the walk capture it; they use it only once
        // the host is running, when it has been assigned.
        FixedStepRuntime? runtime = null;
        void Tap(Vector2 at)
        {
            runtime!.Queue(new InputEvent(InputEventKind.PointerDown, at));
            runtime.Queue(new InputEvent(InputEventKind.PointerUp, at));
        }

        WalkStep[] steps =
        [
            new WalkStep(() => PianoTouchScript._instance?.drawElements == true, () =>
            {
                // The loading scene's persistent objects, as the piano finds them after it.
                services.Objects.Create(nameof(MainThreadDispatcher)).AddComponent<MainThreadDispatcher>();
                // The SDK is handed over as the component is added, and InitAdsManager runs before
                // the first load request.
                ads = services.Objects.Create(nameof(AdsManager)).AddComponent<AdsManager>(a => a.mobileAds = sdk);
                ads.InitAdsManager();
                ads.userReceivedReward.AddListener(_ => rewarded = true);
                ads.LoadAd(interstitial);
                ads.LoadAd(video);
            }),
            new WalkStep(() => Loaded(interstitial) && Loaded(video), () => ads!.ShowAd(interstitial, ok => Answer("interstitial", ok))),
            new WalkStep(() => overlay.Showing is { } s && s.CanClose(Now()), () =>
            {
                // Tapped while the interstitial is ready to close, at the places of the instrument
                // button and the key beneath it.
                Tap(InstrumentTwoButton);
                Tap(KeyC4);
            }),
            new WalkStep(() => true, Shot: "ad-interstitial"),
            new WalkStep(() => true, () =>
            {
                // Read in a later step than the taps, which gives the piano frames in which to
                // react, and before the close tap is sent.
                struckUnderAd = StruckOrOpened();
                Tap(overlay.Layout(CreativeFormat.Interstitial).Close.Center);
            }),
            new WalkStep(() => overlay.Showing is null, () => ads!.ShowAd(video, ok => Answer("video", ok))),
            new WalkStep(() => overlay.Showing is { } s && Now() - s.OpenedAt >= 2, Shot: "ad-rewarded-countdown"),
            new WalkStep(() => rewarded && overlay.Showing is { } s && s.CanClose(Now()), Shot: "ad-rewarded-end"),
            new WalkStep(() => true, () => Tap(overlay.Layout(CreativeFormat.RewardedVideo).Close.Center)),
            new WalkStep(() => overlay.Showing is null, () => dialogAfterAds = PianoTouchScript._instance!.showWatchVideoDialog),
        ];
        var walk = new ScriptedWalk(host, services.Platform.Quit, () => runtime!.Idle);
        runtime = new FixedStepRuntime(engine, clock, FrameSeconds)
        {
            AfterFrame = frame =>
            {
                // The SDK's thread catches up with the hand-moved clock after every frame, however fast frames run.
                sdk.Thread.WaitUntilIdle();
                // Comes after the wait, so the step's condition sees the answers that fell due in
                // this frame.
                walk.AfterFrame(frame);
            },
        };
        walk.Start(steps);
        // Blocks until the walk quits or the frame limit is reached; the steps must have been
        // started before it.
        host.Run(runtime);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"engine: {runtime.SteadyFrameMilliseconds:0.000} ms per frame over {runtime.Frames} frames"));

        // Copied before the check below, whose message lists the pictures taken, and needed by
        // Shot afterwards.
        foreach (var (name, path) in walk.ShotPaths)
            _shotPaths[name] = path;
        Assert.True(walk.Finished, $"the walk stopped before step {walk.Taken}; screenshots taken: {string.Join(", ", _shotPaths.Keys)}");
        Assert.Equal(["interstitial: True", "video: True"], _seen);
        Assert.False(struckUnderAd, "a tap on the ad reached the piano beneath");
        Assert.False(dialogAfterAds, "the tap on the ad opened the piano's watch-video dialog");
        // Two taps fell on the ad, yet exactly one opening of the landing page is expected.
        Assert.Equal([new Uri(MobileAdsSdk.TestBrand.LandingPage)], platform.OpenedUrls);

        var shown = Shot("ad-interstitial");
        var layout = overlay.Layout(CreativeFormat.Interstitial);
        Assert.True(Offscreen.IsAmber(shown.PixelAt((int)layout.Badge.X + 6, (int)layout.Badge.Center.Y)), "no amber \"Test Ad\" badge");
        shown.AssertHasInk(layout.Badge);
        Assert.True(Offscreen.IsAmber(shown.PixelAt((int)layout.Close.X + 10, (int)layout.Close.Center.Y)), "no amber close button");
        // A nearly black corner shows that the ad's backdrop reaches the window's edge and not
        // just its creative.
        Assert.True(Offscreen.Brightness(shown.PixelAt(4, 4)) < 0.1f, "the ad does not cover the window");
        shown.AssertHasInk(new RectF(layout.Creative.X + 100, layout.Creative.Y + layout.Creative.Height * 0.26f, layout.Creative.Width - 200, 60));

        var videoLayout = overlay.Layout(CreativeFormat.RewardedVideo);
        var progress = videoLayout.Progress;
        var countdown = Shot("ad-rewarded-countdown");
        // At 2 of 5 seconds the bar is about 40% full, so the point at 30% must be amber and the
        // one at 80% must not.
        Assert.True(Offscreen.IsAmber(countdown.PixelAt((int)(progress.X + progress.Width * 0.3f), (int)progress.Center.Y)), "the progress bar has not filled its first third");
        Assert.False(Offscreen.IsAmber(countdown.PixelAt((int)(progress.X + progress.Width * 0.8f), (int)progress.Center.Y)), "the progress bar is already full");
        countdown.AssertHasInk(videoLayout.Countdown);
        // Samples the same spot as the end picture below, so the pair shows the button appearing
        // only when the video is over.
        Assert.False(Offscreen.IsAmber(countdown.PixelAt((int)videoLayout.Close.X + 10, (int)videoLayout.Close.Center.Y)), "the close button is up before the end");

        var end = Shot("ad-rewarded-end");
        Assert.True(Offscreen.IsAmber(end.PixelAt((int)(progress.XMax - 4), (int)progress.Center.Y)), "the progress bar is not full at the end");
        Assert.True(Offscreen.IsAmber(end.PixelAt((int)videoLayout.Close.X + 10, (int)videoLayout.Close.Center.Y)), "no close button at the end");
    }

    /// <summary>
    /// True if the watch-video dialog is open, a key is marked as played, or either of a key's two
    /// sounds is playing. Both sound collections are indexed by the number of playRects, so they
    /// need at least that many entries.
    /// </summary>
    private static bool StruckOrOpened()
    {
        var piano = PianoTouchScript._instance!;
        return piano.showWatchVideoDialog || piano.playedSound.Any(p => p)
            || Enumerable.Range(0, piano.playRects.Length).Any(k => piano.Sounds1[k].IsPlaying || piano.Sounds2[k].IsPlaying);
    }

    /// <summary>
    /// Works only after the walk's paths have been copied; a name that was never captured throws
    /// for its missing key.
    /// </summary>
    private Texture Shot(string name) => Offscreen.LoadScreenshot(_shotPaths[name]);
}
