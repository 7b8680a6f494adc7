using System.Text.Json;
using Lumen.Engine.Logging;

namespace Lumen.Sdks.Firebase;

/// <summary>
/// The analytics event log: one JSON object per line, appended as things are sent (format in the README).
/// When the file would pass <see cref="MaxBytes"/> it becomes the ".previous" copy and a fresh one starts. A disk
/// that refuses is logged once; the records stay in memory.
/// </summary>
internal sealed class AnalyticsEventLog
{
    public const string FileName = "analytics-events.jsonl";

    private readonly Log _log;
    private bool _failed;

    public AnalyticsEventLog(string dataFolder, Log log, long maxBytes = 4 * 1024 * 1024)
    {
        Path = System.IO.Path.Combine(dataFolder, FileName);
        _log = log;
        MaxBytes = maxBytes;
    }

    public string Path { get; }

    public long MaxBytes { get; }

    /// <summary>Appends one line; the caller serialises calls.</summary>
    public void Append(AnalyticsRecord record)
    {
        if (_failed)
            return;
        var line = Line(record);
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
            if (File.Exists(Path) && new FileInfo(Path).Length + line.Length > MaxBytes)
                File.Move(Path, System.IO.Path.ChangeExtension(Path, ".previous.jsonl"), overwrite: true);
            using var stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            stream.Write(line);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _failed = true;
            _log.Warning($"Firebase Analytics: event log {Path} disabled: {e.Message}");
        }
    }

    internal static byte[] Line(AnalyticsRecord record)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", record.Time.ToString("O"));
            json.WriteString("type", record.Kind == AnalyticsRecordKind.Event ? "event" : "user_property");
            json.WriteString("name", record.Name);
            if (record.Kind == AnalyticsRecordKind.Event)
            {
                json.WriteStartObject("parameters");
                foreach (var parameter in record.Parameters)
                    WriteValue(json, parameter);
                json.WriteEndObject();
            }
            else if (record.Value is null)
            {
                json.WriteNull("value");
            }
            else
            {
                json.WriteString("value", record.Value);
            }
            if (record.Warnings.Count > 0)
            {
                json.WriteStartArray("warnings");
                foreach (var warning in record.Warnings)
                    json.WriteStringValue(warning);
                json.WriteEndArray();
            }
            json.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    private static void WriteValue(Utf8JsonWriter json, AnalyticsParameter parameter)
    {
        switch (parameter.Value)
        {
            case double number when double.IsFinite(number):
                json.WriteNumber(parameter.Name, number);
                break;
            case long whole:
                json.WriteNumber(parameter.Name, whole);
                break;
            default:
                // Text, and numbers JSON cannot hold (NaN, infinities), which the record already warns about.
                json.WriteString(parameter.Name, Convert.ToString(parameter.Value, System.Globalization.CultureInfo.InvariantCulture));
                break;
        }
    }
}
