/*
 * Runs DesktopHost with small scripted games on SDL and checks what it draws, which input it
 * passes on, when it steps and how it stops. A typical test gives a ScriptedRuntime a draw
 * function and an AfterDraw callback, lets the callback push SDL events or request a screenshot at
 * a chosen frame, and reads the runtime, the log or the saved picture once host.Run has returned.
 * Frames count from 0. A screenshot requested in AfterDraw shows the frame just drawn, while an
 * event pushed there reaches the game in the next one.
 */
using System.Numerics;
using Lumen.Desktop;
using Lumen.Engine.Graphics;
using Lumen.Engine.Hosting;
using Lumen.TestHost;
using SDL;

namespace Lumen.EndToEnd;

[Collection(ProcessWideCollection.Name)]
public sealed unsafe class DesktopHostTests
{
    private static readonly Color Navy = new(0.1f, 0.2f, 0.4f);
    private static readonly Color Red = new(1f, 0f, 0f);
    private static readonly Color Green = new(0f, 1f, 0f);
    private static readonly Color Blue = new(0f, 0f, 1f);
    private static readonly Color Yellow = new(1f, 1f, 0f);

    private readonly List<string> _log = [];

    [Fact]
    public void Screenshot_shows_solid_rects_blended_rects_and_textures_where_they_were_drawn()
    {
        // Pixels go row by row from the top: green and white, then blue and yellow.
        var checker = new Texture(2, 2, Bytes(Green, Color.White, Blue, Yellow), "checker");
        var path = Offscreen.ScreenshotPath("drawing");
        // Declared first because the callback below captures it. The host is created after the
        // runtime, but before any callback can run.
        DesktopHost? host = null;
        var runtime = new ScriptedRuntime(1280, 720, (_, list) =>
        {
            list.FillRect(new RectF(0, 0, 1280, 720), Navy);
            list.FillRect(new RectF(100, 100, 200, 100), Red);
            list.DrawTexture(checker, new RectF(600, 300, 200, 200), Color.White);
            // Blending gives 0.5 + 0.5 x (0.1, 0.2, 0.4) = (0.55, 0.6, 0.7), the colour expected
            // at (950, 150).
            list.FillRect(new RectF(900, 100, 100, 100), Color.White.WithAlpha(0.5f));
        })
        {
            AfterDraw = frame => { if (frame == 2) host!.RequestScreenshot(path); },
        };

        using (host = new DesktopHost(Offscreen.Options(1280, 720, frames: 4, _log)))
            host.Run(runtime);

        var shot = Offscreen.LoadScreenshot(path);
        Assert.Equal((1280, 720), (shot.Width, shot.Height));
        shot.AssertPixel(10, 10, Navy);
        shot.AssertPixel(100, 100, Red);
        // The rect spans 100 to 300 across and 100 to 200 down with the far edges excluded, so
        // (299, 199) is its last pixel and column 300 is background again.
        shot.AssertPixel(299, 199, Red);
        shot.AssertPixel(300, 150, Navy);
        // Texel centres of the 2x2 checker, stretched 100 times.
        shot.AssertPixel(650, 350, Green);
        shot.AssertPixel(750, 350, Color.White);
        shot.AssertPixel(650, 450, Blue);
        shot.AssertPixel(750, 450, Yellow);
        // Straight alpha: half white over navy.
        shot.AssertPixel(950, 150, new Color(0.55f, 0.6f, 0.7f));
        Assert.Contains(_log, line => line.StartsWith("screenshot saved to "));
    }

