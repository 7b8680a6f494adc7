/*
 * Answers the game's language and network questions through two bridge tables: the static one,
 * added by Register, hands out a single instance table whose methods call LanguageName and
 * IsNetworkAvailable. Profile settings are consulted before the machine in both answers.
 */
using System.Globalization;
using Lumen.Engine.Bridge;

namespace Lumen.Sdks.HostPlugin;

/// <summary>
/// The maker's plugin class "com.miscellaneous.mylibrary.MiscellaneousLibrary": a singleton that names the
/// device language in the app's vocabulary and says whether the device is online.
/// </summary>
public sealed class MiscellaneousLibrary
{
    public const string ClassName = "com.miscellaneous.mylibrary.MiscellaneousLibrary";

    private readonly HostPluginSettings _settings;
    private readonly Func<double> _realtime;
    private readonly Func<CultureInfo> _culture;
    private readonly Func<bool> _machineIsOnline;
    private readonly NativeInstanceTable _instance;
    private object? _activity;

    public MiscellaneousLibrary(HostPluginSettings settings, Func<double> realtime, Func<CultureInfo>? culture = null, Func<bool>? machineIsOnline = null)
    {
        _settings = settings;
        _realtime = realtime;
        _culture = culture ?? (() => CultureInfo.CurrentUICulture);
        // Without a supplied check, construction itself starts the first interface listing on a
        // worker, so the first query may find it finished.
        _machineIsOnline = machineIsOnline ?? NetworkCheck.StartedAhead();
        _instance = new NativeInstanceTable(ClassName)
            .Method("ReturnDeviceLocalizationFullNameOnSerbianOldGames", _ => LanguageName())
            .Method("IsNetworkAvailable", _ => IsNetworkAvailable());
    }

    /// <summary>The activity the game handed over with "SetMyActivity".</summary>
    public object? Activity => _activity;

    public void Register(NativeBridge bridge) =>
        bridge.Register(ClassName, new NativeClassTable(ClassName)
            .Static("getInstance", _ => _instance)
            .Static("SetMyActivity", args =>
            {
                // A call without arguments clears the stored activity.
                _activity = args.Length > 0 ? args[0] : null;
                return null;
            }));

    /// <summary>
    /// Only null falls through to the culture, which is read anew on each call.
    /// </summary>
    public string LanguageName() => _settings.LanguageName ?? DeviceLanguage.NameOf(_culture());

    public bool IsNetworkAvailable()
    {
        // The wait outranks a forced answer: with 5 seconds set, a query at 3 is false even if
        // NetworkAvailable is true, while one at exactly 5 passes.
        if (_settings.OnlineAfterSeconds is { } after && _realtime() < after)
            return false;
        return _settings.NetworkAvailable ?? _machineIsOnline();
    }
}
