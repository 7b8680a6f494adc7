/*
 * Checks the engine's native bridge against the scripted native side of a HeadlessHost. Each test
 * first registers classes, objects, fields and answers on host.Native, then makes its calls
 * through host.Services.Bridge, or through a NativeObject built on it, as engine code would. What
 * came back, and what host.Native.Calls logged, shows whether handles and values survived the
 * trip. AlertCallbacks covers the other direction, where the native side calls into managed code.
 */
using Lumen.Engine.Bridge;
using Lumen.TestHost;

namespace Lumen.Engine.Tests.Bridge;

public class NativeBridgeTests
{
    private const string Plugin = "com.miscellaneous.mylibrary.MiscellaneousLibrary";

    [Fact]
    public void Class_and_object_calls_pass_handles_and_arguments_and_come_back_typed()
    {
        using var host = new HeadlessHost();
        var activity = host.Native.Object("android.app.Activity");
        host.Native.Class("com.host.Player").Field("currentActivity", activity);
        var plugin = host.Native.Object(Plugin).Answer("IsNetworkAvailable", true).Answer("count", 3);
        host.Native.Class(Plugin).Answer("getInstance", plugin);
        var bridge = host.Services.Bridge;

        var current = bridge.GetClass("com.host.Player").GetStatic<NativeObject>("currentActivity");
        bridge.GetClass(Plugin).CallStatic("SetMyActivity", current);
        var instance = bridge.GetClass(Plugin).CallStatic<NativeObject>("getInstance");

        Assert.True(instance.Call<bool>("IsNetworkAvailable"));
        // The answer was registered as the int 3 but is asked for as a long, so the bridge has to
        // convert between number types.
        Assert.Equal(3L, instance.Call<long>("count"));
        // Static and instance calls share one log in the order made. Reading the currentActivity
        // field leaves no entry, since only method calls are expected here.
        Assert.Equal(["SetMyActivity", "getInstance", "IsNetworkAvailable", "count"], host.Native.Calls.Select(c => c.Method));
        Assert.Same(activity, host.Native.CallsTo("SetMyActivity").Single().Args[0]);
    }

    [Fact]
    public void Unregistered_classes_missing_fields_and_wrong_result_types_fail_as_native_exceptions()
    {
        using var host = new HeadlessHost();
        host.Native.Class("java.util.Locale").Answer("getDefault", "not an object");
        var bridge = host.Services.Bridge;

        // Four different failures must surface as the same exception type: a class nobody
        // registered, a field missing from a registered class, a string answered where an object
        // is wanted, and a method with no answer.
        Assert.Throws<NativeBridgeException>(() => bridge.GetClass("android.content.Intent").New("android.intent.action.VIEW"));
        Assert.Throws<NativeBridgeException>(() => bridge.GetClass("java.util.Locale").GetStatic<string>("ROOT"));
        Assert.Throws<NativeBridgeException>(() => bridge.GetClass("java.util.Locale").CallStatic<NativeObject>("getDefault"));
        Assert.Throws<NativeBridgeException>(() => bridge.GetClass("java.util.Locale").CallStatic<bool>("unanswered"));
    }

    [Fact]
    public void A_proxy_implements_an_interface_by_name_and_the_native_side_calls_it_from_its_own_thread()
    {
        using var host = new HeadlessHost();
        var proxy = new AlertCallbacks();
        var dialog = host.Native.Object("com.velmora.hostplugin.CustomAlertDialogVelmoHelper");
        dialog.Answer("Init", args =>
        {
            var callback = (NativeProxy)args[1]!;
            // The callback runs on a second thread while Init is still waiting in Join. A proxy
            // that needed the calling thread to run its handler would never finish, and the
            // timeout turns that hang into a failure. Because of the Join, Confirmed is final once
            // Init returns.
            var thread = new Thread(() => callback.Invoke("ConfirmClicked"));
            thread.Start();
            if (!thread.Join(TimeSpan.FromSeconds(30)))
                throw new TimeoutException("the plugin's thread never finished its callback");
            return null;
        });

        var handle = new NativeObject(host.Services.Bridge, dialog);
        handle.Call("Init", null, proxy);

        Assert.Equal(1, proxy.Confirmed);
        Assert.Equal("com.velmora.interfaces.CustomAlertInterface", proxy.InterfaceName);
        Assert.Throws<NativeBridgeException>(() => proxy.Invoke("Unknown"));
    }

    private sealed class AlertCallbacks : NativeProxy
    {
        public AlertCallbacks()
            : base("com.velmora.interfaces.CustomAlertInterface")
        {
            // Runs on the plugin's thread while the test's thread reads the count, hence the
            // interlocked increment. Names not registered through On, such as "Unknown", make
            // Invoke throw.
            On("ConfirmClicked", () => Interlocked.Increment(ref _confirmed));
            On("DeclineClicked", () => { });
        }

        private int _confirmed;

        public int Confirmed => _confirmed;
    }
}
