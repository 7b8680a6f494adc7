/*
 * Checks the code that talks to the Java side: the online gate at start-up, the native dialog and
 * its answers, the exit guard, the helper and the launcher binder. HeadlessHost stands in for the
 * device, and its Native records calls and gives the answers a test sets up. The gate and dialog
 * tests build their scene through OnlineGate; the others create what they need themselves. Static
 * leftovers, such as the exit guard's instance and the detected-language flag, are shared by the
 * process, so the class stays in the process-wide collection.
 */
using Lumen.Engine.Bridge;
using Lumen.Engine.Core;
using Lumen.Engine.Routines;
using Lumen.Game.consent;
using Lumen.Game.shell;
using Lumen.Engine.Platform;
using Lumen.Sdks.Android;
using Lumen.Sdks.HostPlugin;
using Lumen.TestHost;

namespace Lumen.Game.Tests.Shell;

[Collection(ProcessWideCollection.Name)]
public class BridgeTests
{
    /// <summary>A scene with the plugin bridges, a start object held back, and a fake plugin online from a given second.</summary>
    private sealed class OnlineGate : IDisposable
    {
        /// <summary>
        /// The second is on the host's clock: 0 means online from the start, 100 means offline for
        /// as long as a test here runs. The fakes are set up before the scene's first step, when
        /// its components begin to call them.
        /// </summary>
        public OnlineGate(double onlineFrom, bool deviceSide = true)
        {
            Host = new HeadlessHost(new HeadlessOptions { IsDeviceSide = deviceSide, ResourcesFolder = AppFolders.DefaultResourcesFolder });
            var native = Host.Native;
            native.Class(AndroidNames.PlayerClass).Field(AndroidNames.CurrentActivityField, native.Object(AndroidNames.ActivityClass));
            // Worked out anew at each call, so the answer turns to true as the clock moves on.
            var plugin = native.Object(MiscellaneousLibrary.ClassName).Answer("IsNetworkAvailable", _ => Host.Clock.Seconds >= onlineFrom);
            native.Class(MiscellaneousLibrary.ClassName).Answer("getInstance", plugin);
            native.Class(AlertDialogHelper.ClassName).Answer("getInstance", native.Object(AlertDialogHelper.ClassName));
            Host.AddScene(0, "Gate", services =>
            {
                var objects = services.Objects;
                objects.Create("Dispatcher").AddComponent<MainThreadDispatcher>();
                objects.Create("Helper").AddComponent<MiscellaneousHelper>();
                objects.Create("Dialog").AddComponent<CustomDialogBridge>();
                Texts = objects.Create("ConsentTexts").AddComponent<LocalizationManager_GDPR>();
                Start = objects.Create("StartObject");
                // Starts switched off, so finding it active proves that the controller let the
                // start through.
                Start.SetActive(false);
                Controller = objects.Create("Online").AddComponent<OnlineConnectionController>(c => c.startObject = Start);
            });
        }

        public HeadlessHost Host { get; }

        public SceneObject Start { get; private set; } = null!;

        public LocalizationManager_GDPR Texts { get; private set; } = null!;

        public OnlineConnectionController Controller { get; private set; } = null!;

        /// <summary>
        /// Includes the check made at start, so the repeats are one fewer.
        /// </summary>
        public int NetworkChecks => Host.Native.CallsTo("IsNetworkAvailable").Count();

        public IEnumerable<string> DialogCalls => Host.Native.Calls.Where(c => c.Target == AlertDialogHelper.ClassName).Select(c => c.Method);

        /// <summary>
        /// The second argument of Init is the proxy the plugin reports clicks to. Single throws
        /// unless Init was called exactly once.
        /// </summary>
        public NativeProxy DialogCallback => (NativeProxy)Host.Native.CallsTo("Init").Single().Args[1]!;

        public void Dispose()
        {
            Host.Dispose();
            // The flag is static and would outlive this gate, leaving the next one with a language
            // already marked as detected.
            LocalizationManager_GDPR.systemLangDetected = false;
        }
    }

