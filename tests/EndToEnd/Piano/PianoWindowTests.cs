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

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void The_keyboard_scene_renders_its_header_keys_and_pressed_keys_in_the_window(int width, int height)
    {
        // Figures below are for 1280x720 (A3 … C5 on the first view, 128 pixels a key), scaled to the screen.
        var scale = width / 1280f;
        Vector2 At(float x, float y) => new(x * scale, y * scale);
        Color PixelAt(Texture shot, float x, float y) => shot.PixelAt((int)(x * scale), (int)(y * scale));

        // C4 and G♯4 held by two fingers, E4 by a computer key.
        var shot = RunPiano($"piano-keyboard-{width}x{height}", width, height, runtime =>
        {
            runtime.At(2, new InputEvent(InputEventKind.TouchDown, At(320, 620), Id: 1));
            runtime.At(2, new InputEvent(InputEventKind.TouchDown, At(768, 250), Id: 2));
            runtime.At(2, new InputEvent(InputEventKind.KeyDown, default, Key: Key.C));
        });

        AssertDark(PixelAt(shot, 640, 140)); // the header bar
        var ivory = PixelAt(shot, 64, 650); // A3, not pressed
        AssertLight(ivory);
        var pressed = PixelAt(shot, 320, 650); // C4, pressed
        Assert.True(Offscreen.Brightness(pressed) < Offscreen.Brightness(ivory) - 0.02f, $"pressed C4 {pressed} is not darker than A3 {ivory}");
        AssertLight(PixelAt(shot, 576, 650)); // E4, pressed, still a white key
        AssertDark(PixelAt(shot, 128, 250)); // A♯3
        Assert.NotEqual(PixelAt(shot, 768, 250), PixelAt(shot, 128, 250)); // G♯4 pressed differs from A♯3 at rest
        AssertLight(PixelAt(shot, 128 + 64 + 20, 250)); // right of A♯3's narrow body: B3's upper half
    }

    [Fact]
    public void A_click_on_a_locked_instrument_shows_the_watch_video_dialog_over_the_dimmed_keyboard()
    {
        // The instrument-2 button at 1280x720: 72 pixels square from (766, 36).
        var shot = RunPiano("piano-dialog", 1280, 720, runtime =>
        {
            runtime.At(2, new InputEvent(InputEventKind.PointerDown, new Vector2(800, 70)));
            runtime.At(3, new InputEvent(InputEventKind.PointerUp, new Vector2(800, 70)));
        });

        var dimmedKey = shot.PixelAt(64, 650);
        Assert.True(Offscreen.Brightness(dimmedKey) < 0.5f, $"the keyboard behind the dialog is not dimmed: {dimmedKey}");
        AssertDark(shot.PixelAt(640, 300)); // the dark panel, 640 x 400 about the centre
    }

    [Fact]
    public void While_it_waits_for_a_banner_the_screen_shows_the_keyboard_dimmed_under_a_ring_of_dots()
    {
        var shot = RunPiano("piano-waiting-for-banner", 1280, 720, _ => { }, banners: true);

        AssertDark(shot.PixelAt(640, 140)); // the header bar
        var dimmedIvory = Offscreen.Brightness(shot.PixelAt(64, 650)); // A3 under the veil
        Assert.InRange(dimmedIvory, 0.2f, 0.6f);
        AssertDark(shot.PixelAt(128, 250)); // A♯3
        var dot = shot.PixelAt(640, 375); // the ring's first dot, above the keyboard's middle
        Assert.True(dot.R > dot.B + 0.3f, $"{dot} is not the amber of the ring");
    }

    /// <summary>Runs the piano scene in the offscreen window with scripted input, saves and loads the screenshot.</summary>
    private Texture RunPiano(string name, int width, int height, Action<ScriptedInputRuntime> script, bool banners = false)
    {
        var path = Offscreen.ScreenshotPath(name);
        using var bannersOff = banners ? null : new BannersOff();
        using var folders = new TempFolders(Path.Combine(AppContext.BaseDirectory, "resources"));
        var engine = new EngineRuntime(new EngineOptions
        {
            Folders = folders.Folders,
            LogToConsole = false,
            LogToFile = false,
            StartSceneIndex = PianoScene.BuildIndex,
            ScreenWidth = width,
            ScreenHeight = height,
        });
        GameScenes.Register(engine.Services.Scenes.Registry);
        DesktopHost? host = null;
        var runtime = new ScriptedInputRuntime(engine)
        {
            AfterFrame = frame => { if (frame == ScreenshotFrame) host!.RequestScreenshot(path); },
        };
        script(runtime);

        using (host = new DesktopHost(Offscreen.Options(width, height, frames: ScreenshotFrame + 2, _log) with { LogicalWidth = width, LogicalHeight = height }))
        using (SdlAudioOutput.Open(engine.Services.Audio, _log.Add, _log.Add))
            host.Run(runtime);

        Assert.Contains(_log, line => line.StartsWith("screenshot saved to ", StringComparison.Ordinal));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"engine frame incl. the scene's first build: {runtime.AverageFrameMilliseconds:0.000} ms on average over {runtime.Frames} frames"));
        var shot = Offscreen.LoadScreenshot(path);
        Assert.Equal((width, height), (shot.Width, shot.Height));
        return shot;
    }

    private static void AssertLight(Color c) => Assert.True(Offscreen.Brightness(c) > 0.8f, $"{c} is not a light key colour");

    private static void AssertDark(Color c) => Assert.True(Offscreen.Brightness(c) < 0.3f, $"{c} is not dark");
}
