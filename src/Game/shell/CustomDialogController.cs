/*
 * Gives the native dialog its texts and callbacks at start, shows or hides it through the live
 * CustomDialogBridge, and passes clicks from the bridge's static delegates through the dispatcher
 * to a log line.
 */
using Lumen.Engine.Core;

namespace Lumen.Game.shell;

/// <summary>A minimal driver of the native dialog for on-screen buttons; its answers move to the main thread.</summary>
public class CustomDialogController : Component
{
    protected override void OnStart()
    {
        // The bridge must already exist here: nothing retries later, so without it the texts and
        // callbacks stay unset.
        if (!Services.Platform.IsDeviceSide || CustomDialogBridge._customDialogBridgeInstance is not { } dialog)
            return;
        dialog.SetTexts("No net! Go to settings", "Go to setts", "Cancel");
        // The bridge holds one static pair, so this replaces whatever OnlineConnectionController
        // registered, and a later call there replaces this.
        CustomDialogBridge.SetDelegates(ConfirmClicked, DeclineClicked);
    }

    public void ShowDialogClicked()
    {
        if (Services.Platform.IsDeviceSide)
            CustomDialogBridge._customDialogBridgeInstance?.ShowDialog();
    }

    public void HideDialogClicked()
    {
        if (Services.Platform.IsDeviceSide)
            CustomDialogBridge._customDialogBridgeInstance?.HideDialog();
    }

    public void DidGoOnline() => Services.Log.Info("CustomDialogController, DidGoOnline");

    // Plugin thread: log here, then continue on the main thread.
    private void ConfirmClicked()
    {
        Services.Log.Error("CustomDialogController, ConfirmClicked");
        // With a null dispatcher nothing is queued and the click ends at the log line above.
        Services.Dispatcher?.Enqueue(() => OnMainThread("CustomDialogController, ConfirmClicked on the main thread"));
    }

    private void DeclineClicked()
    {
        Services.Log.Error("CustomDialogController, DeclineClicked");
        Services.Dispatcher?.Enqueue(() => OnMainThread("CustomDialogController, DeclineClicked on the main thread"));
    }

    private void OnMainThread(string line) => Services.Log.Info(line);
}