    /// <summary>
    /// The expected picture is the 1280x720 screen scaled by the smaller of the two window ratios
    /// and centred. For 640x480 the ratios are 0.5 and 0.67, so it becomes 640x360, with bars of
    /// (480 - 360) / 2 = 60.
    /// </summary>
    [Theory]
    [InlineData(1280, 960, 0, 120, 1280, 720)] // taller window: bars above and below
    [InlineData(1600, 720, 160, 0, 1280, 720)] // wider window: bars left and right
    [InlineData(640, 480, 0, 60, 640, 360)]    // smaller and taller: scaled down as well
    public void Window_of_another_shape_shows_the_screen_letterboxed(int windowW, int windowH, int left, int top, int width, int height)
    {
        var path = Offscreen.ScreenshotPath($"letterbox-{windowW}x{windowH}");
        DesktopHost? host = null;
        var runtime = new ScriptedRuntime(1280, 720, (_, list) =>
        {
            list.FillRect(new RectF(0, 0, 1280, 720), Color.White);
            list.FillRect(new RectF(0, 0, 128, 72), Red);
        })
        {
            AfterDraw = frame => { if (frame == 1) host!.RequestScreenshot(path); },
        };

        // Below the app's smallest window: this game keeps a screen of its own.
        using (host = new DesktopHost(Offscreen.Options(windowW, windowH, frames: 2, _log) with { MinimumWidth = 640, MinimumHeight = 480 }))
            host.Run(runtime);

        var shot = Offscreen.LoadScreenshot(path);
        Assert.Equal((windowW, windowH), (shot.Width, shot.Height));
        shot.AssertPixel(left + width / 2, top + height / 2, Color.White);
        // The red patch covers a tenth of the screen each way, so a twentieth is its middle: for
        // the 1600x720 window that is (160 + 64, 36). Finding it there rules out a shifted or
        // flipped picture.
        shot.AssertPixel(left + width / 20, top + height / 20, Red);
        // Without a bar the probe would land in the picture, so each pair of bars is checked only
        // where one is expected. With a top of 120 the rows are 60 and 900.
        if (top > 0)
        {
            shot.AssertPixel(windowW / 2, top / 2, Color.Black);
            shot.AssertPixel(windowW / 2, windowH - top / 2, Color.Black);
        }
        if (left > 0)
        {
            shot.AssertPixel(left / 2, windowH / 2, Color.Black);
            shot.AssertPixel(windowW - left / 2, windowH / 2, Color.Black);
        }
    }

    /// <summary>
    /// Each size breaks the limits asserted below: 1000x800, for instance, is large enough but has
    /// 1000 x 3 = 3000 against 800 x 4 = 3200.
    /// </summary>
    public static TheoryData<string, int, int> TooNarrowWindows() => new()
    {
        { "portrait", 800, 1000 },
        { "square", 900, 900 },
        { "narrower than 4:3", 1000, 800 },
        { "below the smallest window", 500, 300 },
    };

    [Theory]
    [MemberData(nameof(TooNarrowWindows))]
    public unsafe void Window_resized_too_narrow_or_too_small_keeps_the_game_on_a_landscape_screen(string label, int width, int height)
    {
        var offered = new List<(int, int)>();
        var runtime = new ScriptedRuntime(1280, 720, (_, _) => { })
        {
            Resizable = true,
            AfterDraw = frame =>
            {
                if (frame != 0)
                    return;
                // As the user drags the window's corner: SDL reports the new size with the next events.
                using var windows = SDL3.SDL_GetWindows();
                // The host's window is taken as the first in SDL's list.
                SDL3.SDL_SetWindowSize(windows![0], width, height);
            },
        };

        // Three frames: the resize happens after frame 0, which leaves two more for the host to
        // notice and correct it.
        using (var host = new DesktopHost(Offscreen.Options(1280, 720, frames: 3, _log)))
        {
            host.Run(runtime);
            // Read inside the using block, while the host's window still exists.
            using var windows = SDL3.SDL_GetWindows();
            int w, h;
            SDL3.SDL_GetWindowSize(windows![0], &w, &h);
            offered.Add((w, h));
        }

        var (windowW, windowH) = offered[0];
        // At least 4:3 is tested as width x 3 >= height x 4, which stays in whole numbers and
        // needs no rounding.
        Assert.True(windowW >= 800 && windowH >= 600 && windowW * 3 >= windowH * 4, $"{label}: the window became {windowW}x{windowH}");
        Assert.True(runtime.ScreenWidth >= 800 && runtime.ScreenHeight >= 600 && runtime.ScreenWidth * 3 >= runtime.ScreenHeight * 4,
            $"{label}: the game's screen became {runtime.ScreenWidth}x{runtime.ScreenHeight}");
    }

