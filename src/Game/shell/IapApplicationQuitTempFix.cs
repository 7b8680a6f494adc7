using Lumen.Engine.Core;
using Lumen.Sdks.Android;

namespace Lumen.Game.shell;

/// <summary>The exit guard: the one live copy ends the process outright when the app shuts down.</summary>
public class IapApplicationQuitTempFix : Component
{
    public static IapApplicationQuitTempFix? instance;

    protected override void OnCreated()
    {
        if (instance is null)
        {
            instance = this;
            Owner.KeepAcrossSceneLoads();
        }
        else if (instance != this)
        {
            Owner.Destroy();
        }
    }

    protected override void OnDestroyed()
    {
        if (instance != this)
            return;
        instance = null;
        // Nothing runs after "exit": what the settings hold must be on disk first.
        Services.Settings.Save();
        if (Services.Platform.IsDeviceSide)
            Services.Bridge.GetClass(AndroidNames.SystemClass).CallStatic("exit", 0);
    }
}
