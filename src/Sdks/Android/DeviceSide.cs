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
/// The phone's side as the desktop plays it: the screen's notch, the Android runtime, the maker's plugin (device
/// language, network, alert dialog and consent class on its own thread) and the toast, registered into one engine's
/// bridge; the <see cref="DeviceServices"/> the scenes are handed, and the run's two ad SDKs.
/// </summary>
public sealed class DeviceSide : IDisposable
{
    public const string PluginThreadName = "host plugin";

    private readonly SdkThread _pluginThread;
    private readonly Lazy<(MobileAdsSdk MobileAds, YandexMobileAds YandexAds)> _ads;

    private DeviceSide(SdkThread pluginThread, DeviceServices services, AlertDialogHelper dialog, Func<(MobileAdsSdk, YandexMobileAds)> installAds)
    {
        _pluginThread = pluginThread;
        Services = services;
        Dialog = dialog;
        _ads = new(installAds);
    }

    public DeviceServices Services { get; }

    /// <summary>The plugin's alert dialog, where tests ask for its buttons.</summary>
    public AlertDialogHelper Dialog { get; }

    /// <summary>
    /// The run's AdMob SDK. The two ad SDKs are made when first asked for, by the loading scene's ads manager: the
    /// age gate before it needs neither, and making them would hold up the first frame.
    /// </summary>
    public MobileAdsSdk MobileAds => _ads.Value.MobileAds;

    /// <summary>The run's Yandex Mobile Ads SDK, made with the AdMob SDK.</summary>
    public YandexMobileAds YandexAds => _ads.Value.YandexAds;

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
        var dialog = new AlertDialogHelper(services, ui, pluginThread);
        dialog.Register(bridge);
        new GdprVelmoHelper(profile.Section<ConsentPluginSettings>(ConsentPluginSettings.SectionName, log.Error), pluginThread.Post, log.Warning).Register(bridge);
        var toast = new ToastService(services, ui);
        toast.Register(bridge);
        services.Platform.Notice += text => toast.Show(text, ToastService.LongSeconds);
        return new DeviceSide(pluginThread, DeviceServices.Create(services, profile, ui), dialog, () =>
        {
            var banners = new BannerLayer(services, ui);
            return (MobileAdsSdk.Install(services, profile, ui, banners), YandexMobileAds.Install(services, profile, ui, banners));
        });
    }

    public void Dispose()
    {
        if (_ads.IsValueCreated)
        {
            MobileAds.Dispose();
            YandexAds.Dispose();
        }
        _pluginThread.Dispose();
    }
}