    [Fact]
    public void Texture_is_uploaded_again_only_when_its_version_changes()
    {
        // A single texel stretched over the whole screen, so one probe anywhere shows which upload
        // is in use.
        var swatch = new Texture(1, 1, Bytes(Red));
        var beforeMark = Offscreen.ScreenshotPath("texture-before-mark");
        var afterMark = Offscreen.ScreenshotPath("texture-after-mark");
        DesktopHost? host = null;
        var runtime = new ScriptedRuntime(1280, 720, (frame, list) =>
        {
            // The pixels turn blue here without a mark, so the picture of frame 3 must still be
            // red. The mark in frame 4 is what brings blue into the picture of frame 5.
            if (frame == 2)
                Bytes(Blue).CopyTo(swatch.Pixels, 0);
            if (frame == 4)
                swatch.MarkChanged();
            list.DrawTexture(swatch, new RectF(0, 0, 1280, 720), Color.White);
        })
        {
            AfterDraw = frame =>
            {
                if (frame == 3)
                    host!.RequestScreenshot(beforeMark);
                if (frame == 5)
                    host!.RequestScreenshot(afterMark);
            },
        };

        using (host = new DesktopHost(Offscreen.Options(1280, 720, frames: 6, _log)))
            host.Run(runtime);

        Offscreen.LoadScreenshot(beforeMark).AssertPixel(640, 360, Red);
        Offscreen.LoadScreenshot(afterMark).AssertPixel(640, 360, Blue);
    }

    [Fact]
    public void Frame_drawn_like_the_one_on_screen_is_not_drawn_again_unless_a_screenshot_wants_it()
    {
        var path = Offscreen.ScreenshotPath("unchanged-frame");
        DesktopHost? host = null;
        // The rect sits at x = 0 except in frame 2, where it sits at 10, so frames 2 and 3 each
        // differ from the one before.
        var runtime = new ScriptedRuntime(1280, 720, (frame, list) => list.FillRect(new RectF(frame == 2 ? 10 : 0, 0, 100, 100), Red))
        {
            // Frame 4 draws the same as frame 3, so the screenshot is the one reason to render it.
            AfterDraw = frame => { if (frame == 4) host!.RequestScreenshot(path); },
        };

        using (host = new DesktopHost(Offscreen.Options(1280, 720, frames: 6, _log)))
            host.Run(runtime);

        // Frames 0, 2 (moved), 3 (moved back) and 4 (the screenshot) are drawn; 1 and 5 are left on screen.
        Assert.Equal((6L, 4L), (host.FramesStepped, host.FramesRendered));
        // Column 5 is covered with the rect at 0 but not with it at 10, so red proves the picture
        // is up to date.
        Offscreen.LoadScreenshot(path).AssertPixel(5, 5, Red);
    }

    [Fact]
    public void Input_arriving_between_frames_reaches_the_next_frame_in_logical_pixels_without_the_host_keys()
    {
        // Emptied first, so that the single PNG expected at the end can only come from this run.
        var screenshots = Path.Combine(AppContext.BaseDirectory, "screenshots", "f12");
        if (Directory.Exists(screenshots))
            Directory.Delete(screenshots, recursive: true);
        var runtime = new ScriptedRuntime(1280, 720, (_, _) => { })
        {
            AfterDraw = frame =>
            {
                if (frame != 0)
                    return;
                // A click faster than a frame, on a window letterboxed 120 pixels from the top.
                PushMouse(SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN, 1, 100, 220);
                PushMouse(SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP, 1, 110, 230);
                // A press of button 3 has no counterpart in the expected list: it must not reach
                // the game as a pointer event.
                PushMouse(SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN, 3, 100, 220);
                // Finger positions are fractions of the window: (0.5, 0.5) is (640, 480) in the
                // 1280x960 window and (640, 360) once the 120 pixel bar is taken off.
                PushFinger(SDL_EventType.SDL_EVENT_FINGER_DOWN, 7, 0.5f, 0.5f);
                PushFinger(SDL_EventType.SDL_EVENT_FINGER_UP, 7, 0.5f, 0.5f);
                PushKey(SDL_Scancode.SDL_SCANCODE_F, down: true, repeat: false);
                // A key repeat, which must not show up as a second KeyDown.
                PushKey(SDL_Scancode.SDL_SCANCODE_F, down: true, repeat: true);
                // F12 and F11 are the host's own keys and are missing from the expected input. F12
                // also has to leave a picture in the screenshot folder.
                PushKey(SDL_Scancode.SDL_SCANCODE_F12, down: true, repeat: false);
                PushKey(SDL_Scancode.SDL_SCANCODE_F12, down: false, repeat: false);
                PushKey(SDL_Scancode.SDL_SCANCODE_F11, down: true, repeat: false);
                PushKey(SDL_Scancode.SDL_SCANCODE_F11, down: false, repeat: false);
                PushKey(SDL_Scancode.SDL_SCANCODE_F, down: false, repeat: false);
            },
        };

        var taken = new List<string?>();
        using (var host = new DesktopHost(Offscreen.Options(1280, 960, frames: 3, _log) with { ScreenshotFolder = screenshots, ScreenshotTaken = taken.Add }))
            host.Run(runtime);

        // The list fixes the order as well as the content. Window y 220 becomes 100 below the 120
        // pixel bar, and press and release both arrive although they fell within one frame.
        Assert.Equal(
            [
                (1, InputEventKind.PointerDown, new Vector2(100, 100), 0L, Key.None),
                (1, InputEventKind.PointerUp, new Vector2(110, 110), 0L, Key.None),
                (1, InputEventKind.TouchDown, new Vector2(640, 360), 7L, Key.None),
                (1, InputEventKind.TouchUp, new Vector2(640, 360), 7L, Key.None),
                (1, InputEventKind.KeyDown, Vector2.Zero, 0L, Key.F),
                (1, InputEventKind.KeyUp, Vector2.Zero, 0L, Key.F),
            ],
            runtime.Input.Select(x => (x.Frame, x.Input.Kind, x.Input.Position, x.Input.Id, x.Input.Key)));
        // The pushed events leave their timestamp unset, so a positive value must have been filled
        // in on the way to the game.
        Assert.All(runtime.Input, x => Assert.True(x.Input.Timestamp > 0));
        // The one file in the folder must also be the one path reported through ScreenshotTaken.
        Assert.Equal(Assert.Single(Directory.GetFiles(screenshots, "*.png")), Assert.Single(taken));
    }

