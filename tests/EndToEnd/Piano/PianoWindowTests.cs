using System.Globalization;
using System.Numerics;
using Lumen.Desktop;
using Lumen.Desktop.Audio;
using Lumen.Engine.Graphics;
using Lumen.Engine.Hosting;
using Lumen.Engine.Runtime;
using Lumen.Game.scenes;
using Lumen.TestHost;
using Xunit.Abstractions;

namespace Lumen.EndToEnd.Piano;

[Collection(SdlCollection.Name)]
public sealed class PianoWindowTests(ITestOutputHelper output)
{
    private const int ScreenshotFrame = 6;
    private readonly List<string> _log = [];

    [Fact]
    public void The_keyboard_scene_renders_its_header_keys_and_pressed_keys_in_the_window()
    {
        // On the first view (A3 … C5, 128 pixels a key): C4 and G♯4 held by two fingers, E4 by a computer key.
        var shot = RunPiano("piano-keyboard", runtime =>
        {
            runtime.At(2, new InputEvent(InputEventKind.TouchDown, new Vector2(320, 620), Id: 1));
            runtime.At(2, new InputEvent(InputEventKind.TouchDown, new Vector2(768, 250), Id: 2));
            runtime.At(2, new InputEvent(InputEventKind.KeyDown, default, Key: Key.C));
        });

        AssertDark(shot.PixelAt(640, 140)); // the header bar
        var ivory = shot.PixelAt(64, 650); // A3, not pressed
        AssertLight(ivory);
        var pressed = shot.PixelAt(320, 650); // C4, pressed
        Assert.True(Brightness(pressed) < Brightness(ivory) - 0.02f, $"pressed C4 {pressed} is not darker than A3 {ivory}");
        AssertLight(shot.PixelAt(576, 650)); // E4, pressed, still a white key
        AssertDark(shot.PixelAt(128, 250)); // A♯3
        Assert.NotEqual(shot.PixelAt(768, 250), shot.PixelAt(128, 250)); // G♯4 pressed differs from A♯3 at rest
        AssertLight(shot.PixelAt(128 + 64 + 20, 250)); // right of A♯3's narrow body: B3's upper half
    }

    [Fact]
    public void A_click_on_a_locked_instrument_shows_the_watch_video_dialog_over_the_dimmed_keyboard()
    {
        // The instrument-2 button at 1280x720: 72 pixels square from (766, 36).
        var shot = RunPiano("piano-dialog", runtime =>
        {
            runtime.At(2, new InputEvent(InputEventKind.PointerDown, new Vector2(800, 70)));
            runtime.At(3, new InputEvent(InputEventKind.PointerUp, new Vector2(800, 70)));
        });

        var dimmedKey = shot.PixelAt(64, 650);
        Assert.True(Brightness(dimmedKey) < 0.5f, $"the keyboard behind the dialog is not dimmed: {dimmedKey}");
        AssertDark(shot.PixelAt(640, 300)); // the dark panel, 640 x 400 about the centre
    }

    /// <summary>Runs the piano scene in the offscreen window with scripted input, saves and loads the screenshot.</summary>
    private Texture RunPiano(string name, Action<ScriptedInputRuntime> script)
    {
        var path = Offscreen.ScreenshotPath(name);
        using var folders = new TempFolders(Path.Combine(AppContext.BaseDirectory, "resources"));
        var engine = new EngineRuntime(new EngineOptions
        {
            Folders = folders.Folders,
            LogToConsole = false,
            LogToFile = false,
            StartSceneIndex = PianoScene.BuildIndex,
        });
        GameScenes.Register(engine.Services.Scenes.Registry);
        DesktopHost? host = null;
        var runtime = new ScriptedInputRuntime(engine)
        {
            AfterFrame = frame => { if (frame == ScreenshotFrame) host!.RequestScreenshot(path); },
        };
        script(runtime);

        using (host = new DesktopHost(Offscreen.Options(1280, 720, frames: ScreenshotFrame + 2, _log)))
        using (SdlAudioOutput.Open(engine.Services.Audio, _log.Add, _log.Add))
            host.Run(runtime);

        Assert.Contains(_log, line => line.StartsWith("screenshot saved to ", StringComparison.Ordinal));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"engine frame incl. the scene's first build: {runtime.AverageFrameMilliseconds:0.000} ms on average over {runtime.Frames} frames"));
        var shot = Offscreen.LoadScreenshot(path);
        Assert.Equal((1280, 720), (shot.Width, shot.Height));
        return shot;
    }

    private static float Brightness(Color c) => (c.R + c.G + c.B) / 3f;

    private static void AssertLight(Color c) => Assert.True(Brightness(c) > 0.8f, $"{c} is not a light key colour");

    private static void AssertDark(Color c) => Assert.True(Brightness(c) < 0.3f, $"{c} is not dark");
}
