/*
 * Checks how GDPRBridge talks to its native plugin, first against a recorded fake and then against
 * the sandbox's GdprVelmoHelper. The constructor sets up a device-side host with a current
 * activity and one bridge; FakePlugin or Register then supplies the plugin, and has to do so
 * before the first bridge call, which fetches the instance. Requests pass three actions, for
 * accepted, not required and custom form, and the tests record which one ran and on which thread.
 * No host step is needed for a callback to arrive.
 */
using Lumen.Engine.Bridge;
using Lumen.Game.consent;
using Lumen.Sdks.Android;
using Lumen.Sdks.ConsentPlugin;
using Lumen.TestHost;

namespace Lumen.Game.Tests.Consent;

// The bridge's handles and actions are class-wide, and every consent scene makes a bridge: never in parallel with those.
[Collection(ProcessWideCollection.Name)]
public sealed class GdprBridgeTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HeadlessOptions { IsDeviceSide = true });
    private readonly FakeNativeObject _activity;
    private readonly GDPRBridge _bridge;

    public GdprBridgeTests()
    {
        // Kept in a field so that a test can check that the plugin was given this very object.
        _activity = _host.Native.Object(AndroidNames.ActivityClass);
        _host.Native.Class(AndroidNames.PlayerClass).Field(AndroidNames.CurrentActivityField, _activity);
        _host.AddScene(0, "Bridge", _ => { });
        _bridge = _host.Objects.Create(nameof(GDPRBridge)).AddComponent<GDPRBridge>();
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void First_use_hands_over_callback_and_activity_once_and_later_calls_reuse_the_instance()
    {
        FakePlugin();
        var mode = new GDPRBridge.TestMode(true, "HASH");

        _bridge.SetTestMode(mode);
        _bridge.SetNewKillSwitchLink("https://example.org/kill");
        _bridge.RequestGDPRStatus(true, () => { }, () => { }, () => { }, mode);
        _bridge.RequestGDPRStatus(false, () => { }, () => { }, () => { }, mode);

        // The first three calls are the setup, made once on first use. The mode passed to
        // RequestGDPRStatus causes no call of its own: setTesModeForGdpr appears once, from
        // SetTestMode.
        Assert.Equal(
            ["getInstance", "setCallBack", "setActivity", "setTesModeForGdpr", "setNewKillSwitchLink", "RequestGDPRStatus", "RequestGDPRStatus"],
            _host.Native.Calls.Where(c => c.Target == GDPRBridge.pluginName).Select(c => c.Method));
        var calls = _host.Native.Calls;
        Assert.IsType<GDPRBridge.GdprCallback>(Args(calls, "setCallBack")[0]);
        Assert.Same(_activity, Args(calls, "setActivity")[0]);
        Assert.Equal([true, "HASH"], Args(calls, "setTesModeForGdpr"));
        Assert.Equal(["https://example.org/kill"], Args(calls, "setNewKillSwitchLink"));
        // Only the under-age flag reaches the plugin; the three actions stay on the bridge's side.
        Assert.Equal([[true], [false]], calls.Where(c => c.Method == "RequestGDPRStatus").Select(c => c.Args.ToArray()));
    }

    [Theory]
    [InlineData("GoogleFormAccepted", "elapsed time GDPRGoogleFormAccepted received--> ", 0)]
    [InlineData("GoogleFormNotRequired", "elapsed time GDPRGoogleFormNotRequered received--> ", 1)]
    [InlineData("PresentCustomGdprFormIfNeeded", "elapsed time PresentCustomGdprFormIfNeeded received--> ", 2)]
    public void Each_callback_logs_and_runs_the_latest_matching_action_on_the_calling_thread(string method, string line, int action)
    {
        FakePlugin();
        // Counts runs of the first request's actions, which the second request has to replace.
        var stale = 0;
        _bridge.RequestGDPRStatus(false, () => stale++, () => stale++, () => stale++, new GDPRBridge.TestMode(false, ""));
        var called = new int?[3];
        _bridge.RequestGDPRStatus(false,
            () => called[0] = Environment.CurrentManagedThreadId,
            () => called[1] = Environment.CurrentManagedThreadId,
            () => called[2] = Environment.CurrentManagedThreadId,
            new GDPRBridge.TestMode(false, ""));
        // The callback was handed over during the first request, yet invoking it now has to reach
        // the actions of the second.
        var callback = (NativeProxy)Args(_host.Native.Calls, "setCallBack")[0]!;

        var pluginThread = new Thread(() => callback.Invoke(method));
        pluginThread.Start();
        Waits.Join(pluginThread);

        // The action ran on the plugin's thread during Invoke and was not passed on to the main
        // thread, so actions have to cope with being called from there.
        Assert.Equal(pluginThread.ManagedThreadId, called[action]);
        Assert.Single(called, c => c is not null);
        Assert.Equal(0, stale);
        Assert.Contains(line, _host.LogLines);
    }

    [Fact]
    public void Off_the_device_nothing_is_called()
    {
        // Default options leave the host off the device, unlike the one in the field.
        using var host = new HeadlessHost();
        host.AddScene(0, "Bridge", _ => { });
        var bridge = host.Objects.Create(nameof(GDPRBridge)).AddComponent<GDPRBridge>();

        bridge.RequestGDPRStatus(false, () => { }, () => { }, () => { }, new GDPRBridge.TestMode(false, ""));

        Assert.Empty(host.Native.Calls);
    }

    /// <summary>
    /// The last number is the slot expected to be filled: 0 accepted, 1 not required, 2 custom
    /// form. Under age and an unknown answer both end in slot 1.
    /// </summary>
    [Theory]
    [InlineData(false, GdprVelmoHelper.PresentCustomForm, 2)]
    [InlineData(false, GdprVelmoHelper.FormAccepted, 0)]
    [InlineData(true, GdprVelmoHelper.FormAccepted, 1)]       // under age: never a form
    [InlineData(false, "SomethingElse", 1)]                   // an unknown answer in the profile
    public void The_plugin_answers_on_its_own_thread(bool underAge, string answer, int action)
    {
        using var answered = new ManualResetEventSlim();
        var plugin = new GdprVelmoHelper(
            new ConsentPluginSettings { Answer = answer, AnswerDelaySeconds = 0 },
            work => new Thread(() => work()).Start(),
            _host.Services.Log.Warning);
        plugin.Register(_host.Services.Bridge);
        var calledOn = new int?[3];
        void Record(int index)
        {
            // The slot is written before the event is set, so the test finds it filled once Wait
            // returns.
            calledOn[index] = Environment.CurrentManagedThreadId;
            answered.Set();
        }

        _bridge.SetTestMode(new GDPRBridge.TestMode(true, "HASH"));
        _bridge.RequestGDPRStatus(underAge, () => Record(0), () => Record(1), () => Record(2), new GDPRBridge.TestMode(false, ""));

        // The answer comes in real time from another thread, so the test waits on the event with a
        // limit instead of stepping the host.
        Assert.True(answered.Wait(TimeSpan.FromSeconds(10)));
        Assert.NotNull(calledOn[action]);
        Assert.NotEqual(Environment.CurrentManagedThreadId, calledOn[action]);
        Assert.True(plugin.HasActivity);
        Assert.True(plugin.TestModeActive);
        // The id is still the one from SetTestMode, although the request was given a mode with an
        // empty one.
        Assert.Equal("HASH", plugin.TestDeviceHashedId);
    }

    /// <summary>
    /// The instance carries the same name as the class, so getInstance and the later instance calls
    /// are all recorded under one target.
    /// </summary>
    private void FakePlugin() =>
        _host.Native.Class(GDPRBridge.pluginName).Answer("getInstance", _host.Native.Object(GDPRBridge.pluginName));

    /// <summary>
    /// Takes the first call of that name and throws if there was none, so a missing call fails the
    /// test here.
    /// </summary>
    private static IReadOnlyList<object?> Args(IReadOnlyList<NativeCall> calls, string method) => calls.First(c => c.Method == method).Args;
}