    [Fact]
    public void Online_at_start_the_start_object_comes_on_at_once_without_dialog_or_checks()
    {
        using var gate = new OnlineGate(onlineFrom: 0);

        gate.Host.Step();

        Assert.True(gate.Start.ActiveSelf);
        Assert.Empty(gate.DialogCalls);
        Assert.False(gate.Controller.IsDelayedPending(nameof(OnlineConnectionController.CheckConnection)));
    }

    [Fact]
    public void Offline_at_start_and_online_three_seconds_later_the_dialog_holds_the_start_until_the_third_or_fourth_check()
    {
        using var gate = new OnlineGate(onlineFrom: 3.0);
        gate.Host.Step();
        var texts = gate.Texts;
        Assert.False(gate.Start.ActiveSelf);
        Assert.Equal(["getInstance", "Init", "SetTexts", "ShowDialog"], gate.DialogCalls);
        Assert.Equal([texts.ReturnLocalizedText(7), texts.ReturnLocalizedText(8), texts.ReturnLocalizedText(9)],
            gate.Host.Native.CallsTo("SetTexts").Single().Args);
        Assert.DoesNotContain("", gate.Host.Native.CallsTo("SetTexts").Single().Args);

        gate.Host.StepUntil(() => gate.Start.ActiveSelf, maxFrames: 600);
        // The check at start is taken off. The plugin comes online at second 3, so checks about a
        // second apart succeed on the third or fourth, depending on how the frames fall.
        var checks = gate.NetworkChecks - 1;
        // Three more seconds would bring further checks if the polling had not stopped.
        gate.Host.StepSeconds(3);

        Assert.InRange(checks, 3, 4);
        Assert.Equal(checks + 1, gate.NetworkChecks);
        Assert.Equal("HideDialog", gate.DialogCalls.Last());
    }

    [Fact]
    public void Off_the_device_the_check_repeats_without_a_dialog_and_the_start_stays_off()
    {
        // The fake would answer online, but off the device the helper says no network without
        // asking it, so the check keeps repeating.
        using var gate = new OnlineGate(onlineFrom: 0, deviceSide: false);

        gate.Host.StepSeconds(5);

        Assert.False(gate.Start.ActiveSelf);
        Assert.Empty(gate.Host.Native.Calls);
        Assert.True(gate.Controller.IsDelayedPending(nameof(OnlineConnectionController.CheckConnection)));
    }

    [Fact]
    public void Declining_on_the_plugins_thread_quits_and_confirming_only_logs()
    {
        using var gate = new OnlineGate(onlineFrom: 100);
        gate.Host.Step();

        OnAnotherThread(() => gate.DialogCallback.Invoke("ConfirmClicked"));
        // Confirming leaves the gate as it was, with its next check still pending.
        Assert.False(gate.Host.Runtime.QuitRequested);
        Assert.True(gate.Controller.IsDelayedPending(nameof(OnlineConnectionController.CheckConnection)));

        OnAnotherThread(() => gate.DialogCallback.Invoke("DeclineClicked"));
        // No step lies between the click and this line, so the quit is requested on the plugin's
        // thread and does not wait for the dispatcher.
        Assert.True(gate.Host.Runtime.QuitRequested);
        Assert.Contains(gate.Host.Log.Entries, e => e.Level == Engine.Logging.LogLevel.Error && e.Text.Contains("time scale 1", StringComparison.Ordinal));
    }

    [Fact]
    public void The_dialog_controllers_answers_reach_the_main_thread_through_the_dispatcher()
    {
        // Online from the start, the gate opens no dialog itself, so the one Init and the one
        // SetTexts belong to the ShowDialog call below.
        using var gate = new OnlineGate(onlineFrom: 0);
        gate.Host.Step();
        gate.Host.Services.Objects.Create("Controller").AddComponent<CustomDialogController>();
        gate.Host.Step();
        gate.Host.Objects.FindActive("Dialog")!.GetComponent<CustomDialogBridge>()!.ShowDialog();

        OnAnotherThread(() => gate.DialogCallback.Invoke("DeclineClicked"));
        // The plugin's thread has finished by now, but the line has to wait until the next step
        // runs the dispatcher's queue.
        Assert.DoesNotContain("CustomDialogController, DeclineClicked on the main thread", gate.Host.LogLines);
        gate.Host.Step();

        Assert.Contains("CustomDialogController, DeclineClicked", gate.Host.LogLines);
        Assert.Contains("CustomDialogController, DeclineClicked on the main thread", gate.Host.LogLines);
        Assert.Equal(["No net! Go to settings", "Go to setts", "Cancel"], gate.Host.Native.CallsTo("SetTexts").Single().Args);
    }

