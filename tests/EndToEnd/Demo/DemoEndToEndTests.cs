/*
 * Plays one 48-frame run of the demo with mouse events pushed into SDL, then checks the demo's
 * counters, its slider value and a saved picture. The frame callback works as a timetable: it
 * finds the two components in frame 1, clicks the GUI button, drags the slider, clicks the UI
 * button and requests the screenshot. Mouse and Motion put the events into SDL's queue, and the
 * assertions wait until Run has returned. The log sink handed over in the options collects the
 * engine's entries, so an error logged along the way fails the test too.
 */
using System.Numerics;
using Lumen.App;
using Lumen.Demo;
using Lumen.Engine.Graphics;
using Lumen.Engine.Logging;
using Lumen.Engine.Runtime;
using Lumen.TestHost;
using SDL;
using Xunit.Abstractions;

namespace Lumen.EndToEnd.Demo;

/// <summary>The app's own wiring on the real SDL host (offscreen video, software renderer, dummy sound), showing the demo.</summary>
[Collection(ProcessWideCollection.Name)]
public sealed unsafe class DemoEndToEndTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// Leaves 8 frames from the screenshot request to the end of the run.
    /// </summary>
    private const int Frames = 48;
    private const int ScreenshotFrame = 40;
    private static readonly Vector2 ButtonCentre = DemoLook.Button.Center;
    /// <summary>
    /// Works out to (824, 600): the vertical offset of 120 is taken from the bottom edge of the 720
    /// pixel high window.
    /// </summary>
    private static readonly Vector2 UiButtonCentre = new(680 + 24 + 120, 720 - (40 + 40 + 40));

    private readonly TempFolders _folders = new(Path.Combine(AppContext.BaseDirectory, "resources"));
    private readonly CaptureLogSink _log = new();
    private readonly List<string> _hostLog = [];

    public void Dispose() => _folders.Dispose();

    [Fact]
    public void The_demo_renders_and_answers_a_click_a_slider_drag_and_a_ui_button_click()
    {
        var path = Offscreen.ScreenshotPath("demo");
        // Removes the picture of an earlier run, which could otherwise pass for this one's if
        // saving failed.
        if (File.Exists(path))
            File.Delete(path);
        DemoGui? gui = null;
        DemoPanel? panel = null;
        var slider = DemoLook.Slider;
        var sliderStart = new Vector2(slider.X + slider.Width / 2, slider.Center.Y); // on the track: the thumb jumps to 12.5
        var sliderEnd = new Vector2(slider.XMax - slider.Height / 2, slider.Center.Y); // the thumb's centre at the far end: 20

        using var app = new DesktopApp(EngineOptions(), Offscreen.Options(1280, 720, Frames, _hostLog), keepHostLog: true);
        var timer = app.Run(frame =>
        {
            switch (frame)
            {
                case 1:
                    // Kept in a local for the assertions after the run. A missing object or
                    // component leaves null here and fails the NotNull check there.
                    gui = app.Runtime.Services.Objects.FindActive(DemoScene.GuiObjectName)?.GetComponent<DemoGui>();
                    panel = app.Runtime.Services.Objects.FindActive(DemoScene.CanvasObjectName)?.GetComponent<DemoPanel>();
                    break;
                case 4:
                    Mouse(SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN, ButtonCentre);
                    break;
                case 6:
                    // Released (20, 5) away from the press: a small slip of the pointer still has
                    // to count as a click.
                    Mouse(SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP, ButtonCentre + new Vector2(20, 5));
                    break;
                case 10:
                    Mouse(SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN, sliderStart);
                    break;
                case 12:
                    // A stop halfway makes the drag two moves instead of one jump.
                    Motion(Vector2.Lerp(sliderStart, sliderEnd, 0.5f));
                    break;
                case 14:
                    Motion(sliderEnd + new Vector2(200, 40)); // past the end and off the track: still the slider's drag
                    break;
                case 16:
                    Mouse(SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP, sliderEnd + new Vector2(200, 40));
                    break;
                case 20:
                    Mouse(SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN, UiButtonCentre);
                    break;
                case 22:
                    Mouse(SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP, UiButtonCentre);
                    break;
                case ScreenshotFrame:
                    // Comes 18 frames after the last release, so the picture shows the demo with
                    // no button held.
                    app.Host.RequestScreenshot(path);
                    break;
            }
        });

        // The timing is printed for the reader and not asserted, as it depends on the machine.
        output.WriteLine($"our code per frame (engine RunFrame, SDL rendering and present excluded): {timer.SteadyAverageMilliseconds:0.000} ms on average after the first frame, " +
                         $"{timer.WorstMilliseconds:0.000} ms at worst (the first frame builds the scene and its art) over {timer.Frames} frames");
        Assert.NotNull(gui);
        Assert.NotNull(panel);
        Assert.Equal(1, gui.Clicks);
        // The pointer ended 200 pixels beyond the track, so exactly 20 means the value was held at
        // the slider's end.
        Assert.Equal(20f, gui.Keys);
        // One click on each counter also shows that neither button reacted to the other's click or
        // to the drag.
        Assert.Equal(1, panel.Clicks);

        var shot = Offscreen.LoadScreenshot(path);
        // The probes below use coordinates of a 1280x720 picture, so its size is settled first.
        Assert.Equal((1280, 720), (shot.Width, shot.Height));
        // The GUI button's fill, in a corner clear of its text.
        shot.AssertPixel((int)DemoLook.Button.X + 6, (int)DemoLook.Button.Y + 6, DemoLook.Accent);
        // The UI button's colour, above its label.
        shot.AssertPixel((int)UiButtonCentre.X - 110, (int)UiButtonCentre.Y - 34, DemoLook.UiAccent);
        // Not blank: the backdrop, the art and the texts give many colours.
        Assert.True(DistinctColours(shot) > 500, "the screenshot looks blank");
        Assert.DoesNotContain(_log.Entries, e => e.Level == LogLevel.Error);
    }

    private EngineOptions EngineOptions() => new()
    {
        Folders = _folders.Folders,
        StartSceneIndex = DesktopApp.DemoSceneIndex,
        LogToConsole = false,
        LogToFile = false,
        ExtraLogSinks = [_log],
    };

    /// <summary>
    /// Samples every seventh pixel, 28 bytes apart at 4 bytes a pixel, which is about 131,000 of
    /// the 921,600. Red, green and blue are packed into one integer, so (255, 0, 0) becomes
    /// 16711680; alpha is left out.
    /// </summary>
    private static int DistinctColours(Texture shot)
    {
        var colours = new HashSet<int>();
        for (var i = 0; i < shot.Pixels.Length; i += 4 * 7)
            colours.Add(shot.Pixels[i] << 16 | shot.Pixels[i + 1] << 8 | shot.Pixels[i + 2]);
        return colours.Count;
    }

    private static void Mouse(SDL_EventType type, Vector2 at)
    {
        var e = new SDL_Event { button = new SDL_MouseButtonEvent { type = type, button = 1, down = type == SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN, x = at.X, y = at.Y } };
        // A refused event fails the test at once with SDL's message, instead of as a puzzling
        // count at the end.
        Assert.True(SDL3.SDL_PushEvent(&e), SDL3.SDL_GetError());
    }

    /// <summary>
    /// Carries no button state of its own, so a drag depends on the press pushed before it.
    /// </summary>
    private static void Motion(Vector2 at)
    {
        var e = new SDL_Event { motion = new SDL_MouseMotionEvent { type = SDL_EventType.SDL_EVENT_MOUSE_MOTION, x = at.X, y = at.Y } };
        Assert.True(SDL3.SDL_PushEvent(&e), SDL3.SDL_GetError());
    }
}
