using System.Numerics;
using Lumen.Engine.Core;
using Lumen.Engine.Graphics;
using Lumen.Engine.Hosting;
using Lumen.Engine.Logging;
using Lumen.Engine.Runtime;
using Lumen.Engine.Scenes;
using Lumen.Engine.Settings;

namespace Lumen.TestHost;

/// <summary>How a headless run is set up; everything has a default.</summary>
public sealed class HeadlessOptions
{
    public int ScreenWidth { get; init; } = 1280;

    public int ScreenHeight { get; init; } = 720;

    public int StartSceneIndex { get; init; }

    /// <summary>Seconds per frame for <see cref="HeadlessHost.Step"/>.</summary>
    public double FrameSeconds { get; init; } = 1.0 / 60.0;

    /// <summary>The folder the engine reads resources from; by default an empty temp folder.</summary>
    public string? ResourcesFolder { get; init; }

    /// <summary>Plays the phone's native side (the game's "on the device" paths).</summary>
    public bool IsDeviceSide { get; init; }

    /// <summary>The settings file's disk; put a failing one here to cut saves short.</summary>
    public ISettingsFileSystem? SettingsFileSystem { get; init; }
}

/// <summary>
/// The engine run without a window: a manual clock, frame stepping, scripted pointer, touches and keys,
/// captured log lines and draw list, temp folders and a recording native bridge. Tests read as steps:
/// <c>host.Tap(100, 200); host.Step(); Assert.Contains("clicked", host.LogLines);</c>
/// Input positions are logical pixels with the top-left origin, as a host delivers them.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly HeadlessOptions _options;
    private readonly TempFolders _folders;
    private readonly List<SceneDefinition> _scenes = [];
    private readonly List<InputEvent> _queued = [];

    public HeadlessHost(HeadlessOptions? options = null)
    {
        _options = options ?? new HeadlessOptions();
        _folders = new TempFolders(_options.ResourcesFolder);
        Platform.IsDeviceSide = _options.IsDeviceSide;
        Runtime = Start();
    }

    public EngineRuntime Runtime { get; private set; }

    public EngineServices Services => Runtime.Services;

    public ManualClock Clock { get; private set; } = new();

    public CaptureLogSink Log { get; private set; } = new();

    public IReadOnlyList<string> LogLines => [.. Log.Entries.Select(e => e.Text)];

    public RecordingNativeBridge Native { get; } = new();

    public RecordingPlatformHost Platform { get; } = new();

    public TempFolders Folders => _folders;

    /// <summary>What the last frame drew.</summary>
    public DrawList Drawn { get; } = new();

    public World Objects => Services.Objects;

    /// <summary>Registers a scene; it survives <see cref="Restart"/>.</summary>
    public HeadlessHost AddScene(int buildIndex, string name, Action<EngineServices> build, Action<EngineServices>? prepare = null)
    {
        var scene = new SceneDefinition(buildIndex, name, build, prepare);
        _scenes.Add(scene);
        Services.Scenes.Registry.Register(scene);
        return this;
    }

    /// <summary>Runs <paramref name="frames"/> frames of <see cref="HeadlessOptions.FrameSeconds"/> each.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
            RunFrame(_options.FrameSeconds);
    }

    /// <summary>Runs whole frames until at least <paramref name="seconds"/> of real time have passed.</summary>
    public void StepSeconds(double seconds) => Step((int)Math.Ceiling(seconds / _options.FrameSeconds - 1e-9));

    /// <summary>Steps until <paramref name="condition"/> holds; fails after <paramref name="maxFrames"/>.</summary>
    public void StepUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (var i = 0; i < maxFrames && !condition(); i++)
            Step();
        if (!condition())
            throw new TimeoutException($"condition not met within {maxFrames} frames");
    }

    /// <summary>
    /// Runs after the clock moved and before the frame: a test lets a service thread finish what is due at the
    /// frame's clock reading, so it lands before the frame instead of somewhere inside it.
    /// </summary>
    public Action? BeforeFrame { get; set; }

    /// <summary>Input given that no frame has handled yet: queued here, or held back by the engine for its next frame.</summary>
    public bool InputPending => _queued.Count > 0 || Services.HeldForNextFrame();

    public void RunFrame(double realDeltaSeconds)
    {
        Clock.Advance(realDeltaSeconds);
        BeforeFrame?.Invoke();
        var input = _queued.ToArray();
        _queued.Clear();
        Runtime.RunFrame(realDeltaSeconds, input, Drawn);
    }

    // The mouse: the primary pointer and a touch.
    public void Press(float x, float y) => Queue(InputEventKind.PointerDown, x, y);

    public void Move(float x, float y) => Queue(InputEventKind.PointerMove, x, y);

    public void Release(float x, float y) => Queue(InputEventKind.PointerUp, x, y);

    /// <summary>Press and release at one point before the next frame.</summary>
    public void Tap(float x, float y)
    {
        Press(x, y);
        Release(x, y);
    }

    /// <summary>Turns the mouse wheel by <paramref name="notches"/>, positive away from the user.</summary>
    public void Wheel(float notches) => _queued.Add(new InputEvent(InputEventKind.Wheel, default, Timestamp: Clock.Seconds, Scroll: notches));

    // Touchscreen fingers, by the host's raw finger id.
    public void TouchDown(long finger, float x, float y) => Queue(InputEventKind.TouchDown, x, y, finger);

    public void TouchMove(long finger, float x, float y) => Queue(InputEventKind.TouchMove, x, y, finger);

    public void TouchUp(long finger, float x, float y) => Queue(InputEventKind.TouchUp, x, y, finger);

    public void TouchCancel(long finger, float x, float y) => Queue(InputEventKind.TouchCancel, x, y, finger);

    /// <summary>A file dropped on the window.</summary>
    public void DropFile(string path) => _queued.Add(new InputEvent(InputEventKind.FileDropped, default, Timestamp: Clock.Seconds, Path: path));

    public void PressKey(Key key) => _queued.Add(new InputEvent(InputEventKind.KeyDown, default, Key: key, Timestamp: Clock.Seconds));

    public void ReleaseKey(Key key) => _queued.Add(new InputEvent(InputEventKind.KeyUp, default, Key: key, Timestamp: Clock.Seconds));

    public void TapKey(Key key)
    {
        PressKey(key);
        ReleaseKey(key);
    }

    public void Focus(bool focused) => Runtime.SetFocus(focused);

    /// <summary>The window was resized: the logical screen is this size from the next frame on.</summary>
    public void Resize(int width, int height) => Runtime.ResizeScreen(width, height);

    /// <summary>Ends this run (quit: settings saved) and starts a new one on the same folders, scenes and native side.</summary>
    public void Restart()
    {
        Runtime.Shutdown();
        Clock = new ManualClock();
        Log = new CaptureLogSink();
        _queued.Clear();
        Runtime = Start();
        foreach (var scene in _scenes)
            Services.Scenes.Registry.Register(scene);
    }

    public void Dispose()
    {
        Runtime.Shutdown();
        _folders.Dispose();
    }

    private EngineRuntime Start()
    {
        var runtime = new EngineRuntime(new EngineOptions
        {
            Folders = _folders.Folders,
            Clock = Clock,
            PlatformHost = Platform,
            LogToConsole = false,
            ExtraLogSinks = [Log],
            SettingsFileSystem = _options.SettingsFileSystem ?? new DiskFileSystem(),
            ScreenWidth = _options.ScreenWidth,
            ScreenHeight = _options.ScreenHeight,
            StartSceneIndex = _options.StartSceneIndex,
        });
        Native.RegisterAll(runtime.Services.Bridge);
        return runtime;
    }

    private void Queue(InputEventKind kind, float x, float y, long id = 0) =>
        _queued.Add(new InputEvent(kind, new Vector2(x, y), id, Timestamp: Clock.Seconds));
}
