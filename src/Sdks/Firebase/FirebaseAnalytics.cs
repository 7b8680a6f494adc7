using Lumen.Engine.Logging;

namespace Lumen.Sdks.Firebase;

/// <summary>
/// Analytics events and user properties. Nothing leaves the machine: every call is kept in <see cref="Records"/>
/// (for tests) and appended to the JSON-lines event log in the user's data folder (for the maker).
/// </summary>
public sealed class FirebaseAnalytics
{
    /// <summary>The service's predefined parameter for a monetary value.</summary>
    public const string ParameterValue = "value";

    /// <summary>The service's predefined parameter for the value's currency (ISO 4217).</summary>
    public const string ParameterCurrency = "currency";

    private readonly object _gate = new();
    private readonly List<AnalyticsRecord> _records = [];
    private readonly AnalyticsEventLog _file;
    private readonly Log _log;
    private readonly TimeProvider _time;

    internal FirebaseAnalytics(AnalyticsEventLog file, Log log, TimeProvider time)
    {
        _file = file;
        _log = log;
        _time = time;
    }

    /// <summary>Everything sent in this run, in order.</summary>
    public IReadOnlyList<AnalyticsRecord> Records
    {
        get
        {
            lock (_gate)
                return [.. _records];
        }
    }

    /// <summary>The event log file.</summary>
    public string EventLogPath => _file.Path;

    public void LogEvent(string name, params AnalyticsParameter[] parameters)
    {
        ArgumentNullException.ThrowIfNull(name);
        IReadOnlyList<AnalyticsParameter> copy = [.. parameters];
        Keep(new AnalyticsRecord(_time.GetUtcNow(), AnalyticsRecordKind.Event, name, copy, null, AnalyticsNameRules.CheckEvent(name, copy)));
    }

    public void SetUserProperty(string name, string? value)
    {
        ArgumentNullException.ThrowIfNull(name);
        Keep(new AnalyticsRecord(_time.GetUtcNow(), AnalyticsRecordKind.UserProperty, name, [], value, AnalyticsNameRules.CheckUserProperty(name, value)));
    }

    private void Keep(AnalyticsRecord record)
    {
        foreach (var warning in record.Warnings)
            _log.Warning("Firebase Analytics would reject this: " + warning);
        lock (_gate)
        {
            _records.Add(record);
            _file.Append(record);
        }
    }
}
