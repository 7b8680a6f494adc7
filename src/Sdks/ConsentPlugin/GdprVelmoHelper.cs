using Lumen.Engine.Bridge;

namespace Lumen.Sdks.ConsentPlugin;

/// <summary>
/// The maker's consent class, <c>com.velmora.hostplugin.GdprVelmoHelper</c>: a singleton that is given a
/// <c>com.velmora.interfaces.GdprCallback</c> and the activity, a test mode and a kill-switch address, and
/// answers "RequestGDPRStatus" with one of the callback's three methods, called on the plugin's own thread
/// after the profile's delay. A user under age never sees a form: the answer is then always "not required".
/// </summary>
public sealed class GdprVelmoHelper
{
    public const string ClassName = "com.velmora.hostplugin.GdprVelmoHelper";
    public const string CallbackInterface = "com.velmora.interfaces.GdprCallback";

    public const string FormAccepted = "GoogleFormAccepted";
    public const string FormNotRequired = "GoogleFormNotRequired";
    public const string PresentCustomForm = "PresentCustomGdprFormIfNeeded";

    private static readonly string[] s_answers = [FormAccepted, FormNotRequired, PresentCustomForm];

    private readonly ConsentPluginSettings _settings;
    private readonly Action<Action> _postToPluginThread;
    private readonly Action<string> _log;
    private readonly NativeInstanceTable _instance;
    private readonly object _gate = new();
    private NativeProxy? _callback;

    /// <param name="postToPluginThread">Runs a callback on the plugin's own thread.</param>
    public GdprVelmoHelper(ConsentPluginSettings settings, Action<Action> postToPluginThread, Action<string> log)
    {
        _settings = settings;
        _postToPluginThread = postToPluginThread;
        _log = log;
        _instance = new NativeInstanceTable(ClassName)
            .Method("setCallBack", SetCallBack)
            .Method("setActivity", SetActivity)
            .Method("setTesModeForGdpr", SetTestMode)
            .Method("setNewKillSwitchLink", SetKillSwitchLink)
            .Method("RequestGDPRStatus", RequestStatus);
    }

    public bool HasActivity { get; private set; }

    public bool TestModeActive { get; private set; }

    public string TestDeviceHashedId { get; private set; } = "";

    public string? KillSwitchLink { get; private set; }

    public void Register(NativeBridge bridge) =>
        bridge.Register(ClassName, new NativeClassTable(ClassName).Static("getInstance", _ => _instance));

    private object? SetCallBack(object?[] args)
    {
        lock (_gate)
            _callback = args is [NativeProxy { InterfaceName: CallbackInterface } proxy]
                ? proxy
                : throw new NativeBridgeException($"setCallBack needs a {CallbackInterface}");
        return null;
    }

    private object? SetActivity(object?[] args)
    {
        HasActivity = args is [INativeInstance];
        if (!HasActivity)
            throw new NativeBridgeException("setActivity needs the activity");
        return null;
    }

    private object? SetTestMode(object?[] args)
    {
        if (args is not [bool active, string deviceId])
            throw new NativeBridgeException("setTesModeForGdpr needs a bool and the test device id");
        (TestModeActive, TestDeviceHashedId) = (active, deviceId);
        return null;
    }

    private object? SetKillSwitchLink(object?[] args)
    {
        KillSwitchLink = args is [string link] ? link : throw new NativeBridgeException("setNewKillSwitchLink needs an address");
        return null;
    }

    private object? RequestStatus(object?[] args)
    {
        if (args is not [bool isUnderAge])
            throw new NativeBridgeException("RequestGDPRStatus needs the under-age flag");
        NativeProxy callback;
        lock (_gate)
            callback = _callback ?? throw new NativeBridgeException("RequestGDPRStatus before setCallBack");
        var answer = isUnderAge ? FormNotRequired : AnswerOfProfile();
        void Answer() => _postToPluginThread(() => callback.Invoke(answer));
        // The wait runs on a timer, so the plugin's thread stays free for its other callbacks meanwhile.
        if (_settings.AnswerDelaySeconds > 0)
            Task.Delay(TimeSpan.FromSeconds(_settings.AnswerDelaySeconds)).ContinueWith(_ => Answer(), TaskScheduler.Default);
        else
            Answer();
        return null;
    }

    private string AnswerOfProfile()
    {
        if (Array.IndexOf(s_answers, _settings.Answer) >= 0)
            return _settings.Answer;
        _log($"consent plugin: answer \"{_settings.Answer}\" is not one of {string.Join(", ", s_answers)}; answering {FormNotRequired}");
        return FormNotRequired;
    }
}
