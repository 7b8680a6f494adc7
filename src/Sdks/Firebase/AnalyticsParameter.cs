namespace Lumen.Sdks.Firebase;

/// <summary>One named event parameter with a text or a number value.</summary>
public readonly record struct AnalyticsParameter
{
    public AnalyticsParameter(string name, string value)
    {
        Name = name;
        Value = value;
    }

    public AnalyticsParameter(string name, double value)
    {
        Name = name;
        Value = value;
    }

    public AnalyticsParameter(string name, long value)
    {
        Name = name;
        Value = value;
    }

    public string Name { get; }

    /// <summary>A string, a double or a long.</summary>
    public object Value { get; }
}

public enum AnalyticsRecordKind
{
    Event,
    UserProperty,
}

/// <summary>One thing sent to analytics, as the event log keeps it.</summary>
public sealed record AnalyticsRecord(
    DateTimeOffset Time,
    AnalyticsRecordKind Kind,
    string Name,
    IReadOnlyList<AnalyticsParameter> Parameters,
    string? Value,
    IReadOnlyList<string> Warnings);
