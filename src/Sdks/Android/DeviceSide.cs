using Lumen.Engine.Core;
using Lumen.Sdks.ConsentPlugin;
using Lumen.Sdks.HostPlugin;
using Lumen.Sdks.MobileAds;
using Lumen.Sdks.Sandbox;
using Lumen.Sdks.Threading;
using Lumen.Sdks.Toast;

namespace Lumen.Sdks.Android;

/// <summary>
/// The phone's side of the bridge as the desktop plays it: the Android runtime, the maker's plugin (device
/// language, network, alert dialog and consent class on its own thread) and the toast, registered into one engine;
/// and the run's ad SDK, which the host hands to the game.
/// </summary>
public sealed class DeviceSide : IDisposable
{
    public const string PluginThreadName = "host plugin";

    private readonly SdkThread _pluginThread;

    private DeviceSide(SdkThread pluginThread, MobileAdsSdk mobileAds)
    {
        _pluginThread = pluginThread;
        MobileAds = mobileAds;
    }

    /// <summary>The run's AdMob SDK.</summary>
    public MobileAdsSdk MobileAds { get; }

    /// <param name="exitProcess">What "java.lang.System.exit" does: end the process with the code.</param>
    /// <param name="look">How the dialog, the toast and the test ads look; the plain look without one.</param>
    public static DeviceSide Install(EngineServices services, SandboxProfile profile, Action<int> exitProcess, SystemUiLook? look = null)
    {
        var log = services.Log;
        var ui = new SystemUi(services.Text, look);
        var pluginThread = new SdkThread(PluginThreadName, log.Error, () => services.Time.Realtime);
        var bridge = services.Bridge;
        new AndroidRuntime(exitProcess, services.Platform.OpenUrl).Register(bridge);
        new MiscellaneousLibrary(profile.Section<HostPluginSettings>(HostPluginSettings.SectionName, log.Error), () => services.Time.Realtime).Register(bridge);
        new AlertDialogHelper(services, ui, pluginThread).Register(bridge);
        new GdprVelmoHelper(profile.Section<ConsentPluginSettings>(ConsentPluginSettings.SectionName, log.Error), pluginThread.Post, log.Warning).Register(bridge);
        new ToastService(services, ui).Register(bridge);
        return new DeviceSide(pluginThread, MobileAdsSdk.Install(services, profile, ui));
    }

    public void Dispose()
    {
        MobileAds.Dispose();
        _pluginThread.Dispose();
    }
}
