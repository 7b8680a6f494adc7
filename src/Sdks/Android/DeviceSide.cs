using Lumen.Engine.Core;
using Lumen.Sdks.ConsentPlugin;
using Lumen.Sdks.HostPlugin;
using Lumen.Sdks.Sandbox;
using Lumen.Sdks.Toast;

namespace Lumen.Sdks.Android;

/// <summary>
/// The phone's side of the bridge as the desktop plays it: the screen's notch, the Android runtime, the maker's plugin (device
/// language, network, alert dialog and consent class on its own thread) and the toast, registered into one engine.
/// </summary>
public sealed class DeviceSide : IDisposable
{
    private readonly PluginThread _pluginThread;

    private DeviceSide(PluginThread pluginThread) => _pluginThread = pluginThread;

    /// <param name="exitProcess">What "java.lang.System.exit" does: end the process with the code.</param>
    /// <param name="look">How the dialog and the toast look; the plain look without one.</param>
    public static DeviceSide Install(EngineServices services, SandboxProfile profile, Action<int> exitProcess, SystemUiLook? look = null)
    {
        var log = services.Log;
        var ui = new SystemUi(services.Text, look);
        profile.Section<DeviceSettings>(DeviceSettings.SectionName, log.Error).ApplyTo(services.Screen, log);
        var pluginThread = new PluginThread(log.Error);
        var bridge = services.Bridge;
        new AndroidRuntime(exitProcess, services.Platform.OpenUrl).Register(bridge);
        new MiscellaneousLibrary(profile.Section<HostPluginSettings>(HostPluginSettings.SectionName, log.Error), () => services.Time.Realtime).Register(bridge);
        new AlertDialogHelper(services, ui, pluginThread).Register(bridge);
        new GdprVelmoHelper(profile.Section<ConsentPluginSettings>(ConsentPluginSettings.SectionName, log.Error), pluginThread.Post, log.Warning).Register(bridge);
        new ToastService(services, ui).Register(bridge);
        return new DeviceSide(pluginThread);
    }

    public void Dispose() => _pluginThread.Dispose();
}
