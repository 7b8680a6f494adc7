using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Lumen.Engine.Logging;

namespace Lumen.Sdks.Firebase;

/// <summary>
/// Remote configuration: in-app defaults, a fetch whose outcome and server values come from the profile, and
/// the active values. A value reads, in order, from the activated server values, the registered defaults, or
/// the static default (empty text, false). Safe from any thread; operations complete on the worker scheduler.
/// </summary>
public sealed class FirebaseRemoteConfig
{
    private readonly object _gate = new();
    private readonly FirebaseSettings _settings;
    private readonly WorkerCompletions _completions;
    private readonly Log _log;
    private readonly TimeProvider _time;
    private readonly Dictionary<string, string> _defaults = new(StringComparer.Ordinal);
    private Dictionary<string, string>? _fetched;
    private Dictionary<string, string> _active = new(StringComparer.Ordinal);
    private RemoteConfigInfo _info = new(LastFetchStatus.NoFetchYet, FetchFailureReason.None, default, default);

    internal FirebaseRemoteConfig(FirebaseSettings settings, WorkerCompletions completions, Log log, TimeProvider time)
    {
        _settings = settings;
        _completions = completions;
        _log = log;
        _time = time;
    }

    /// <summary>What the last fetch did.</summary>
    public RemoteConfigInfo Info
    {
        get
        {
            lock (_gate)
                return _info;
        }
    }

    /// <summary>Registers in-app defaults (bools, numbers, text); later registrations replace earlier ones per key.</summary>
    public Task SetDefaultsAsync(IReadOnlyDictionary<string, object> defaults)
    {
        var texts = defaults.ToDictionary(pair => pair.Key, pair => AsText(pair.Value), StringComparer.Ordinal);
        return _completions.Run(() =>
        {
            lock (_gate)
            {
                foreach (var (key, text) in texts)
                    _defaults[key] = text;
            }
            return true;
        });
    }

    /// <summary>
    /// Fetches the server values and activates them. A fetch that fails (error or throttled) faults the task; a
    /// pending one completes with false; a successful one completes with whether the active values changed.
    /// </summary>
    public Task<bool> FetchAndActivateAsync() => _completions.Run(() =>
    {
        var outcome = Fetch();
        if (_settings.CancelFetchTask)
            throw new OperationCanceledException("the fetch task was cancelled");
        return outcome switch
        {
            FetchOutcome.Success => ActivateFetched(),
            FetchOutcome.Pending => false,
            _ => throw new RemoteConfigFetchException(outcome == FetchOutcome.Throttled ? "fetch throttled" : "fetch failed"),
        };
    });

    /// <summary>Makes the last fetched values active; true when that changed them.</summary>
    public Task<bool> ActivateAsync() => _completions.Run(ActivateFetched);

    public RemoteConfigValue GetValue(string key)
    {
        lock (_gate)
        {
            if (_active.TryGetValue(key, out var remote))
                return new RemoteConfigValue(key, remote, ValueSource.Remote, _log);
            if (_defaults.TryGetValue(key, out var fallback))
                return new RemoteConfigValue(key, fallback, ValueSource.Default, _log);
            return new RemoteConfigValue(key, "", ValueSource.Static, _log);
        }
    }

    private FetchOutcome Fetch()
    {
        var outcome = _settings.FetchOutcome;
        var now = _time.GetLocalNow().DateTime;
        lock (_gate)
        {
            _info = outcome switch
            {
                FetchOutcome.Success => new RemoteConfigInfo(LastFetchStatus.Success, FetchFailureReason.None, now, _info.ThrottledEndTime),
                FetchOutcome.Pending => _info with { LastFetchStatus = LastFetchStatus.Pending },
                FetchOutcome.Throttled => _info with
                {
                    LastFetchStatus = LastFetchStatus.Failure,
                    LastFetchFailureReason = FetchFailureReason.Throttled,
                    ThrottledEndTime = now.AddMinutes(_settings.ThrottleMinutes),
                },
                _ => _info with { LastFetchStatus = LastFetchStatus.Failure, LastFetchFailureReason = FetchFailureReason.Error },
            };
            if (outcome == FetchOutcome.Success)
                _fetched = ServerValues();
        }
        return outcome;
    }

    private bool ActivateFetched()
    {
        lock (_gate)
        {
            if (_fetched is null)
                return false;
            var changed = _fetched.Count != _active.Count || _fetched.Any(pair => !_active.TryGetValue(pair.Key, out var old) || old != pair.Value);
            _active = _fetched;
            _fetched = null;
            return changed;
        }
    }

    private Dictionary<string, string> ServerValues()
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, node) in _settings.RemoteValues)
        {
            if (node is not null)
                values[key] = node is JsonValue value && value.GetValueKind() == JsonValueKind.String ? value.GetValue<string>() : node.ToJsonString();
        }
        return values;
    }

    private static string AsText(object value) => value switch
    {
        bool flag => flag ? "true" : "false",
        IFormattable formattable => formattable.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };
}

/// <summary>Why a fetch task faulted.</summary>
public sealed class RemoteConfigFetchException(string message) : Exception(message);

public enum LastFetchStatus
{
    NoFetchYet,
    Success,
    Failure,
    Pending,
}

public enum FetchFailureReason
{
    None,
    Error,
    Throttled,
}

public enum ValueSource
{
    Static,
    Default,
    Remote,
}

/// <summary>The fetch information: last status, why it failed, until when fetches are throttled, when values last arrived (local times).</summary>
public sealed record RemoteConfigInfo(LastFetchStatus LastFetchStatus, FetchFailureReason LastFetchFailureReason, DateTime FetchTime, DateTime ThrottledEndTime);

/// <summary>One configuration value as text, readable as a bool.</summary>
public sealed class RemoteConfigValue
{
    private static readonly string[] s_true = ["1", "true", "t", "yes", "y", "on"];
    private static readonly string[] s_false = ["0", "false", "f", "no", "n", "off", ""];
    private readonly Log _log;

    internal RemoteConfigValue(string key, string text, ValueSource source, Log log)
    {
        Key = key;
        StringValue = text;
        Source = source;
        _log = log;
    }

    public string Key { get; }

    public string StringValue { get; }

    public ValueSource Source { get; }

    /// <summary>The value as a bool; text that is no bool reads false, with a warning.</summary>
    public bool BooleanValue
    {
        get
        {
            var text = StringValue.Trim();
            if (s_true.Contains(text, StringComparer.OrdinalIgnoreCase))
                return true;
            if (!s_false.Contains(text, StringComparer.OrdinalIgnoreCase))
                _log.Warning($"Remote config value \"{Key}\" = \"{StringValue}\" is not a bool; reading false");
            return false;
        }
    }
}
