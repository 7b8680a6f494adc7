/*
 * Drives the whole desktop app through scripted user walks and then checks what each walk left
 * behind. A test writes a sandbox profile, optionally seeds the settings file, and calls Launch
 * with a function that builds the walk steps once the app exists. Launch runs the host on a manual
 * clock, with the walk hooked in after each frame, and fails if steps are left over. Launches
 * within one test share the same folders, so a later one reads what an earlier one stored. Results
 * come from the settings file, the analytics log, the recorded platform calls and variables that
 * the steps capture.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Lumen.App;
using Lumen.EndToEnd.Shell;
using Lumen.Engine.Graphics;
using Lumen.Engine.Hosting;
using Lumen.Engine.Runtime;
using Lumen.Engine.Settings;
using Lumen.Engine.Ui;
using Lumen.Game.consent;
using Lumen.Game.piano;
using Lumen.Game.scenes;
using Lumen.Game.screens;
using Lumen.Game.shell;
using Lumen.Sdks.Consent;
using Lumen.Sdks.Sandbox;
using Lumen.TestHost;
using Xunit.Abstractions;

namespace Lumen.EndToEnd.Journeys;

/// <summary>
/// The paths a user walks through the whole app, in the app's own wiring and its real window on fixed frames,
/// one launch after another in one user's folders. Every screen passed is saved as a screenshot, and what the
/// simulated Firebase logged is checked against what the path must send.
/// </summary>
[Collection(SdlCollection.Name)]
public sealed class JourneyTests(ITestOutputHelper output) : IDisposable
{
    private const double FrameSeconds = 1.0 / 60.0;
    /// <summary>
    /// At 1/60 second a frame, 3000 frames give one launch 50 seconds on the manual clock.
    /// </summary>
    private const int MaxFrames = 3000;

    /// <summary>
    /// A profile section is a bare JSON member without outer braces, because WriteProfile adds the
    /// braces and the commas between sections.
    /// </summary>
    private const string Online = """ "hostPlugin": { "networkAvailable": true, "languageName": "Engleski" } """;
    // In the EEA the consent form is required until the user has answered it.
    private const string Eea = """ "consent": { "geography": "EEA", "updateDelaySeconds": 0.1, "loadDelaySeconds": 0.1 } """;

    /// <summary>
    /// xUnit builds a new instance of the class for each test, so these folders are shared by the
    /// launches of one test but not between tests.
    /// </summary>
    private readonly TempFolders _folders = new(Path.Combine(AppContext.BaseDirectory, "resources"));
    private readonly RecordingPlatformHost _platform = new() { IsDeviceSide = true };
    private readonly List<string> _hostLog = [];
    private readonly List<string> _shots = [];
    private readonly List<int> _exitCodes = [];

    public void Dispose() => _folders.Dispose();

    [Fact]
    public void First_launch_goes_from_the_age_wheel_and_the_consent_form_through_the_loading_screen_to_the_piano()
    {
        WriteProfile(Eea, Online);
        // Starts as true so that the final check passes only if the piano step really ran and
        // found no overlay showing.
        var interstitialAtContinue = false;

        Launch((app, runtime) =>
        [
            .. AgeAndConsent(app, runtime, "journey-first"),
            .. LoadingToContinue(app, runtime, "journey-first"),
            new WalkStep(() => PianoReached(app), () => interstitialAtContinue = app.Device.MobileAds.Overlay.Showing is not null, Shot: "journey-first-piano", Gap: 30),
        ]);

        Assert.False(interstitialAtContinue, "an interstitial at the first launch's continue");
        var settings = Settings();
        // One tap on the up arrow, made in AgeAndConsent, is what leads to the stored 17; a second
        // tap there would change this figure.
        Assert.Equal(17, settings.GetInt(GDPRController.userAgePrefsKey));
        Assert.Equal(nameof(Lumen.Sdks.Consent.ConsentStatus.Obtained), settings.GetString(UserMessagingPlatform.StoredStatusKey));
        Assert.Equal(1, settings.GetInt(Communication.SessionKey));
        // No ad was paid for, so nothing reaches Firebase: no revenue, no value floor.
        Assert.Empty(AnalyticsEvents());
    }

    [Fact]
    public void Fourth_launch_shows_the_review_card_then_the_apps_own_rate_dialog_whose_yes_opens_the_store_page()
    {
        WriteProfile(Online, """ "review": { "requestSeconds": 0.2, "flowSeconds": 0.8 } """);
        // Three launches are stored beforehand, so the launch below counts itself as the fourth,
        // which the check on the session key confirms.
        SeedEarlierLaunches(3);
        // Filled in by the step that sees the rate dialog and read by the click step after it. The
        // lambdas share the variable, so the click uses the rectangle found during the run and not
        // this default.
        RectF yes = default;

        Launch((app, runtime) =>
        [
            .. LoadingToContinue(app, runtime, "journey-fourth"),
            new WalkStep(() => GPlayAppReview._instance?.reviewService?.CardShowing == true, Shot: "journey-fourth-review-card"),
            new WalkStep(() => Active(app, Loader.RateDialogName), () => yes = ScreenRect(app, Rate2Dijalog.YesButton), Shot: "journey-fourth-rate-dialog", Gap: 30),
            new WalkStep(() => true, () => Click(runtime, yes.Center)),
            new WalkStep(() => PianoReached(app), Shot: "journey-fourth-piano", Gap: 30),
        ]);

        // Single fails on no opened address as well as on two, so one tap on yes must open the
        // store page exactly once.
        var store = Assert.Single(_platform.OpenedUrls);
        Assert.Equal("https", store.Scheme);
        Assert.Equal("play.google.com", store.Host);
        Assert.Equal(4, Settings().GetInt(Communication.SessionKey));
        Assert.Empty(AnalyticsEvents());
    }

    [Fact]
    public void An_offline_first_launch_waits_under_the_no_network_dialog_and_walks_on_to_the_piano_once_online()
    {
        WriteProfile(Eea, """ "hostPlugin": { "networkAvailable": true, "onlineAfterSeconds": 2, "languageName": "Engleski" } """);
        // Starts as true so that the check fails unless the dialog step ran and saw no active age
        // wheel at that moment.
        var wheelWhileOffline = true;

        Launch((app, runtime) =>
        [
            new WalkStep(() => app.Device.Dialog.IsVisible, () => wheelWhileOffline = AgeWheel() is { Owner.ActiveInHierarchy: true }, Shot: "journey-offline-dialog", Gap: 20),
            new WalkStep(() => !app.Device.Dialog.IsVisible, Gap: 0),
            .. AgeAndConsent(app, runtime, "journey-offline"),
            .. LoadingToContinue(app, runtime, "journey-offline"),
            new WalkStep(() => PianoReached(app), Shot: "journey-offline-piano", Gap: 30),
        ]);

        Assert.False(wheelWhileOffline, "the age wheel came up while offline");
        Assert.Equal(1, Settings().GetInt(Communication.SessionKey));
    }

    [Fact]
    public void Quit_and_relaunch_reads_back_every_value_the_first_launch_wrote_and_asks_for_nothing_again()
    {
        WriteProfile(Eea, Online);
        Launch((app, runtime) =>
        [
            .. AgeAndConsent(app, runtime, "journey-relaunch-first"),
            .. LoadingToContinue(app, runtime, "journey-relaunch-first"),
            new WalkStep(() => PianoReached(app)),
        ]);
        // Launch has disposed the app by the time it returns, so this is the file as the first
        // launch left it. It has to be read before the second launch changes it.
        var written = File.ReadAllText(_folders.Folders.SettingsFile);

        // Set by the wait step below, which looks for an active wheel each time its condition is
        // evaluated, until the loading scene is active. The assignment is itself part of the
        // condition, so a sighting also ends the wait.
        var sawAgeWheel = false;
        var read = new Dictionary<string, string>();
        Launch((app, runtime) =>
        [
            new WalkStep(() => true, () =>
            {
                // Read before this launch's own bookkeeping writes anything.
                var settings = app.Runtime.Services.Settings;
                read["age"] = settings.GetInt(GDPRController.userAgePrefsKey).ToString(CultureInfo.InvariantCulture);
                read["consent"] = settings.GetString(UserMessagingPlatform.StoredStatusKey);
                read["language"] = settings.GetString(Communication.LanguageKey);
                read["launches"] = settings.GetInt(Communication.SessionKey).ToString(CultureInfo.InvariantCulture);
                read["new user"] = settings.GetString(Communication.NewUserKey);
                read["first entry"] = settings.GetString(Communication.FirstEntryKey);
                read["sessions"] = settings.GetInt("SessionsCount").ToString(CultureInfo.InvariantCulture);
                read["time spent"] = settings.GetString("TimeSpentInApplication");
            }, Gap: 0),
            new WalkStep(() => (sawAgeWheel |= AgeWheel() is { Owner.ActiveInHierarchy: true }) || app.Runtime.Services.Scenes.ActiveSceneIndex == GameScenes.LoadingIndex, Gap: 0),
            .. LoadingToContinue(app, runtime, "journey-relaunch-second"),
            new WalkStep(() => PianoReached(app), Shot: "journey-relaunch-piano", Gap: 30),
        ]);

        Assert.False(sawAgeWheel, "the relaunch asked for the age again");
        // The age, the session count and the time spent are compared with the file's own JSON,
        // since the point is that they read back unchanged, whatever the first launch stored.
        using var file = JsonDocument.Parse(written);
        var root = file.RootElement;
        Assert.Equal(root.GetProperty("ints").GetProperty(GDPRController.userAgePrefsKey).GetInt32().ToString(CultureInfo.InvariantCulture), read["age"]);
        Assert.Equal("Obtained", read["consent"]);
        Assert.Equal("Engleski", read["language"]);
        // Still 1 because it was read before the second launch counted itself; the last check,
        // made after that launch, expects 2.
        Assert.Equal("1", read["launches"]);
        Assert.Equal(PresentFlag, read["new user"]);
        Assert.Equal(PresentFlag, read["first entry"]);
        Assert.Equal(root.GetProperty("ints").GetProperty("SessionsCount").GetInt32().ToString(CultureInfo.InvariantCulture), read["sessions"]);
        Assert.Equal(root.GetProperty("strings").GetProperty("TimeSpentInApplication").GetString(), read["time spent"]);
        Assert.Equal(2, Settings().GetInt(Communication.SessionKey));
    }

    /// <summary>
    /// Text expected under the new-user and first-entry keys after a launch. SeedEarlierLaunches
    /// plants the same text, so the seed has to change along with it.
    /// </summary>
    private const string PresentFlag = "sss";

    /// <summary>The age wheel turned a year up and confirmed, then the consent form's consent.</summary>
    private static WalkStep[] AgeAndConsent(DesktopApp app, FixedStepRuntime runtime, string shots)
    {
        // True while the wheel is moving in either way the two flags report, and false when there
        // is no wheel. The step after the arrow tap waits for it to end, because the selected text
        // alone could change before the wheel has come to rest.
        bool Turning() => AgeWheel() is { } w && (w.LerpYearDown || w.continueLerpUp);
        // Waiting and tapping are separate steps: one waits for the control to be there, the next
        // taps it. Rectangles are looked up inside the lambdas because the controls do not exist
        // yet when this array is built.
        return
        [
            new WalkStep(() => AgeWheel() is { Owner.ActiveInHierarchy: true } && Active(app, "ConfirmButton"), Shot: shots + "-age-wheel", Gap: 20),
            new WalkStep(() => true, () => Click(runtime, ScreenRect(app, "UpArrow").Center)),
            new WalkStep(() => AgeWheel()!.SelectedText != NeutralAgeScreenController.Placeholder && !Turning(), Shot: shots + "-age-chosen"),
            new WalkStep(() => true, () => Click(runtime, ScreenRect(app, "ConfirmButton").Center)),
            new WalkStep(() => ConsentForm(app) is not null, Shot: shots + "-consent-form", Gap: 20),
            new WalkStep(() => true, () => Click(runtime, ConsentForm(app)!.ButtonRect(ConsentFormButton.Consent)!.Value.Center)),
        ];
    }

    /// <summary>The loading bar on its way, the continue button, and the tap on it.</summary>
    private static WalkStep[] LoadingToContinue(DesktopApp app, FixedStepRuntime runtime, string shots) =>
    [
        new WalkStep(() => app.Runtime.Services.Scenes.ActiveSceneIndex == GameScenes.LoadingIndex && Active(app, "LoaderBar"), Shot: shots + "-loading", Gap: 60),
        new WalkStep(() => Active(app, Loader.GoButton), Shot: shots + "-continue"),
        new WalkStep(() => true, () => Click(runtime, ScreenRect(app, Loader.GoButton).Center)),
    ];

    /// <summary>Runs one launch of the app in the user's folders until its walk is done; fails the test if the walk stops short.</summary>
    private void Launch(Func<DesktopApp, FixedStepRuntime, WalkStep[]> script)
    {
        var clock = new ManualClock();
        // Folders and the platform recorder belong to the test and outlive the launch, while the
        // clock is new each time. Starting at the consent scene makes each launch pass the age and
        // consent check, even when the answers are already stored.
        var engine = new EngineOptions
        {
            Folders = _folders.Folders,
            Clock = clock,
            PlatformHost = _platform,
            StartSceneIndex = GameScenes.ConsentIndex,
            LogToConsole = false,
            LogToFile = false,
        };
        // The exit callback only adds the code to a list, so an app that ends itself does not take
        // the test process with it. Disposal at the end of this method comes before the next
        // launch opens the same folders.
        using var app = new DesktopApp(engine, Offscreen.Options(1280, 720, MaxFrames, _hostLog), keepHostLog: true, exitProcess: _exitCodes.Add);
        var walk = new ScriptedWalk(app.Host, app.Runtime.Services.Platform.Quit);
        var runtime = new FixedStepRuntime(app.Runtime, clock, FrameSeconds) { AfterFrame = walk.AfterFrame };
        // The script is called only now because its steps refer to the app and runtime just built,
        // and it must be in place before Run, which returns when the launch is over.
        walk.Start(script(app, runtime));
        app.Host.Run(runtime);
        _shots.AddRange(walk.ShotPaths.Keys);
        output.WriteLine($"launch: {runtime.Frames} frames, screenshots: {string.Join(", ", walk.ShotPaths.Keys)}");
        // Running out of frames or quitting early ends Run without an exception, so an unfinished
        // walk has to be caught here. The message names the step it was stuck on.
        Assert.True(walk.Finished, $"the walk stopped before step {walk.Taken}; screenshots so far: {string.Join(", ", _shots)}");
        foreach (var path in walk.ShotPaths.Values)
            Offscreen.LoadScreenshot(path);
    }

    /// <summary>Three launches done before: the age and consent given, the bookkeeping of the third launch stored.</summary>
    private void SeedEarlierLaunches(int launches)
    {
        // Writes straight to the file the app will open, so it must be called before Launch. With
        // the age and consent present, the walk can begin at the loading screen.
        var store = new SettingsStore(_folders.Folders.SettingsFile, new Engine.Logging.Log());
        store.SetInt(GDPRController.userAgePrefsKey, 30);
        store.SetString(UserMessagingPlatform.StoredStatusKey, "Obtained");
        store.SetString(Communication.LanguageKey, "Engleski");
        store.SetString(Communication.NewUserKey, PresentFlag);
        store.SetString(Communication.FirstEntryKey, PresentFlag);
        store.SetInt(Communication.SessionKey, launches);
        // Checked here so that a failed write shows up as such and not as a puzzling walk through
        // the age wheel.
        Assert.True(store.Save());
    }

    /// <summary>
    /// Builds a new store on each call, so the values come from the file on disk and not from the
    /// memory of a finished app.
    /// </summary>
    private SettingsStore Settings() => new(_folders.Folders.SettingsFile, new Engine.Logging.Log());

    /// <summary>The names of the events and user properties the simulated Firebase logged, oldest first.</summary>
    private List<string> AnalyticsEvents()
    {
        // No file means nothing was logged, which the tests treat as an empty list and not as an
        // error.
        var path = Path.Combine(_folders.Folders.DataFolder, "analytics-events.jsonl");
        if (!File.Exists(path))
            return [];
        // Each line is one JSON object, and an entry of type "a" and name "b" becomes "a b". The
        // spread reads the whole file at once, and the strings are copied out before each document
        // is disposed.
        return [.. File.ReadLines(path).Select(line =>
        {
            using var entry = JsonDocument.Parse(line);
            return entry.RootElement.GetProperty("type").GetString() + " " + entry.RootElement.GetProperty("name").GetString();
        })];
    }

    /// <summary>
    /// Two sections x and y are written as {x,y}. The profile is replaced as a whole, and it has to
    /// be there before Launch.
    /// </summary>
    private void WriteProfile(params string[] sections) =>
        File.WriteAllText(Path.Combine(_folders.Folders.ConfigFolder, SandboxProfile.FileName), "{" + string.Join(",", sections) + "}");

    /// <summary>
    /// The active scene alone is not enough: the keyboard must also be drawing, and no modal may be
    /// open over it. A missing piano instance counts as not reached.
    /// </summary>
    private static bool PianoReached(DesktopApp app) => app.Runtime.Services.Scenes.ActiveSceneIndex == PianoScene.BuildIndex
        && PianoTouchScript._instance?.drawElements == true && !app.Runtime.Services.Input.Modals.AnyOpen;

    /// <summary>
    /// Null while there is no controller or wheel. A wheel that exists may still be hidden, so
    /// callers that need it on screen also check ActiveInHierarchy.
    /// </summary>
    private static NeutralAgeScreenController? AgeWheel() => GDPRController.instance?._neutralAgeScreenController;

    /// <summary>
    /// Null at any missing link, whether the object, its component or the form, so a step can poll
    /// it from the first frame.
    /// </summary>
    private static ConsentFormView? ConsentForm(DesktopApp app) =>
        app.Runtime.Services.Objects.FindActive(nameof(UserMessagingPlatform))?.GetComponent<UserMessagingPlatform>()?.ShownForm;

    private static bool Active(DesktopApp app, string name) => app.Runtime.Services.Objects.FindActive(name) is not null;

    /// <summary>
    /// Throws if the object is not active or has no RectTransform, so a walk calls it only after a
    /// step has waited for that name.
    /// </summary>
    private static RectF ScreenRect(DesktopApp app, string name) =>
        app.Runtime.Services.Objects.FindActive(name)!.GetComponent<RectTransform>()!.GuiRect;

    /// <summary>
    /// Queues the press and the release at the same point, so the pair is a tap and not a drag.
    /// </summary>
    private static void Click(FixedStepRuntime runtime, Vector2 at)
    {
        runtime.Queue(new InputEvent(InputEventKind.PointerDown, at));
        runtime.Queue(new InputEvent(InputEventKind.PointerUp, at));
    }
}