    [Fact]
    public void Paced_host_steps_the_game_as_soon_as_input_arrives_not_at_its_next_timed_step()
    {
        var runtime = new ScriptedRuntime(1280, 720, (_, _) => { })
        {
            AfterDraw = frame => { if (frame == 0) PushKey(SDL_Scancode.SDL_SCANCODE_F, down: true, repeat: false); },
        };

        // One timed step a second: a step sooner than that can only be the one the key asked for.
        using (var host = new DesktopHost(Offscreen.Options(1280, 720, frames: 2, _log) with { PacedFrameRate = 60, StepRate = 1 }))
            host.Run(runtime);

        Assert.Equal(1, Assert.Single(runtime.Input).Frame);
        // At one step a second a timed step would bring a delta of about 1, so anything up to 0.5
        // means the key woke the host early.
        Assert.InRange(runtime.Deltas[1], 0, 0.5);
    }

    /// <summary>
    /// Both ways of ending must behave the same: the game raising its own flag, and SDL's quit
    /// event.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Game_quitting_or_window_closing_shuts_the_game_down_once_and_returns(bool gameQuits)
    {
        ScriptedRuntime? runtime = null;
        runtime = new ScriptedRuntime(1280, 720, (_, _) => { })
        {
            AfterDraw = frame =>
            {
                if (frame != 1)
                    return;
                if (gameQuits)
                    runtime!.QuitRequested = true;
                else
                    Push(new SDL_Event { quit = new SDL_QuitEvent { type = SDL_EventType.SDL_EVENT_QUIT } });
            },
        };

        using (var host = new DesktopHost(Offscreen.Options(1280, 720, frames: 100, _log)))
            host.Run(runtime);

        // The end is asked for in frame 1, so frames 0 and 1 are the ones that ran, far short of
        // the limit of 100.
        Assert.Equal(2, runtime.Frames);
        Assert.Equal(1, runtime.ShutdownCalls);
    }

    [Fact]
    public void Focus_changes_of_the_window_reach_the_game_in_order()
    {
        var runtime = new ScriptedRuntime(1280, 720, (_, _) => { })
        {
            AfterDraw = frame =>
            {
                if (frame != 0)
                    return;
                Push(new SDL_Event { window = new SDL_WindowEvent { type = SDL_EventType.SDL_EVENT_WINDOW_FOCUS_LOST } });
                Push(new SDL_Event { window = new SDL_WindowEvent { type = SDL_EventType.SDL_EVENT_WINDOW_FOCUS_GAINED } });
            },
        };

        using (var host = new DesktopHost(Offscreen.Options(1280, 720, frames: 2, _log)))
            host.Run(runtime);

        // Only the last two changes are compared, so focus reports from the opening of the window
        // do not disturb the test.
        Assert.Equal([false, true], runtime.FocusChanges.TakeLast(2));
    }

