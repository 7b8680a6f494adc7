using System.Globalization;
using System.Numerics;
using Lumen.Desktop;
using Lumen.Engine.Graphics;
using Lumen.Engine.Hosting;
using Lumen.Engine.Logging;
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
/// The app's scenes from the loading scene in the real window, on fixed frames, with the desktop playing the
/// phone as the app wires it, except that "java.lang.System.exit" only records its code. A walk is a list of
/// steps, each waited for and taken after a frame, some saving a screenshot.
/// </summary>
internal sealed class AppWalk(ITestOutputHelper output) : IDisposable
{
    public const double FrameSeconds = 1.0 / 60.0;
    private const int MaxFrames = 1500;

    private readonly List<string> _hostLog = [];
    private readonly Dictionary<string, string> _shotPaths = [];
    private readonly List<int> _exitCodes = [];
    private readonly CaptureLogSink _log = new();

    public TempFolders Folders { get; } = new(Path.Combine(AppContext.BaseDirectory, "resources"));

    public IReadOnlyList<int> ExitCodes => _exitCodes;

    public IReadOnlyCollection<string> Shots => _shotPaths.Keys;

    /// <summary>The engine's log of the last run.</summary>
    public IEnumerable<string> LogLines => _log.Entries.Select(e => e.Text);

    public void Dispose() => Folders.Dispose();

    /// <summary>The sandbox profile the run reads from its config folder.</summary>
    public void WriteProfile(string json)
    {
        Directory.CreateDirectory(Folders.Folders.ConfigFolder);
        File.WriteAllText(Path.Combine(Folders.Folders.ConfigFolder, SandboxProfile.FileName), json);
    }

    /// <summary>True when every step was taken. <paramref name="withAds"/> adds Firebase and the AdMob SDK, as the app has them.</summary>
    public bool Run(Func<EngineRuntime, FixedStepRuntime, WalkStep[]> script, bool withAds = false)
    {
        var clock = new ManualClock();
        var engine = new EngineRuntime(new EngineOptions
        {
            Folders = Folders.Folders,
            Clock = clock,
            PlatformHost = new DevicePlatformHost(),
            StartSceneIndex = GameScenes.LoadingIndex,
            LogToConsole = false,
            LogToFile = false,
            ExtraLogSinks = [_log],
        });
        var profile = SandboxProfile.Load(Folders.Folders.ConfigFolder, _hostLog.Add);
        using var device = DeviceSide.Install(engine.Services, profile, _exitCodes.Add, ShellArt.Shared.SystemLook);
        GameScenes.Register(engine.Services.Scenes.Registry, withAds
            ? new ShellSetup(profile)
            {
                Firebase = services => FirebaseSdk.ForApp(profile, services.Folders, services.Log),
                MobileAds = device.MobileAds,
            }
            : new ShellSetup(profile));
        using var host = new DesktopHost(Offscreen.Options(1280, 720, MaxFrames, _hostLog));
        var walk = new ScriptedWalk(host, engine.Services.Platform.Quit);
        var runtime = new FixedStepRuntime(engine, clock, FrameSeconds) { AfterFrame = walk.AfterFrame };
        walk.Start(script(engine, runtime));
        host.Run(runtime);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"engine: first frame {runtime.FirstFrameMilliseconds:0.0} ms (scene and art), then {runtime.SteadyFrameMilliseconds:0.000} ms per frame over {runtime.Frames} frames"));
        foreach (var (name, path) in walk.ShotPaths)
            _shotPaths[name] = path;
        return walk.Finished;
    }

    public Texture Shot(string name) => Offscreen.LoadScreenshot(_shotPaths[name]);

    public static void Click(FixedStepRuntime runtime, Vector2 at)
    {
        runtime.Queue(new InputEvent(InputEventKind.PointerDown, at));
        runtime.Queue(new InputEvent(InputEventKind.PointerUp, at));
    }

    public static void Back(FixedStepRuntime runtime)
    {
        runtime.Queue(new InputEvent(InputEventKind.KeyDown, default, Key: Key.Escape));
        runtime.Queue(new InputEvent(InputEventKind.KeyUp, default, Key: Key.Escape));
    }
}
