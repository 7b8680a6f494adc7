using Lumen.Engine.Bridge;
using Lumen.Engine.Core;

namespace Lumen.Game.shell;

/// <summary>
/// The device language and network state, from the maker's plugin; fixed answers off the device, and the
/// same answers (with an error line) when the plugin is missing or fails on the device.
/// </summary>
public class MiscellaneousHelper : Component
{
    public const string pluginName = "com.miscellaneous.mylibrary.MiscellaneousLibrary";

    public static MiscellaneousHelper? _instance;
    private static NativeClass? _pluginClass;
    private static NativeObject? _pluginInstance;

    public NativeClass? hostPlayerClass;
    public NativeObject? hostActivity;

    private static NativeObject PluginInstance(NativeBridge bridge)
    {
        _pluginClass ??= bridge.GetClass(pluginName);
        return _pluginInstance ??= _pluginClass.CallStatic<NativeObject>("getInstance");
    }

    protected override void OnCreated()
    {
        _instance = this;
        // Handles belong to the run that made them.
        _pluginClass = null;
        _pluginInstance = null;
        if (!Services.Platform.IsDeviceSide)
            return;
        AskPlugin("SetMyActivity", false, () =>
        {
            hostPlayerClass = HostActivity.PlayerClass(Services.Bridge);
            hostActivity = HostActivity.Current(Services.Bridge);
            _pluginClass = Services.Bridge.GetClass(pluginName);
            _pluginClass.CallStatic("SetMyActivity", hostActivity);
            return true;
        });
    }

    protected override void OnStart() => Owner.KeepAcrossSceneLoads();

    protected override void OnDestroyed()
    {
        if (_instance == this)
            _instance = null;
    }

    public string ReturnDeviceLocalizationFullNameOnSerbianOldGames() =>
        Services.Platform.IsDeviceSide
            ? AskPlugin("ReturnDeviceLocalizationFullNameOnSerbianOldGames", Communication.DefaultLanguage,
                () => PluginInstance(Services.Bridge).Call<string>("ReturnDeviceLocalizationFullNameOnSerbianOldGames"))
            : Communication.DefaultLanguage;

    public bool HasNetworkConnection() =>
        Services.Platform.IsDeviceSide
        && AskPlugin("IsNetworkAvailable", false, () => PluginInstance(Services.Bridge).Call<bool>("IsNetworkAvailable"));

    // A missing or failing plugin must not stop the start-up; it answers as another platform would.
    private T AskPlugin<T>(string call, T fallback, Func<T> ask)
    {
        try
        {
            return ask();
        }
        catch (NativeBridgeException e)
        {
            Services.Log.Error($"MiscellaneousHelper: {call} failed ({e.Message}); using {fallback}");
            return fallback;
        }
    }
}
