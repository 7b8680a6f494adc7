using Lumen.Engine.Core;
using Lumen.Sdks.AdCreatives;
using Lumen.Sdks.ConsentPlugin;
using Lumen.Sdks.HostPlugin;
using Lumen.Sdks.MobileAds;
using Lumen.Sdks.Sandbox;
using Lumen.Sdks.Threading;
using Lumen.Sdks.Toast;
using Lumen.Sdks.YandexAds;

namespace Lumen.Sdks.Android;

/// <summary>
/// The phone's side of the bridge as the desktop plays it: the screen's notch, the Android runtime, the maker's
/// plugin (device language, network, alert dialog and consent class on its own thread) and the toast, registered
/// into one engine; and the run's two ad SDKs, which the host hands to the game.
/// </summary>
public sealed class DeviceSide : IDisposable
{
    public const string PluginThreadName = "host plugin";

    private readonly SdkThread _pluginThread;

    private DeviceSide(SdkThread pluginThread, MobileAdsSdk mobileAds, YandexMobileAds yandexAds)
    {
        _pluginThread = pluginThread;
        MobileAds = mobileAds;
        YandexAds = yandexAds;
    }

    /// <summary>The run's AdMob SDK.</summary>
    public MobileAdsSdk MobileAds { get; }

    /// <summary>The run's Yandex Mobile Ads SDK.</summary>
    public YandexMobileAds YandexAds { get; }

    /// <param name="exitProcess">What "java.lang.System.exit" does: end the process with the code.</param>
    /// <param name="look">How the dialog, the toast and the test ads look; the plain look without one.</param>
    public static DeviceSide Install(EngineServices services, SandboxProfile profile, Action<int> exitProcess, SystemUiLook? look = null)
    {
        var log = services.Log;
        var ui = new SystemUi(services.Text, look);
        profile.Section<DeviceSettings>(DeviceSettings.SectionName, log.Error).ApplyTo(services.Screen, log);
        var pluginThread = new SdkThread(PluginThreadName, log.Error, () => services.Time.Realtime);
        var bridge = services.Bridge;
        new AndroidRuntime(exitProcess, services.Platform.OpenUrl).Register(bridge);
        new MiscellaneousLibrary(profile.Section<HostPluginSettings>(HostPluginSettings.SectionName, log.Error), () => services.Time.Realtime).Register(bridge);
        new AlertDialogHelper(services, ui, pluginThread).Register(bridge);
        new GdprVelmoHelper(profile.Section<ConsentPluginSettings>(ConsentPluginSettings.SectionName, log.Error), pluginThread.Post, log.Warning).Register(bridge);
        new ToastService(services, ui).Register(bridge);
        var banners = new BannerLayer(services, ui);
        return new DeviceSide(pluginThread, MobileAdsSdk.Install(services, profile, ui, banners), YandexMobileAds.Install(services, profile, ui, banners));
    }

    public void Dispose()
    {
        MobileAds.Dispose();
        YandexAds.Dispose();
        _pluginThread.Dispose();
    }
}
