using System.Diagnostics;
using System.Numerics;
using Lumen.Engine.Graphics;
using Lumen.Engine.Hosting;
using SDL;

namespace Lumen.Desktop;

/// <summary>
/// Runs a game in an SDL window. The game steps (<see cref="IGameRuntime.RunFrame"/> with the input that arrived
/// since the last step) on a fixed schedule of <see cref="DesktopOptions.StepRate"/> steps a second, catching up
/// when the loop is late (<see cref="StepSchedule"/>), and at once when input or a wake-up arrives, so a press does
/// not wait for the display; in between the host sleeps on the event queue. The latest frame is presented at the
/// display's rate, and only when it differs from the one on screen. The logical screen follows the window's
/// pixels (no smaller than the minimum), so the game fills any window without bars; a game that keeps its own
/// screen is shown letterboxed. F11 toggles full screen, F12 saves a screenshot. Everything here runs on the
/// thread that created the host.
/// </summary>
public sealed unsafe class DesktopHost : IDisposable
{
    private readonly DesktopOptions _options;
    private readonly SDL_Window* _window;
    private readonly SDL_Renderer* _renderer;
    private readonly TextureCache _textures;
    private readonly QuadBatcher _batcher;
    private readonly DrawList _drawList = new();
    private readonly List<InputEvent> _input = [];
    private readonly List<double> _steps = [];
    private readonly PresentedFrame _presented = new();
    private readonly bool _vsyncActive;
    // Read while the window opens: the first look at the process table costs the first frame's log line a few milliseconds.
    private readonly Task<DateTime> _processStarted = Task.Run(() =>
    {
        using var process = Process.GetCurrentProcess();
        return process.StartTime;
    });
    private long _drawTicks;
    private string? _pendingScreenshot;
    private bool _pendingScreenshotIsUsers;
    private int _logicalWidth;
    private int _logicalHeight;
    private bool _closeRequested;
    private bool _woken;
    private bool _disposed;

    /// <exception cref="DesktopHostException">SDL, the window or the renderer could not be set up.</exception>
    public DesktopHost(DesktopOptions options)
    {
        _options = options;
        SetHint("SDL_VIDEO_DRIVER", options.VideoDriver);
        SetHint("SDL_RENDER_DRIVER", options.RenderDriver);
        SetHint("SDL_AUDIO_DRIVER", options.AudioDriver);
        // Each input device reports once: fingers as touches, the mouse as the pointer.
        SetHint("SDL_TOUCH_MOUSE_EVENTS", "0");
        SetHint("SDL_MOUSE_TOUCH_EVENTS", "0");

        if (!SDL3.SDL_Init(SDL_InitFlags.SDL_INIT_VIDEO | SDL_InitFlags.SDL_INIT_EVENTS))
            throw new DesktopHostException($"SDL could not start: {SDL3.SDL_GetError()}");
        Wakeup = new MainThreadWakeup();
        // An offscreen window's pixels are plain memory: SDL would otherwise load a GL stack (llvmpipe where there
        // is no GPU, tens of milliseconds) only to copy them into a texture no display ever shows.
        if (SDL3.SDL_GetCurrentVideoDriver() == "offscreen")
            SDL3.SDL_SetHint(SDL3.SDL_HINT_FRAMEBUFFER_ACCELERATION, "0");
        _window = SDL3.SDL_CreateWindow(options.Title, options.WindowWidth, options.WindowHeight,
            SDL_WindowFlags.SDL_WINDOW_RESIZABLE | SDL_WindowFlags.SDL_WINDOW_HIGH_PIXEL_DENSITY);
        if (_window == null)
            throw Fail("the window could not be created");
        if (options.Icon is { } icon)
            SetIcon(icon);
        X11.XInputButtonFilter.Install(_window);
        if (!SDL3.SDL_SetWindowMinimumSize(_window, options.MinimumWidth, options.MinimumHeight))
            options.Log($"the window's minimum size could not be set: {SDL3.SDL_GetError()}");
        if (!SDL3.SDL_SetWindowAspectRatio(_window, options.MinimumAspectRatio, 0f))
            options.Log($"the window's aspect ratio could not be kept: {SDL3.SDL_GetError()}");
        _renderer = SDL3.SDL_CreateRenderer(_window, (byte*)null);
        if (_renderer == null)
            throw Fail("the renderer could not be created");

        _vsyncActive = options.VSync && SDL3.SDL_SetRenderVSync(_renderer, 1);
        if (options.VSync && !_vsyncActive)
            options.Log($"vsync is not available ({SDL3.SDL_GetError()}); presenting at most {options.PacedFrameRate} frames per second");
        SetLogicalSize(options.WindowWidth, options.WindowHeight);
        SetKeepScreenAwake(options.KeepScreenAwake);

        _textures = new TextureCache(_renderer, options.Log);
        _batcher = new QuadBatcher(_textures.Resolve, DrawRun);
    }

