/*
 * Shows the consent scene in an offscreen window and checks both the picture and the game's state
 * at one chosen frame. Run assembles an engine with a manual clock, temporary folders and consent
 * delays of zero, wraps it in a ScriptedInputRuntime and lets a DesktopHost play it to just past
 * the screenshot. The tests decide whether an age is already stored, which brings up the form
 * instead of the wheel, and which clicks are scripted. They then probe fixed points of the
 * 1280x720 image.
 */
using System.Globalization;
using System.Numerics;
using Lumen.Desktop;
using Lumen.Engine.Graphics;
using Lumen.Engine.Hosting;
using Lumen.Engine.Runtime;
using Lumen.EndToEnd.Piano;
using Lumen.Game.consent;
using Lumen.Game.scenes;
using Lumen.Sdks.Consent;
using Lumen.Sdks.Sandbox;
using Lumen.TestHost;
using Xunit.Abstractions;

namespace Lumen.EndToEnd.Consent;

[Collection(ProcessWideCollection.Name)]
public sealed class ConsentWindowTests(ITestOutputHelper output)
{
    /// <summary>
    /// Scripted input has to be finished before this frame. The host is given 14 frames, two more
    /// than this number, so the request is reached before the run ends.
    /// </summary>
    private const int ScreenshotFrame = 12;
    private readonly List<string> _log = [];

    [Fact]
    public void First_launch_shows_the_age_wheel_on_the_placeholder()
    {
        string? selected = null;
        var (shot, engine) = Run("consent-age-wheel", storedAge: null, () => selected = GDPRController.instance?._neutralAgeScreenController?.SelectedText);

        Assert.Equal(NeutralAgeScreenController.Placeholder, selected);
        var backdrop = shot.PixelAt(200, 240);
        // This is (490, 240), on the same row as the backdrop probe at (200, 240), so shading from
        // top to bottom cannot account for the difference.
        var card = shot.PixelAt(640 - 150, 360 - 120);
        Assert.True(Offscreen.Brightness(card) > Offscreen.Brightness(backdrop) + 0.03f, $"the wheel card {card} does not stand out from {backdrop}");
        shot.AssertHasInk(new RectF(340, 60, 600, 60)); // the question above the wheel
        shot.AssertHasInk(new RectF(500, 320, 280, 70)); // the placeholder in the middle slot
        Assert.Equal(0, engine.Services.Scenes.ActiveSceneIndex);
    }

    [Fact]
    public void With_an_age_stored_the_consent_form_comes_over_the_waiting_screen()
    {
        var (shot, _) = Run("consent-form", storedAge: 30);

        var card = shot.PixelAt(336, 440);
        Assert.True(Offscreen.Brightness(card) > 0.95f, $"the form's card is not white: {card}");
        var scrim = shot.PixelAt(100, 100);
        Assert.True(Offscreen.Brightness(scrim) < 0.2f, $"the window behind the form is not dimmed: {scrim}");
        shot.AssertHasInk(new RectF(560, 470, 160, 30)); // the label of the filled "Consent" button
    }

    [Fact]
    public void Manage_options_shows_the_purposes_with_their_switches()
    {
        // Stays null if the screenshot callback never runs, and Assert.True fails on null as well
        // as on false.
        bool? optionsShown = null;
        var (shot, _) = Run("consent-form-options", storedAge: 30, () => optionsShown = FormOnScreen()?.ShowsOptions, runtime =>
        {
            Click(runtime, 5, new Vector2(640, 598)); // "Manage options", the third button
            Click(runtime, 8, new Vector2(640, 258)); // the second purpose's row
        });

        Assert.True(optionsShown);
        var switchOn = shot.PixelAt(880, 258); // the second row's switch track, left of its thumb once on
        Assert.True(switchOn.B > 0.8f && switchOn.R < 0.3f, $"the switch that was turned on is not blue: {switchOn}");
    }

    /// <summary>
    /// Gives null when there is no controller yet, when its platform is of another type, or when no
    /// form is shown.
    /// </summary>
    private static ConsentFormView? FormOnScreen() =>
        GDPRController.instance?.consentPlatform is UserMessagingPlatform platform ? platform.ShownForm : null;

    /// <summary>
    /// Takes two frames: a click at 5 is released at 6, which leaves it complete before the next
    /// one at 8.
    /// </summary>
    private static void Click(ScriptedInputRuntime runtime, int frame, Vector2 at)
    {
        runtime.At(frame, new InputEvent(InputEventKind.PointerDown, at));
        runtime.At(frame + 1, new InputEvent(InputEventKind.PointerUp, at));
    }

    /// <param name="atScreenshot">Looks at the running game in the frame of the screenshot.</param>
    private (Texture Shot, EngineRuntime Engine) Run(string name, int? storedAge, Action? atScreenshot = null, Action<ScriptedInputRuntime>? script = null)
    {
        // Static state such as GDPRController.instance outlives a test, so it is cleared before a
        // new engine is built.
        ProcessWideState.Reset();
        var path = Offscreen.ScreenshotPath(name);
        // Disposed when Run returns, so callers should read only in-memory state from the engine
        // they get back.
        using var folders = new TempFolders(Path.Combine(AppContext.BaseDirectory, "resources"));
        var clock = new ManualClock();
        var engine = new EngineRuntime(new EngineOptions
        {
            Clock = clock,
            Folders = folders.Folders,
            LogToConsole = false,
            LogToFile = false,
            StartSceneIndex = ConsentScene.BuildIndex,
        });
        // Has to be stored before the host runs, since the scene decides between wheel and form
        // from it.
        if (storedAge is { } age)
            engine.Services.Settings.SetInt(GDPRController.userAgePrefsKey, age);
        var profile = new SandboxProfile().With(ConsentSettings.SectionName, new ConsentSettings { UpdateDelaySeconds = 0, LoadDelaySeconds = 0 });
        engine.Services.Scenes.Registry.Register(ConsentScene.Definition(profile));
        // Declared ahead of the runtime because the callback captures it; it is assigned by the
        // time the callback runs, which happens inside host.Run.
        DesktopHost? host = null;
        var runtime = new ScriptedInputRuntime(engine, clock)
        {
            AfterFrame = frame =>
            {
                if (frame != ScreenshotFrame)
                    return;
                host!.RequestScreenshot(path);
                atScreenshot?.Invoke();
            },
        };

        script?.Invoke(runtime);

        using (host = new DesktopHost(Offscreen.Options(1280, 720, frames: ScreenshotFrame + 2, _log)))
            host.Run(runtime);

        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"engine frame incl. the scene's first build: {runtime.AverageFrameMilliseconds:0.000} ms on average over {runtime.Frames} frames"));
        // Checked before loading, so a failed save is reported as such and an older picture at the
        // same path is not taken for this one.
        Assert.Contains(_log, line => line.StartsWith("screenshot saved to ", StringComparison.Ordinal));
        return (Offscreen.LoadScreenshot(path), engine);
    }

}
