using System.Globalization;
using Lumen.Demo;
using Lumen.Desktop;
using Lumen.Desktop.Audio;
using Lumen.Engine.Audio;
using Lumen.Engine.Platform;
using Lumen.Engine.Runtime;
using Lumen.Game.Art;
using Lumen.Game.scenes;
using Lumen.Sdks.Android;
using Lumen.Sdks.Firebase;
using Lumen.Sdks.Sandbox;

namespace Lumen.App;

/// <summary>
/// The app put together: the engine, the SDL window that runs it, the sound device that plays its mixer,
/// and the scenes by build index.
/// </summary>
public sealed class DesktopApp : IDisposable
{
    /// <summary>The demo of the engine's widgets, after the game's three scenes.</summary>
    public const int DemoSceneIndex = 3;

    private readonly DeviceSide _device;

    /// <param name="host">The window's settings; its log is replaced by the engine's unless <paramref name="keepHostLog"/>.</param>
    public DesktopApp(EngineOptions engine, DesktopOptions host, bool keepHostLog = false)
    {
        Runtime = new EngineRuntime(engine);
        var log = Runtime.Services.Log;
        Host = new DesktopHost(keepHostLog ? host : host with { Log = log.Info });
        Mixer = Runtime.Services.Audio;
        Audio = SdlAudioOutput.Open(Mixer, log.Info, log.Warning);
        // The desktop plays the phone's side; what its services do comes from the user's sandbox profile.
        var profile = SandboxProfile.Load(engine.Folders.ConfigFolder, log.Error);
        new CrashReports(engine.Folders.DataFolder).InstallUnhandledExceptionHook();
        _device = DeviceSide.Install(Runtime.Services, profile, Environment.Exit, ShellArt.Shared.SystemLook);
        RegisterScenes(profile);
    }

    public EngineRuntime Runtime { get; }

    public DesktopHost Host { get; }

    public AudioMixer Mixer { get; }

    public IAudioOutput Audio { get; }

    /// <summary>Opens a window with the user's folders and runs until it is closed; the exit code for the process.</summary>
    public static int RunUntilClosed()
    {
        try
        {
            using var app = new DesktopApp(new EngineOptions { Folders = AppFolders.ForCurrentUser(), Clock = new SdlClock(), PlatformHost = new DevicePlatformHost(), StartSceneIndex = GameScenes.ConsentIndex }, new DesktopOptions());
            app.Run();
            return 0;
        }
        catch (DesktopHostException e)
        {
            Console.Error.WriteLine($"Lumen Piano cannot open its window: {e.Message}");
            return 1;
        }
    }

    /// <summary>Runs the frame loop until the window closes, the game quits or the host's frame limit; then the game is shut down.</summary>
    /// <param name="afterFrame">Called after each frame with its number (tests push input and take screenshots here).</param>
    public FrameTimer Run(Action<long>? afterFrame = null)
    {
        var timer = new FrameTimer(Runtime, afterFrame);
        using (new StopSignals(Runtime.Services.Platform))
            Host.Run(timer);
        Runtime.Services.Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"engine frames: {timer.Frames}, our code took {timer.SteadyAverageMilliseconds:0.000} ms per frame after the first, {timer.WorstMilliseconds:0.000} ms at worst"));
        return timer;
    }

    public void Dispose()
    {
        // The sound device pulls from the mixer on its own thread: stop it before the window (and SDL) go.
        Audio.Dispose();
        Host.Dispose();
        _device.Dispose();
    }

    private void RegisterScenes(SandboxProfile profile)
    {
        Runtime.Services.Scenes.Registry.Register(DemoScene.Definition(DemoSceneIndex, Mixer));
        GameScenes.Register(Runtime.Services.Scenes.Registry, new ShellSetup(profile)
        {
            Firebase = services => FirebaseSdk.ForApp(profile, services.Folders, services.Log),
            MobileAds = _device.MobileAds,
            YandexAds = _device.YandexAds,
        });
    }
}