    /// <summary>Wakes the loop for news from another thread (MIDI): the game steps at once, as for input.</summary>
    public MainThreadWakeup Wakeup { get; }

    /// <summary>Frames the game has run so far: timed steps and those run at once for input.</summary>
    public long FramesStepped { get; private set; }

    /// <summary>Frames drawn so far (a frame unchanged since the last one is not) and the average time our drawing code took per frame (without presenting).</summary>
    public long FramesRendered { get; private set; }
    public double AverageDrawSeconds => FramesRendered == 0 ? 0 : _drawTicks / (double)Stopwatch.Frequency / FramesRendered;

    /// <summary>
    /// Saves the next rendered frame as PNG to <paramref name="path"/>; the outcome is logged. Callable from
    /// inside <see cref="IGameRuntime.RunFrame"/>, in which case the frame being drawn is the one saved.
    /// </summary>
    public void RequestScreenshot(string path) => _pendingScreenshot = path;

    /// <summary>Follows the engine's sleep-timeout setting: true keeps the display from dimming or locking.</summary>
    public void SetKeepScreenAwake(bool awake)
    {
        var done = awake ? SDL3.SDL_DisableScreenSaver() : SDL3.SDL_EnableScreenSaver();
        if (!done)
            _options.Log($"the screen saver could not be {(awake ? "held off" : "allowed")}: {SDL3.SDL_GetError()}");
    }

