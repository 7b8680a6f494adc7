using Lumen.Engine.Bridge;
using Lumen.Engine.Core;
using Lumen.Engine.Logging;

namespace Lumen.Game.shell;

/// <summary>
/// The maker's native alert dialog with two buttons. Its callbacks come on the plugin's thread, not the main
/// thread. Off the device every operation does nothing.
/// </summary>
public class CustomDialogBridge : Component
{
    public const string pluginName = "com.velmora.hostplugin.CustomAlertDialogVelmoHelper";

    public delegate void _delegateConfirmClicked();

    public delegate void _delegateDeclineClicked();

    public static CustomDialogBridge? _customDialogBridgeInstance;
    private static NativeClass? _pluginClass;
    private static NativeObject? _pluginInstance;
    private static volatile _delegateConfirmClicked? _confirmClickedDelegate;
    private static volatile _delegateDeclineClicked? _declineClickedDelegate;

    public CustomDialogBridge() => _customDialogBridgeInstance = this;

    protected override void OnCreated()
    {
        // Handles and callbacks belong to the run that made them.
        _pluginClass = null;
        _pluginInstance = null;
        _confirmClickedDelegate = null;
        _declineClickedDelegate = null;
    }

    protected override void OnDestroyed()
    {
        if (_customDialogBridgeInstance == this)
            _customDialogBridgeInstance = null;
    }

    /// <summary>The dialog singleton, set up with the activity and the callback object on first use.</summary>
    private NativeObject PluginInstance
    {
        get
        {
            if (_pluginInstance is not null)
                return _pluginInstance;
            _pluginClass ??= Services.Bridge.GetClass(pluginName);
            var instance = _pluginClass.CallStatic<NativeObject>("getInstance");
            var proxy = new JavaBridge(Services.Log);
            var activity = HostActivity.Current(Services.Bridge);
            instance.Call("Init", activity, proxy);
            return _pluginInstance = instance;
        }
    }

    public void SetTexts(string title, string confirm, string decline)
    {
        if (Services.Platform.IsDeviceSide)
            PluginInstance.Call("SetTexts", title, confirm, decline);
    }

    public void ShowDialog()
    {
        if (Services.Platform.IsDeviceSide)
            PluginInstance.Call("ShowDialog");
    }

    public void HideDialog()
    {
        if (Services.Platform.IsDeviceSide)
            PluginInstance.Call("HideDialog");
    }

    public static void SetDelegates(_delegateConfirmClicked confirm, _delegateDeclineClicked decline)
    {
        _confirmClickedDelegate = confirm;
        _declineClickedDelegate = decline;
    }

    /// <summary>The Java-side callback object; the plugin calls it from its own thread.</summary>
    public sealed class JavaBridge : NativeProxy
    {
        public const string CallbackInterface = "com.velmora.interfaces.CustomAlertInterface";

        private readonly Log _log;

        public JavaBridge(Log log)
            : base(CallbackInterface)
        {
            _log = log;
            On(nameof(ConfirmClicked), ConfirmClicked);
            On(nameof(DeclineClicked), DeclineClicked);
        }

        public void ConfirmClicked()
        {
            _log.Info("CustomDialogBridge, ConfirmClicked");
            _confirmClickedDelegate?.Invoke();
        }

        public void DeclineClicked()
        {
            _log.Info("CustomDialogBridge, DeclineClicked");
            _declineClickedDelegate?.Invoke();
        }
    }
}
