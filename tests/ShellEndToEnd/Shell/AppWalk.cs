using System.Globalization;
using System.Numerics;
using Lumen.Desktop;
using Lumen.Engine.Graphics;
using Lumen.Engine.Hosting;
using Lumen.Engine.Logging;
using Lumen.Engine.Platform;
using Lumen.Engine.Runtime;
using Lumen.Game.Art;
using Lumen.Game.scenes;
using Lumen.Sdks.Android;
using Lumen.Sdks.Firebase;
using Lumen.Sdks.Sandbox;
using Lumen.TestHost;
using Xunit.Abstractions;

namespace Lumen.EndToEnd.Shell;

/// <summary>
/// Launches of the app in the offscreen window from the loading scene (or another start scene), on fixed frames, with the desktop playing
/// the phone as the app wires it ("java.lang.System.exit" only records its code). Every launch of one walk shares
/// its folders, so a later launch finds what an earlier one stored. With <c>ads</c> the launch has Firebase and
/// the two ad SDKs, as the app has. A <c>platform</c> given keeps the addresses the app opens instead of opening them;
/// a <c>window</c> given changes the offscreen window's settings (a window on a real X display).
/// </summary>
internal sealed class AppWalk(ITestOutputHelper output, bool ads = false, IPlatformHost? platform = null, Func<DesktopOptions, DesktopOptions>? window = null) : IDisposable
{
    public const double FrameSeconds = 1.0 / 60.0;
    private const int MaxFrames = 3000;

    private readonly List<string> _hostLog = [];
    private readonly Dictionary<string, string> _shotPaths = [];
    private readonly CaptureLogSink _log = new();

    public TempFolders Folders { get; } = new(Path.Combine(AppContext.BaseDirectory, "resources"));

    public List<int> ExitCodes { get; } = [];

    public IReadOnlyCollection<string> Shots => _shotPaths.Keys;

    /// <summary>The engine's log lines of the launches so far.</summary>
    public IEnumerable<string> LogLines => _log.Entries.Select(e => e.Text);

    public void WriteProfile(string json)
    {
        Directory.CreateDirectory(Folders.Folders.ConfigFolder);
        File.WriteAllText(Path.Combine(Folders.Folders.ConfigFolder, SandboxProfile.FileName), json);
    }

    /// <summary>One launch that takes the script's steps in order and then quits; true when every step was taken.</summary>
    public bool Launch(Func<EngineRuntime, FixedStepRuntime, DeviceSide, WalkStep[]> script, int startScene = GameScenes.LoadingIndex, int width = 1280, int height = 720)
    {
        // Each launch is a new process on a phone: the shell's switches start from their initial values, whatever
        // an earlier test in this process left in them (a piano run alone gives up banners for the session).
        ProcessWideState.Reset();
        var clock = new ManualClock();
        var engine = new EngineRuntime(new EngineOptions
        {
            Folders = Folders.Folders,
            Clock = clock,
            PlatformHost = platform ?? new DevicePlatformHost(),
            StartSceneIndex = startScene,
            LogToConsole = false,
            LogToFile = false,
            ExtraLogSinks = [_log],
        });
        var profile = SandboxProfile.Load(Folders.Folders.ConfigFolder, _hostLog.Add);
        using var device = DeviceSide.Install(engine.Services, profile, ExitCodes.Add, ShellArt.Shared.SystemLook);
        var setup = new ShellSetup(profile, _ => device.Services);
        if (ads)
        {
            setup = setup with
            {
                Firebase = services => FirebaseSdk.ForApp(profile, services.Folders, services.Log),
                MobileAds = () => device.MobileAds,
                YandexAds = () => device.YandexAds,
            };
        }
        GameScenes.Register(engine.Services.Scenes.Registry, setup);
        var options = Offscreen.Options(width, height, MaxFrames, _hostLog);
        using var host = new DesktopHost(window?.Invoke(options) ?? options);
        FixedStepRuntime? runtime = null;
        var walk = new ScriptedWalk(host, engine.Services.Platform.Quit, () => runtime!.Idle);
        runtime = new FixedStepRuntime(engine, clock, FrameSeconds)
        {
            AfterFrame = frame =>
            {
                // Frames run far faster than real time, so the SDKs' threads are let finish what the frame's clock
                // made due; otherwise an answer would come some frames late, more of them the busier the machine.
                if (ads)
                {
                    device.MobileAds.Thread.WaitUntilIdle();
                    device.YandexAds.WaitUntilIdle();
                }
                walk.AfterFrame(frame);
            },
        };
        walk.Start(script(engine, runtime, device));
        host.Run(runtime);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"engine: first frame {runtime.FirstFrameMilliseconds:0.0} ms (scene and art), then {runtime.SteadyFrameMilliseconds:0.000} ms per frame over {runtime.Frames} frames"));
        foreach (var (name, path) in walk.ShotPaths)
            _shotPaths[name] = path;
        if (!walk.Finished)
            output.WriteLine($"stopped after {walk.Taken} steps; the window's log:\n" + string.Join("\n", _hostLog));
        return walk.Finished;
    }

    public Texture Shot(string name) => Offscreen.LoadScreenshot(_shotPaths[name]);

    /// <summary>A press and release at one point on the next frame.</summary>
    public static void Click(FixedStepRuntime runtime, Vector2 at)
    {
        runtime.Queue(new InputEvent(InputEventKind.PointerDown, at));
        runtime.Queue(new InputEvent(InputEventKind.PointerUp, at));
    }

    /// <summary>The phone's back key, pressed and let go on the next frame.</summary>
    public static void Back(FixedStepRuntime runtime)
    {
        runtime.Queue(new InputEvent(InputEventKind.KeyDown, default, Key: Key.Escape));
        runtime.Queue(new InputEvent(InputEventKind.KeyUp, default, Key: Key.Escape));
    }

    public void Dispose()
    {
        ProcessWideState.Reset();
        Folders.Dispose();
    }
}
