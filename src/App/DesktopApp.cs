using System.Globalization;
using System.Runtime;
using Lumen.Demo;
using Lumen.Desktop;
using Lumen.Desktop.Audio;
using Lumen.Engine.Audio;
using Lumen.Engine.Platform;
using Lumen.Engine.Runtime;
using Lumen.Game.Art;
using Lumen.Game.scenes;
using Lumen.Game.shell;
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
    /// <summary>The name of the app's folders in the user's config and data folders.</summary>
    public const string ProductFolderName = "LumenPiano";

    /// <summary>The demo of the engine's widgets, after the game's three scenes.</summary>
    public const int DemoSceneIndex = 3;

    private readonly DeviceSide _device;

    /// <param name="host">The window's settings; its log is replaced by the engine's unless <paramref name="keepHostLog"/>.</param>
    public DesktopApp(EngineOptions engine, DesktopOptions host, bool keepHostLog = false)
    {
        // Painted while the engine and the game side are made; the window waits for it only if it is not done.
        var icon = host.Icon ?? ShellArt.WindowIcon();
        Runtime = new EngineRuntime(engine);
        var log = Runtime.Services.Log;
        var platform = Runtime.Services.Platform;
        Mixer = Runtime.Services.Audio;
        // The device services, the scenes and the start scene's objects are most of start-up: they are built on
        // a worker while SDL opens the window and the sound device, and the fonts are read on another.
        Runtime.Services.Text.LoadFontsInBackground();
        var profile = SandboxProfile.Load(engine.Folders.ConfigFolder, log.Error);
        new CrashReports(engine.Folders.DataFolder).InstallUnhandledExceptionHook();
        var gameSide = Task.Run(() =>
        {
            var buildSettings = Task.Run(() => BuildSettings.Load(Runtime.Services.Resources, log));
            var device = DeviceSide.Install(Runtime.Services, profile, Environment.Exit, ShellArt.SharedSystemLook);
            RegisterScenes(profile, device, buildSettings);
            Runtime.OpenStartScene();
            return device;
        });
        try
        {
            Host = new DesktopHost((keepHostLog ? host : host with { Log = log.Info }) with
            {
                Icon = icon,
                ScreenshotFolder = host.ScreenshotFolder ?? engine.Folders.ScreenshotsFolder,
                ScreenshotTaken = path => platform.Notify(path is null ? "The screenshot could not be saved." : $"Screenshot saved: {Path.GetFileName(path)}"),
            });
        }
        catch
        {
            // Without a window the game never runs: its side is let go once it is built.
#pragma warning disable RS0030 // the game side's build is bounded work, and what it opened is let go only once built
            gameSide.ContinueWith(built => { if (built.IsCompletedSuccessfully) built.Result.Dispose(); }).Wait();
#pragma warning restore RS0030
            throw;
        }
        var midi = Runtime.Services.Midi;
        midi.WakeMainThread = Host.Wakeup.Wake;
        // Looking for a sound server and a MIDI system loads their libraries and may wait on a server: none of it
        // holds up the window.
        Audio = new SoundSystem(Mixer, midi, () => engine.Clock.Seconds, SoundSystem.JackWanted(host.AudioDriver), log.Info, log.Warning);
        _device = gameSide.GetAwaiter().GetResult();
        // The loading screen's art, needed only after the consent step, is painted behind the start scene's.
        _ = Task.Run(() => ShellArt.Shared);
    }

    public EngineRuntime Runtime { get; }

    public DesktopHost Host { get; }

    public AudioMixer Mixer { get; }

    public SoundSystem Audio { get; }

    /// <summary>Opens a window with the user's folders and runs until it is closed; the exit code for the process.</summary>
    public static int RunUntilClosed()
    {
        try
        {
            var folders = AppFolders.ForCurrentUser(ProductFolderName, "Lumen Piano");
            RecordStartupJit(folders.DataFolder);
            using var app = new DesktopApp(new EngineOptions { Folders = folders, Clock = new SdlClock(), PlatformHost = new DevicePlatformHost(), StartSceneIndex = GameScenes.ConsentIndex }, new DesktopOptions());
            app.Run();
            return 0;
        }
        catch (DesktopHostException e)
        {
            Console.Error.WriteLine($"Lumen Piano cannot open its window: {e.Message}");
            return 1;
        }
    }

    /// <summary>
    /// The methods compiled during a start are recorded in the user's data folder; the next start compiles them
    /// on other cores ahead of their first call instead of on the main thread as they are reached.
    /// </summary>
    private static void RecordStartupJit(string dataFolder)
    {
        try
        {
            Directory.CreateDirectory(dataFolder);
            ProfileOptimization.SetProfileRoot(dataFolder);
            ProfileOptimization.StartProfile("startup.jitprofile");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Lumen Piano starts without its compilation profile: {e.Message}");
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
        Runtime.Services.Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"memory: {GC.GetTotalAllocatedBytes() / 1e6:0.0} MB allocated, collections {GC.CollectionCount(0)} / {GC.CollectionCount(1)} / {GC.CollectionCount(2)} (generation 0 / 1 / 2)"));
        return timer;
    }

    public void Dispose()
    {
        // The sound device pulls from the mixer on its own thread: stop it before the window (and SDL) go.
        Runtime.Services.Midi.WakeMainThread = null;
        Audio.Dispose();
        Host.Dispose();
        _device.Dispose();
    }

    private void RegisterScenes(SandboxProfile profile, DeviceSide device, Task<BuildSettings> buildSettings)
    {
        Runtime.Services.Scenes.Registry.Register(DemoScene.Definition(DemoSceneIndex, Mixer));
        GameScenes.Register(Runtime.Services.Scenes.Registry, new ShellSetup(profile, _ => device.Services)
        {
            Firebase = services => FirebaseSdk.ForApp(profile, services.Folders, services.Log),
            MobileAds = () => device.MobileAds,
            YandexAds = () => device.YandexAds,
            BuildSettings = buildSettings,
        });
    }
}