    [Fact]
    public void A_second_exit_guard_destroys_itself_and_the_first_ends_the_process_at_shutdown()
    {
        // Disposed by hand because the exit call is expected during shutdown and is checked
        // afterwards.
        var host = new HeadlessHost(new HeadlessOptions { IsDeviceSide = true });
        host.Native.Class(AndroidNames.SystemClass);
        try
        {
            host.AddScene(0, "First", s => s.Objects.Create("Guard").AddComponent<IapApplicationQuitTempFix>());
            host.AddScene(1, "Second", s => s.Objects.Create("Guard").AddComponent<IapApplicationQuitTempFix>());
            host.Step();
            var first = IapApplicationQuitTempFix.instance;

            // The first guard survives the change of scene; the one from the second scene finds it
            // and goes. That removal must not call exit, or a scene change would end the process.
            host.Services.Scenes.Load(1);
            host.Step();

            Assert.Same(first, IapApplicationQuitTempFix.instance);
            Assert.Single(host.Objects.Objects, o => o.Name == "Guard");
            Assert.Empty(host.Native.CallsTo("exit"));
        }
        finally
        {
            host.Dispose();
        }
        var exit = Assert.Single(host.Native.CallsTo("exit"));
        Assert.Equal(AndroidNames.SystemClass, exit.Target);
        // A cleared instance lets a later host start with a guard of its own.
        Assert.Null(IapApplicationQuitTempFix.instance);
    }

    [Fact]
    public void Off_the_device_the_helper_answers_english_and_no_network_without_calling_the_plugin()
    {
        // Default options mean not on the device side, so the fixed answers come without a single
        // native call.
        using var host = new HeadlessHost();
        var helper = host.Objects.Create("Helper").AddComponent<MiscellaneousHelper>();

        Assert.Equal("Engleski", helper.ReturnDeviceLocalizationFullNameOnSerbianOldGames());
        Assert.False(helper.HasNetworkConnection());
        Assert.Empty(host.Native.Calls);
    }

    [Fact]
    public void On_a_device_without_the_plugin_the_helper_logs_and_answers_as_another_platform()
    {
        // On the device side but with no fake plugin set up: the failed calls are logged, three
        // errors over creation and both questions, and do not reach the caller as exceptions.
        using var host = new HeadlessHost(new HeadlessOptions { IsDeviceSide = true });
        var helper = host.Objects.Create("Helper").AddComponent<MiscellaneousHelper>();

        Assert.Equal("Engleski", helper.ReturnDeviceLocalizationFullNameOnSerbianOldGames());
        Assert.False(helper.HasNetworkConnection());
        Assert.Equal(3, host.Log.Entries.Count(e => e.Level == Engine.Logging.LogLevel.Error && e.Text.StartsWith("MiscellaneousHelper: ", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_launcher_binder_gives_its_fixed_answers()
    {
        // There is no result to check; the call just has to return.
        Binder.GameStarted("sig");
        Assert.Equal("Engleski", Binder.GetLanguageOnSerbian("sig"));
        Assert.False(Binder.CheckIfExternalGameInstalled("sig"));
    }

    /// <summary>
    /// Plays the plugin's thread and waits for it to end, so callers can assert right after. An
    /// exception inside the action is not passed back; left unhandled on a plain thread, it ends
    /// the test process.
    /// </summary>
    private static void OnAnotherThread(Action action)
    {
        var thread = new Thread(() => action());
        thread.Start();
        Waits.Join(thread);
    }
}
