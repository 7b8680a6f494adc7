using Lumen.Engine.Bridge;
using Lumen.Engine.Core;
using Lumen.Sdks.Android;

namespace Lumen.Game.shell;

/// <summary>The phone's long toast; off the device the text only goes to the log.</summary>
public static class NativeToast
{
    public static void ShowLong(EngineServices services, string text)
    {
        if (!services.Platform.IsDeviceSide)
        {
            services.Log.Info("Toast: " + text);
            return;
        }
        var bridge = services.Bridge;
        var toast = bridge.GetClass(AndroidNames.ToastClass);
        toast.CallStatic<NativeObject>("makeText", HostActivity.Current(bridge), text, toast.GetStatic<int>("LENGTH_LONG")).Call("show");
    }
}