    /// <summary>Runs until the window is closed, the game quits or the frame limit is reached; then shuts the game down.</summary>
    public void Run(IGameRuntime runtime)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        FollowWindow(runtime);
        runtime.UseKeyCaps(KeyMap.Caps(KeyMap.SdlName));
        var start = SDL3.SDL_GetTicksNS();
        var unthrottled = _options.PacedFrameRate <= 0;
        var schedule = new StepSchedule(unthrottled ? 0 : StepSchedule.Interval(_options.StepRate), start);
        var pacing = new FramePacing(unthrottled ? 0 : StepSchedule.Interval(PresentRate()), start);
        var frameLimit = _options.FrameLimit ?? long.MaxValue;
        try
        {
            while (!_closeRequested && !runtime.QuitRequested && FramesStepped < frameLimit)
            {
                var inputArrived = WaitForEvents(runtime, Math.Min(schedule.NextStep, pacing.NextPresent));
                if (_closeRequested)
                    break;
                var now = SDL3.SDL_GetTicksNS();
                schedule.Due(now, inputArrived, _steps);
                for (var i = 0; i < _steps.Count && !_closeRequested && !runtime.QuitRequested && FramesStepped < frameLimit; i++)
                {
                    // Each step of a late turn gets what arrived before it, not all of it at the end of the turn.
                    if (i > 0)
                        PumpEvents(runtime);
                    runtime.RunFrame(_steps[i], _input, _drawList);
                    _input.Clear();
                    FramesStepped++;
                }
                if (pacing.PresentDue(now))
                    Present(pacing, now);
            }
        }
        finally
        {
            runtime.Shutdown();
            _options.Log($"desktop host stopped after {FramesStepped} frames, {FramesRendered} drawn, drawing took {AverageDrawSeconds * 1000:0.000} ms per drawn frame");
        }
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        // Null while the constructor is still failing part-way.
        _textures?.Dispose();
        Wakeup?.Dispose();
        if (_renderer != null)
            SDL3.SDL_DestroyRenderer(_renderer);
        if (_window != null)
            SDL3.SDL_DestroyWindow(_window);
        SDL3.SDL_Quit();
    }

    /// <summary>
    /// Sleeps until an event arrives or <paramref name="deadline"/> passes, then takes every queued event.
    /// True when the game got input, which it should see at once rather than at the next timed step.
    /// </summary>
    private bool WaitForEvents(IGameRuntime runtime, ulong deadline)
    {
        var queuedBefore = _input.Count;
        var now = SDL3.SDL_GetTicksNS();
        // SDL waits in whole milliseconds: rounding up never wakes a timed step early. The event stays queued.
        if (deadline > now)
            SDL3.SDL_WaitEventTimeout(null, (int)Math.Min(int.MaxValue, (deadline - now + 999_999) / 1_000_000));
        _woken = false;
        PumpEvents(runtime);
        return _input.Count > queuedBefore || _woken;
    }

    private void PumpEvents(IGameRuntime runtime)
    {
        var letterbox = CurrentLetterbox();
        SDL_Event e;
        while (SDL3.SDL_PollEvent(&e))
        {
            switch (e.Type)
            {
                case SDL_EventType.SDL_EVENT_QUIT or SDL_EventType.SDL_EVENT_WINDOW_CLOSE_REQUESTED:
                    _closeRequested = true;
                    break;
                case SDL_EventType.SDL_EVENT_WINDOW_FOCUS_GAINED or SDL_EventType.SDL_EVENT_WINDOW_FOCUS_LOST:
                    runtime.SetFocus(e.Type == SDL_EventType.SDL_EVENT_WINDOW_FOCUS_GAINED);
                    break;
                case SDL_EventType.SDL_EVENT_WINDOW_RESIZED or SDL_EventType.SDL_EVENT_WINDOW_PIXEL_SIZE_CHANGED:
                    FollowWindow(runtime);
                    letterbox = CurrentLetterbox();
                    _presented.Forget();
                    break;
                case SDL_EventType.SDL_EVENT_KEYMAP_CHANGED:
                    runtime.UseKeyCaps(KeyMap.Caps(KeyMap.SdlName));
                    break;
                case SDL_EventType.SDL_EVENT_WINDOW_EXPOSED:
                    _presented.Forget();
                    break;
                case SDL_EventType.SDL_EVENT_KEY_DOWN or SDL_EventType.SDL_EVENT_KEY_UP when IsHostKey(e.key.scancode):
                    if (e.key.down && !e.key.repeat)
                        HandleHostKey(e.key.scancode);
                    break;
                case var type when (uint)type == Wakeup.EventType:
                    _woken = true;
                    break;
                default:
                    if (InputTranslator.TryTranslate(e, letterbox, out var input))
                        _input.Add(input);
                    break;
            }
        }
    }

    /// <summary>F11 and F12 belong to the window, not the game, which sees neither their press nor their release.</summary>
    private static bool IsHostKey(SDL_Scancode key) => key is SDL_Scancode.SDL_SCANCODE_F11 or SDL_Scancode.SDL_SCANCODE_F12;

    private void HandleHostKey(SDL_Scancode key)
    {
        if (key == SDL_Scancode.SDL_SCANCODE_F12)
        {
            RequestScreenshot(Path.Combine(ScreenshotFolder(), $"Lumen Piano {TimeProvider.System.GetLocalNow():yyyy-MM-dd HH-mm-ss}.png"));
            _pendingScreenshotIsUsers = true;
            return;
        }
        var fullscreen = (SDL3.SDL_GetWindowFlags(_window) & SDL_WindowFlags.SDL_WINDOW_FULLSCREEN) != 0;
        if (!SDL3.SDL_SetWindowFullscreen(_window, !fullscreen))
            _options.Log($"full screen could not be toggled: {SDL3.SDL_GetError()}");
    }

    /// <summary>Draws and presents the latest frame, unless it is the one on screen already.</summary>
    private void Present(FramePacing pacing, ulong now)
    {
        if (_pendingScreenshot is null && _presented.Matches(_drawList))
        {
            pacing.Skipped(now);
            return;
        }
        Render();
        _presented.Remember(_drawList);
        pacing.Presented(now, SDL3.SDL_GetTicksNS(), _vsyncActive);
        if (FramesRendered == 1)
            _options.Log($"first frame presented {(TimeProvider.System.GetLocalNow().DateTime - _processStarted.Result).TotalMilliseconds:0} ms after the process started");
    }

    private void Render()
    {
        var started = Stopwatch.GetTimestamp();
        SDL3.SDL_SetRenderDrawColor(_renderer, 0, 0, 0, 255);
        SDL3.SDL_RenderClear(_renderer);
        _batcher.Render(_drawList.Quads);
        _textures.EndFrame();
        _drawTicks += Stopwatch.GetTimestamp() - started;
        FramesRendered++;
        if (_pendingScreenshot is { } path)
        {
            _pendingScreenshot = null;
            var saved = SaveScreenshot(path);
            // Only the user's own F12 is answered on screen; a test's screenshot must not show up in the next one.
            if (_pendingScreenshotIsUsers)
                _options.ScreenshotTaken?.Invoke(saved ? path : null);
            _pendingScreenshotIsUsers = false;
        }
        SDL3.SDL_RenderPresent(_renderer);
    }

    private void DrawRun(nint texture, ReadOnlySpan<SDL_Vertex> vertices, ReadOnlySpan<int> indices)
    {
        fixed (SDL_Vertex* v = vertices)
        fixed (int* i = indices)
            SDL3.SDL_RenderGeometry(_renderer, (SDL_Texture*)texture, v, vertices.Length, i, indices.Length);
    }

    private bool SaveScreenshot(string path)
    {
        var frame = ScreenCapture.Read(_renderer, out var readError);
        if (frame is null)
        {
            _options.Log($"screenshot failed, the frame could not be read: {readError}");
            return false;
        }
        if (!ScreenCapture.Save(frame, path, out var saveError))
        {
            _options.Log($"screenshot failed, {path} could not be written: {saveError}");
            return false;
        }
        _options.Log($"screenshot saved to {path}");
        return true;
    }

    private void SetIcon(Texture icon)
    {
        fixed (byte* pixels = icon.Pixels)
        {
            var surface = SDL3.SDL_CreateSurfaceFrom(icon.Width, icon.Height, TextureCache.RgbaBytes, (nint)pixels, icon.Width * 4);
            // SDL copies the pixels, so the surface can go at once; a missing icon is no reason to stop.
            if (surface == null || !SDL3.SDL_SetWindowIcon(_window, surface))
                _options.Log($"the window icon could not be set: {SDL3.SDL_GetError()}");
            if (surface != null)
                SDL3.SDL_DestroySurface(surface);
        }
    }

    /// <summary>Presents per second: the display's refresh under vsync, else the configured pace.</summary>
    private int PresentRate()
    {
        if (!_vsyncActive)
            return _options.PacedFrameRate;
        var mode = SDL3.SDL_GetCurrentDisplayMode(SDL3.SDL_GetDisplayForWindow(_window));
        return mode != null && mode->refresh_rate >= 1 ? (int)MathF.Round(mode->refresh_rate) : _options.PacedFrameRate;
    }

    private Letterbox CurrentLetterbox()
    {
        int windowW, windowH, outputW, outputH, logicalW, logicalH;
        SDL_RendererLogicalPresentation mode;
        SDL_FRect picture;
        SDL3.SDL_GetWindowSize(_window, &windowW, &windowH);
        SDL3.SDL_GetRenderOutputSize(_renderer, &outputW, &outputH);
        SDL3.SDL_GetRenderLogicalPresentation(_renderer, &logicalW, &logicalH, &mode);
        SDL3.SDL_GetRenderLogicalPresentationRect(_renderer, &picture);
        return new Letterbox(
            new Vector2(Math.Max(windowW, 1), Math.Max(windowH, 1)),
            new Vector2(Math.Max(outputW, 1), Math.Max(outputH, 1)),
            new RectF(picture.x, picture.y, Math.Max(picture.w, 1), Math.Max(picture.h, 1)),
            new Vector2(logicalW, logicalH));
    }

    /// <summary>Offers the game the window's pixels as its screen, then shows whichever screen the game keeps.</summary>
    private void FollowWindow(IGameRuntime runtime)
    {
        int outputW, outputH;
        SDL3.SDL_GetWindowSizeInPixels(_window, &outputW, &outputH);
        var (width, height) = ScreenShape.For(outputW, outputH, _options);
        if ((runtime.ScreenWidth != width || runtime.ScreenHeight != height) && !runtime.ResizeScreen(width, height))
            _options.Log($"the game keeps its {runtime.ScreenWidth}x{runtime.ScreenHeight} screen in the {width}x{height} window; showing it letterboxed");
        if (runtime.ScreenWidth != _logicalWidth || runtime.ScreenHeight != _logicalHeight)
            SetLogicalSize(runtime.ScreenWidth, runtime.ScreenHeight);
    }

    private void SetLogicalSize(int width, int height)
    {
        if (!SDL3.SDL_SetRenderLogicalPresentation(_renderer, width, height, SDL_RendererLogicalPresentation.SDL_LOGICAL_PRESENTATION_LETTERBOX))
            throw Fail("the logical screen could not be set");
        (_logicalWidth, _logicalHeight) = (width, height);
    }

    // The app names its folder; a bare host (demos, tests) saves where it runs.
    private string ScreenshotFolder() => _options.ScreenshotFolder ?? Environment.CurrentDirectory;

    private DesktopHostException Fail(string what)
    {
        var reason = SDL3.SDL_GetError();
        Dispose();
        return new DesktopHostException($"{what}: {reason}");
    }

    private static void SetHint(string name, string? value)
    {
        if (value is not null)
            SDL3.SDL_SetHint(name, value);
    }
}

/// <summary>The desktop host could not get a window to draw in.</summary>
public sealed class DesktopHostException(string message) : Exception(message);
