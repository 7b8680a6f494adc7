using Lumen.Engine.Bridge;
using Lumen.Engine.Core;
using Lumen.Sdks.Android;

namespace Lumen.Game.shell;

/// <summary>The phone's toasts; off the device the text only goes to the log.</summary>
public static class NativeToast
{
    public static void ShowLong(EngineServices services, string text) => Show(services, text, "LENGTH_LONG");

    /// <summary>A short toast, for a hint that a newer one may replace at once.</summary>
    public static void ShowShort(EngineServices services, string text) => Show(services, text, "LENGTH_SHORT");

    private static void Show(EngineServices services, string text, string length)
    {
        if (!services.Platform.IsDeviceSide)
        {
            services.Log.Info("Toast: " + text);
            return;
        }
        var bridge = services.Bridge;
        var toast = bridge.GetClass(AndroidNames.ToastClass);
        toast.CallStatic<NativeObject>("makeText", HostActivity.Current(bridge), text, toast.GetStatic<int>(length)).Call("show");
    }
}
