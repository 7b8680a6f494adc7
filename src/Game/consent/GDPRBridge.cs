using Lumen.Engine.Bridge;
using Lumen.Engine.Core;
using Lumen.Engine.Logging;
using Lumen.Game.shell;

namespace Lumen.Game.consent;

/// <summary>
/// The maker's consent plugin: hands it a callback object and the activity on first use, sets its test mode
/// and kill-switch address, and asks it for the consent status. Its three answers arrive on the plugin's own
/// thread and go to the stored actions there; a consumer that touches the screen must move to the main
/// thread itself. Off the device every operation does nothing.
/// </summary>
public sealed class GDPRBridge : Component
{
    public const string pluginName = "com.velmora.hostplugin.GdprVelmoHelper";

    public static GDPRBridge? _gdprBridgeInstance;
    private static NativeClass? _pluginClass;
    private static NativeObject? _pluginInstance;
    private static volatile Action? _formAcceptedDelegate;
    private static volatile Action? _formNotRequiredDelegate;
    private static volatile Action? _presentCustomFormDelegate;

    public GDPRBridge() => _gdprBridgeInstance = this;

    public sealed record TestMode(bool testModeActive, string testDeviceHasId);

    public void SetTestMode(TestMode testMode) =>
        CallPlugin("setTesModeForGdpr", testMode.testModeActive, testMode.testDeviceHasId);

    public void SetNewKillSwitchLink(string link) => CallPlugin("setNewKillSwitchLink", link);

    /// <summary>Keeps the three actions, replacing earlier ones, then asks; the test mode is set only through <see cref="SetTestMode"/>.</summary>
    public void RequestGDPRStatus(bool isUnderAge, Action formAccepted, Action formNotRequired, Action customForm, TestMode testMode)
    {
        _formAcceptedDelegate = formAccepted;
        _formNotRequiredDelegate = formNotRequired;
        _presentCustomFormDelegate = customForm;
        CallPlugin("RequestGDPRStatus", isUnderAge);
    }

    protected override void OnCreated()
    {
        // Handles and actions belong to the run that made them.
        _pluginClass = null;
        _pluginInstance = null;
        _formAcceptedDelegate = null;
        _formNotRequiredDelegate = null;
        _presentCustomFormDelegate = null;
    }

    protected override void OnDestroyed()
    {
        if (_gdprBridgeInstance == this)
            _gdprBridgeInstance = null;
    }

    private void CallPlugin(string method, params object?[] args)
    {
        if (!Services.Platform.IsDeviceSide)
            return;
        try
        {
            PluginInstance().Call(method, args);
        }
        catch (NativeBridgeException e)
        {
            Services.Log.Error($"GDPRBridge {method} failed: {e.Message}");
        }
    }

    private NativeObject PluginInstance()
    {
        if (_pluginInstance is not null)
            return _pluginInstance;
        var bridge = Services.Bridge;
        _pluginClass ??= bridge.GetClass(pluginName);
        var instance = _pluginClass.CallStatic<NativeObject>("getInstance");
        instance.Call("setCallBack", new GdprCallback(Services.Log));
        instance.Call("setActivity", HostActivity.Current(bridge));
        return _pluginInstance = instance;
    }

    /// <summary>The Java-side callback object; the plugin calls it on its own thread.</summary>
    public sealed class GdprCallback : NativeProxy
    {
        public const string CallbackInterface = "com.velmora.interfaces.GdprCallback";

        private readonly Log _log;

        public GdprCallback(Log log)
            : base(CallbackInterface)
        {
            _log = log;
            On(nameof(GoogleFormAccepted), GoogleFormAccepted);
            On(nameof(GoogleFormNotRequired), GoogleFormNotRequired);
            On(nameof(PresentCustomGdprFormIfNeeded), PresentCustomGdprFormIfNeeded);
        }

        public void GoogleFormAccepted()
        {
            _log.Info("elapsed time GDPRGoogleFormAccepted received--> ");
            _formAcceptedDelegate?.Invoke();
        }

        public void GoogleFormNotRequired()
        {
            _log.Info("elapsed time GDPRGoogleFormNotRequered received--> ");
            _formNotRequiredDelegate?.Invoke();
        }

        public void PresentCustomGdprFormIfNeeded()
        {
            _log.Info("elapsed time PresentCustomGdprFormIfNeeded received--> ");
            _presentCustomFormDelegate?.Invoke();
        }
    }
}
