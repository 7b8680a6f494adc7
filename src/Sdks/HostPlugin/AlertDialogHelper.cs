using System.Numerics;
using Lumen.Engine.Bridge;
using Lumen.Engine.Core;
using Lumen.Engine.Graphics;
using Lumen.Engine.Input;
using Lumen.Engine.Runtime;
using Lumen.Engine.Text;
using Lumen.Sdks.Android;
using Lumen.Sdks.Threading;

namespace Lumen.Sdks.HostPlugin;

/// <summary>
/// The maker's alert dialog, <c>com.velmora.hostplugin.CustomAlertDialogVelmoHelper</c>: a singleton that is
/// given the activity and a <c>com.velmora.interfaces.CustomAlertInterface</c> callback with "Init", its texts
/// with "SetTexts", and is shown and hidden on request. It draws a native-looking dialog over the window; a
/// click on one of its two buttons calls the callback's "ConfirmClicked" or "DeclineClicked" on the plugin's
/// own thread. Like a phone's dialog it stays up after a click until the game hides it, and while it is up it
/// has the taps and the back key (which it keeps without closing) to itself.
/// </summary>
public sealed class AlertDialogHelper : IDrawStage, IModalOverlay
{
    public const string ClassName = "com.velmora.hostplugin.CustomAlertDialogVelmoHelper";
    public const string CallbackInterface = "com.velmora.interfaces.CustomAlertInterface";

    // The same level as the review card: over everything the game draws.
    public const int DrawOrder = 1000;

    private readonly EngineServices _services;
    private readonly SystemUi _ui;
    private readonly SdkThread _thread;
    private readonly NativeInstanceTable _instance;
    private readonly object _gate = new();
    private NativeProxy? _callback;
    private string _title = "";
    private string _confirm = "";
    private string _decline = "";
    private bool _visible;

    public AlertDialogHelper(EngineServices services, SystemUi ui, SdkThread thread)
    {
        _services = services;
        _ui = ui;
        _thread = thread;
        _instance = new NativeInstanceTable(ClassName)
            .Method("Init", Init)
            .Method("SetTexts", SetTexts)
            .Method("ShowDialog", _ => SetVisible(true))
            .Method("HideDialog", _ => SetVisible(false));
    }

    public bool IsVisible
    {
        get
        {
            lock (_gate)
                return _visible;
        }
    }

    public (string Title, string Confirm, string Decline) Texts
    {
        get
        {
            lock (_gate)
                return (_title, _confirm, _decline);
        }
    }

    public void Register(NativeBridge bridge)
    {
        bridge.Register(ClassName, new NativeClassTable(ClassName).Static("getInstance", _ => _instance));
        _services.Drawing.Add(this, DrawOrder);
        _services.Input.Modals.Add(this, DrawOrder);
    }

    /// <summary>Where the buttons are on the logical screen (top-left origin).</summary>
    public (RectF Panel, RectF Confirm, RectF Decline) Layout()
    {
        var panel = SystemUi.Centered(new Vector2(_services.Screen.Width, _services.Screen.Height), 480f, 200f);
        var confirm = new RectF(panel.XMax - 190f, panel.YMax - 64f, 170f, 48f);
        var decline = new RectF(confirm.X - 180f, confirm.Y, 170f, 48f);
        return (panel, confirm, decline);
    }

    /// <summary>A press on a button, as the user's tap reaches the native dialog.</summary>
    public void Click(Vector2 guiPoint)
    {
        NativeProxy? callback;
        lock (_gate)
        {
            if (!_visible)
                return;
            callback = _callback;
        }
        var (_, confirm, decline) = Layout();
        var method = confirm.Contains(guiPoint) ? "ConfirmClicked" : decline.Contains(guiPoint) ? "DeclineClicked" : null;
        if (method is not null && callback is not null)
            _thread.Post(() => callback.Invoke(method));
    }

    bool IModalOverlay.IsOpen => IsVisible;

    void IModalOverlay.OnPointerUp(Vector2 guiPoint) => Click(guiPoint);

    bool IModalOverlay.OnBack() => true;

    public void Draw(DrawList target)
    {
        if (!IsVisible)
            return;
        var (title, confirmText, declineText) = Texts;
        var (panel, confirm, decline) = Layout();
        _ui.Scrim(target, new Vector2(_services.Screen.Width, _services.Screen.Height));
        _ui.Card(target, panel);
        var titleArea = new RectF(panel.X + 28f, panel.Y + 24f, panel.Width - 56f, confirm.Y - panel.Y - 36f);
        _ui.Text(target, title, titleArea, 22f, _ui.Look.Ink, HorizontalAlignment.Left, bold: true, VerticalAlignment.Top);
        _ui.FilledButton(target, confirm, confirmText, 19f);
        _ui.TextButton(target, decline, declineText, 19f);
    }

    private object? Init(object?[] args)
    {
        lock (_gate)
            _callback = args.Length > 1 && args[1] is NativeProxy proxy && proxy.InterfaceName == CallbackInterface
                ? proxy
                : throw new NativeBridgeException($"Init needs the activity and a {CallbackInterface}");
        return null;
    }

    private object? SetTexts(object?[] args)
    {
        lock (_gate)
        {
            _title = TextAt(args, 0);
            _confirm = TextAt(args, 1);
            _decline = TextAt(args, 2);
        }
        return null;
    }

    private object? SetVisible(bool visible)
    {
        lock (_gate)
            _visible = visible;
        return null;
    }

    private static string TextAt(object?[] args, int index) => args.Length > index ? args[index]?.ToString() ?? "" : "";
}