    [Fact]
    public void Screenshot_that_cannot_be_written_is_logged_and_the_game_keeps_running()
    {
        // A plain file takes the place of the folder that the screenshot path needs, so saving has
        // to fail whatever rights the user has.
        var blocker = Offscreen.ScreenshotPath("not-a-folder");
        Directory.CreateDirectory(Path.GetDirectoryName(blocker)!);
        File.WriteAllText(blocker, "a file where a folder would have to be");
        DesktopHost? host = null;
        var runtime = new ScriptedRuntime(1280, 720, (_, _) => { })
        {
            AfterDraw = frame => { if (frame == 0) host!.RequestScreenshot(Path.Combine(blocker, "shot.png")); },
        };

        using (host = new DesktopHost(Offscreen.Options(1280, 720, frames: 3, _log)))
            host.Run(runtime);

        // All three frames ran, so the failure in frame 0 did not stop the loop.
        Assert.Equal(3, runtime.Frames);
        Assert.Contains(_log, line => line.StartsWith("screenshot failed, ") && line.Contains("shot.png"));
    }

    [Fact]
    public void Game_with_a_screen_of_its_own_size_is_shown_at_that_size()
    {
        var path = Offscreen.ScreenshotPath("game-screen-size");
        DesktopHost? host = null;
        var runtime = new ScriptedRuntime(640, 360, (_, list) => list.FillRect(new RectF(0, 0, 320, 180), Red))
        {
            AfterDraw = frame => { if (frame == 0) host!.RequestScreenshot(path); },
        };

        using (host = new DesktopHost(Offscreen.Options(1280, 720, frames: 1, _log)))
            host.Run(runtime);

        var shot = Offscreen.LoadScreenshot(path);
        // Red fills the top left quarter of the game's screen, so with the screen centred it ends
        // at the window's middle, (640, 360). One probe lies just inside that corner and the other
        // just outside.
        shot.AssertPixel(600, 340, Red);
        shot.AssertPixel(680, 380, Color.Black);
        Assert.Contains(_log, line => line.Contains("640x360"));
    }

    [Fact]
    public void Screen_is_kept_awake_while_running_unless_the_game_allows_sleep()
    {
        using var host = new DesktopHost(Offscreen.Options(1280, 720, frames: 1, _log));
        // Read before the call below changes it. The host is never run here, so the constructor
        // alone must have turned the screen saver off.
        var awakeAtStart = !SDL3.SDL_ScreenSaverEnabled();

        host.SetKeepScreenAwake(false);

        Assert.True(awakeAtStart);
        Assert.True(SDL3.SDL_ScreenSaverEnabled());
    }

    /// <summary>
    /// Makes four bytes a colour in the order red, green, blue, alpha, so blue gives 0, 0, 255,
    /// 255. A texture needs width x height colours, four for the 2x2 checker.
    /// </summary>
    private static byte[] Bytes(params Color[] colors) =>
        colors.SelectMany(c => new[] { c.R, c.G, c.B, c.A }.Select(v => (byte)MathF.Round(v * 255))).ToArray();

    private static void PushMouse(SDL_EventType type, byte button, float x, float y) =>
        Push(new SDL_Event { button = new SDL_MouseButtonEvent { type = type, button = button, down = type == SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN, x = x, y = y } });

    /// <summary>
    /// Takes x and y as fractions of the window from 0 to 1, unlike PushMouse, which takes window
    /// pixels.
    /// </summary>
    private static void PushFinger(SDL_EventType type, ulong finger, float x, float y) =>
        Push(new SDL_Event { tfinger = new SDL_TouchFingerEvent { type = type, fingerID = (SDL_FingerID)finger, touchID = (SDL_TouchID)1, x = x, y = y } });

    /// <summary>
    /// The event type follows from down, so the two cannot disagree. Just the scancode is set, so
    /// the host has to recognise keys by that and not by a key code.
    /// </summary>
    private static void PushKey(SDL_Scancode key, bool down, bool repeat) =>
        Push(new SDL_Event { key = new SDL_KeyboardEvent { type = down ? SDL_EventType.SDL_EVENT_KEY_DOWN : SDL_EventType.SDL_EVENT_KEY_UP, scancode = key, down = down, repeat = repeat } });

    /// <summary>
    /// The parameter is a copy on the stack, so its address can be taken without pinning, and SDL
    /// copies the event into its queue before the call returns.
    /// </summary>
    private static void Push(SDL_Event e) => Assert.True(SDL3.SDL_PushEvent(&e), SDL3.SDL_GetError());
}
