using Lumen.Engine.Bridge;
using Lumen.Sdks.Android;

namespace Lumen.Game.shell;

/// <summary>The engine's player class and the Android activity it holds, as the bridges hand it to the plugins.</summary>
public static class HostActivity
{
    public static NativeClass PlayerClass(NativeBridge bridge) => bridge.GetClass(AndroidNames.PlayerClass);

    public static NativeObject Current(NativeBridge bridge) => PlayerClass(bridge).GetStatic<NativeObject>(AndroidNames.CurrentActivityField);
}
