using System.Numerics;
using Lumen.Engine.Graphics;
using Lumen.Engine.Hosting;
using Xunit.Abstractions;

namespace Lumen.EndToEnd.Piano;

[Collection(SdlCollection.Name)]
public sealed class PianoWindowTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    [InlineData(800, 1000)]
    public void The_keyboard_fills_a_window_of_any_shape_with_its_header_keys_and_pressed_keys(int width, int height)
    {
        // Figures below are for 1280x720 (A3 … C5 on the first view, 128 pixels a key), scaled to the screen:
        // keys are a tenth of the width, the header a fifth of the height.
        Vector2 At(float x, float y) => new(x * width / 1280f, y * height / 720f);
        Color PixelAt(Texture shot, float x, float y) => shot.PixelAt((int)(x * width / 1280f), (int)(y * height / 720f));

        // C4 and G♯4 held by two fingers, E4 by a computer key.
        var shot = RunPiano($"piano-keyboard-{width}x{height}", width, height, runtime =>
        {
            runtime.At(2, new InputEvent(InputEventKind.TouchDown, At(320, 620), Id: 1));
            runtime.At(2, new InputEvent(InputEventKind.TouchDown, At(768, 250), Id: 2));
            runtime.At(2, new InputEvent(InputEventKind.KeyDown, default, Key: Key.C));
        });
        Assert.Equal((width, height), (shot.Width, shot.Height));

        AssertDark(PixelAt(shot, 640, 140)); // the header bar
        var ivory = PixelAt(shot, 64, 650); // A3, not pressed
        AssertLight(ivory);
        var pressed = PixelAt(shot, 320, 650); // C4, pressed
        Assert.True(Offscreen.Brightness(pressed) < Offscreen.Brightness(ivory) - 0.02f, $"pressed C4 {pressed} is not darker than A3 {ivory}");
        AssertLight(PixelAt(shot, 576, 650)); // E4, pressed, still a white key
        var blackAtRest = PixelAt(shot, 128, 250); // A♯3
        AssertDark(blackAtRest);
        var heldBlack = PixelAt(shot, 768, 250); // G♯4, held: as plain to see as a held white key
        Assert.True(Offscreen.Brightness(heldBlack) > Offscreen.Brightness(blackAtRest) + 0.1f, $"held G♯4 {heldBlack} is hard to tell from A♯3 {blackAtRest}");
        AssertLight(PixelAt(shot, 1270, 650)); // the keys reach the right edge: no bars
        AssertLight(PixelAt(shot, 128 + 64 + 20, 250)); // right of A♯3's narrow body: B3's upper half
    }

    [Fact]
    public void A_window_resized_while_playing_gets_the_keyboard_laid_out_for_its_new_shape()
    {
        // C4 held from the start; the window turns from 1280×720 into 800×1000 at frame 3.
        var shot = RunPiano("piano-resized-to-800x1000", 1280, 720, runtime =>
            runtime.At(1, new InputEvent(InputEventKind.KeyDown, default, Key: Key.Z)), resizeTo: (3, 800, 1000));

        Assert.Equal((800, 1000), (shot.Width, shot.Height));
        AssertDark(shot.PixelAt(400, 100)); // the header: a fifth of the new height
        AssertLight(shot.PixelAt(40, 900)); // A3 still the first key, a tenth of the new width
        var held = shot.PixelAt(200, 900); // C4, held across the resize
        Assert.True(Offscreen.Brightness(held) < Offscreen.Brightness(shot.PixelAt(40, 900)) - 0.02f, $"C4 {held} is not shown held");
        AssertLight(shot.PixelAt(790, 900)); // the keys reach the right edge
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

    /// <summary>Runs the piano scene in the offscreen window with scripted input and loads the screenshot.</summary>
    private unsafe Texture RunPiano(string name, int width, int height, Action<ScriptedInputRuntime> script, (int Frame, int Width, int Height)? resizeTo = null)
    {
        using var window = new PianoWindow(width, height);
        window.AfterFrame = frame =>
        {
            if (resizeTo is { } resize && frame == resize.Frame)
            {
                // As the user drags the window's corner: SDL reports the new size with the next events.
                using var windows = SDL.SDL3.SDL_GetWindows();
                Assert.True(SDL.SDL3.SDL_SetWindowSize(windows![0], resize.Width, resize.Height), SDL.SDL3.SDL_GetError());
            }
        };
        script(window.Input);
        return window.Run(name, output.WriteLine);
    }

    private static void AssertLight(Color c) => Assert.True(Offscreen.Brightness(c) > 0.8f, $"{c} is not a light key colour");

    private static void AssertDark(Color c) => Assert.True(Offscreen.Brightness(c) < 0.3f, $"{c} is not dark");
}
