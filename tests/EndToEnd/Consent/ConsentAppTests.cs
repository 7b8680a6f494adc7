/*
 * Plays the user through two launches of the app on the offscreen SDL host and compares the
 * milestones each one passes. Launch runs the app with a per-frame callback that looks at the
 * active scene, the consent form and the age wheel, notes what it finds through Reached and
 * answers with clicks pushed as SDL events. Both launches and StoredAge build a new DesktopApp on
 * the same temporary folders, so the later ones read what the first one stored.
 */
using System.Numerics;
using Lumen.App;
using Lumen.Engine.Core;
using Lumen.Engine.Runtime;
using Lumen.Game.consent;
using Lumen.Game.scenes;
using Lumen.Sdks.Consent;
using Lumen.Sdks.Sandbox;
using Lumen.TestHost;
using SDL;

namespace Lumen.EndToEnd.Consent;

/// <summary>The app's own wiring on the real SDL host: the first launch asks for the age and consent, the second does not.</summary>
[Collection(ProcessWideCollection.Name)]
public sealed unsafe class ConsentAppTests : IDisposable
{
    /// <summary>
    /// Caps a launch that gets stuck: it then ends with a short milestone list instead of running
    /// forever.
    /// </summary>
    private const int MaxFrames = 4000;

    private readonly TempFolders _folders = new(Path.Combine(AppContext.BaseDirectory, "resources"));
    private readonly List<string> _hostLog = [];

    public void Dispose() => _folders.Dispose();

    [Fact]
    public void First_launch_goes_from_the_age_wheel_through_the_consent_form_to_the_loading_scene_and_the_second_skips_both()
    {
        Directory.CreateDirectory(_folders.Folders.ConfigFolder);
        File.WriteAllText(Path.Combine(_folders.Folders.ConfigFolder, SandboxProfile.FileName),
            """{ "consent": { "updateDelaySeconds": 0.1, "loadDelaySeconds": 0.1 } }""");

        var first = Launch();
        Assert.Equal(["age wheel", "year chosen", "consent form", "loading scene"], first);
        Assert.Equal(17, StoredAge()); // one year up from the placeholder: born 18 years before this year

        var second = Launch();
        Assert.Equal(["loading scene"], second);
    }

    /// <summary>Runs the app until it reaches the loading scene, playing the user; the milestones it saw, in order.</summary>
    private List<string> Launch()
    {
        var seen = new List<string>();
        using var app = new DesktopApp(EngineOptions(), Offscreen.Options(1280, 720, MaxFrames, _hostLog), keepHostLog: true);
        var services = app.Runtime.Services;
        var pending = new Queue<Action>();
        app.Run(frame =>
        {
            // A queued action takes the whole frame, so the screen is not examined again until the
            // click in progress is over.
            if (pending.TryDequeue(out var next))
            {
                next();
                return;
            }
            if (services.Scenes.ActiveSceneIndex == GameScenes.LoadingIndex)
            {
                Reached(seen, "loading scene");
                services.Platform.Quit();
            }
            else if (FormOnScreen(services) is { } form)
            {
                Reached(seen, "consent form");
                // Reached's result is not used here, so the click is repeated for as long as the
                // form is shown and the queue is empty.
                Click(pending, form.ButtonRect(ConsentFormButton.Consent)!.Value.Center);
            }
            else if (AgeScreen() is { } wheel && wheel.Owner.ActiveInHierarchy && frame > 2)
            {
                var turning = wheel.LerpYearDown || wheel.continueLerpUp;
                // Reached must come last in both conditions because it records the milestone.
                // Called while the wheel still turns, it would use up the one chance and the click
                // would never be sent.
                if (wheel.SelectedText == NeutralAgeScreenController.Placeholder && !turning && Reached(seen, "age wheel"))
                    Click(pending, CentreOf(services, "UpArrow"));
                else if (wheel.SelectedText != NeutralAgeScreenController.Placeholder && !turning && Reached(seen, "year chosen"))
                {
                    app.Host.RequestScreenshot(Offscreen.ScreenshotPath("consent-age-wheel-year"));
                    Click(pending, CentreOf(services, "ConfirmButton"));
                }
            }
        });
        return seen;
    }

    private int StoredAge()
    {
        using var app = new DesktopApp(EngineOptions(), Offscreen.Options(1280, 720, 1, _hostLog), keepHostLog: true);
        // The app is built but not run, so the age comes from the stored settings; -1 stands for
        // no stored age.
        return app.Runtime.Services.Settings.GetInt(GDPRController.userAgePrefsKey, -1);
    }

    /// <summary>
    /// Every launch starts at the consent scene, so a second launch that skips the questions does
    /// so because of what was stored.
    /// </summary>
    private EngineOptions EngineOptions() => new()
    {
        Folders = _folders.Folders,
        StartSceneIndex = GameScenes.ConsentIndex,
        LogToConsole = false,
        LogToFile = false,
    };

    /// <summary>Where the scene shows an active element: its centre in window coordinates.</summary>
    private static Vector2 CentreOf(EngineServices services, string name) =>
        services.Objects.FindActive(name)!.GetComponent<Engine.Ui.RectTransform>()!.GuiRect.Center;

    private static NeutralAgeScreenController? AgeScreen() => GDPRController.instance?._neutralAgeScreenController;

    private static ConsentFormView? FormOnScreen(EngineServices services) =>
        services.Objects.FindActive(nameof(UserMessagingPlatform))?.GetComponent<UserMessagingPlatform>()?.ShownForm;

    /// <summary>Notes a milestone the first time; true when it is new.</summary>
    private static bool Reached(List<string> seen, string milestone)
    {
        if (seen.Contains(milestone))
            return false;
        seen.Add(milestone);
        return true;
    }

    /// <summary>
    /// Spreads a click over frames: called in frame n it presses at once, frame n+1 stays idle, n+2
    /// releases, n+3 stays idle, and the screen is examined again in n+4.
    /// </summary>
    private static void Click(Queue<Action> pending, Vector2 at)
    {
        Mouse(SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN, at);
        pending.Enqueue(() => { });
        pending.Enqueue(() => Mouse(SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP, at));
        pending.Enqueue(() => { });
    }

    private static void Mouse(SDL_EventType type, Vector2 at)
    {
        var e = new SDL_Event { button = new SDL_MouseButtonEvent { type = type, button = 1, down = type == SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN, x = at.X, y = at.Y } };
        // SDL copies the event into its queue, so the address of a local is enough.
        Assert.True(SDL3.SDL_PushEvent(&e), SDL3.SDL_GetError());
    }
}
