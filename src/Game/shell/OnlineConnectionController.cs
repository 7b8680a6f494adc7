using Lumen.Engine.Core;
using Lumen.Game.consent;

namespace Lumen.Game.shell;

/// <summary>Holds the start back until the device is online, with the native no-network dialog up meanwhile.</summary>
public class OnlineConnectionController : Component
{
    public const double CheckPeriodSeconds = 1.0;

    public SceneObject? startObject;

    protected override void OnStart()
    {
        if (IsOnline())
        {
            startObject?.SetActive(true);
            return;
        }
        if (Services.Platform.IsDeviceSide && CustomDialogBridge._customDialogBridgeInstance is { } dialog)
        {
            var texts = LocalizationManager_GDPR.instance;
            dialog.SetTexts(texts?.ReturnLocalizedText(7) ?? "", texts?.ReturnLocalizedText(8) ?? "", texts?.ReturnLocalizedText(9) ?? "");
            CustomDialogBridge.SetDelegates(ConfirmClicked, DeclineClicked);
            dialog.ShowDialog();
        }
        CallRepeating(CheckConnection, CheckPeriodSeconds, CheckPeriodSeconds);
    }

    public void CheckConnection()
    {
        if (!IsOnline())
            return;
        CancelDelayed(nameof(CheckConnection));
        startObject?.SetActive(true);
        CustomDialogBridge._customDialogBridgeInstance?.HideDialog();
    }

    // Runs on the plugin's thread: only the log and the quit request, both safe from any thread.
    public void ConfirmClicked() => Services.Log.Error("OnlineConnectionController, ConfirmClicked: waiting for the network");

    public void DeclineClicked()
    {
        Services.Platform.Quit();
        Services.Log.Error("OnlineConnectionController, DeclineClicked: quitting, time scale " + Services.Time.TimeScale);
    }

    private static bool IsOnline() => MiscellaneousHelper._instance?.HasNetworkConnection() ?? false;
}
