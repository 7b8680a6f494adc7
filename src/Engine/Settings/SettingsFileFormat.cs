/*
 * Converts the settings dictionary to JSON bytes and back, without touching the disk itself. Write
 * stores a version and one object per kind, each filled by WriteKind, and TryRead merges the three
 * objects into one dictionary. The object a key sits in is the only record of its kind, so the
 * names in both methods must match.
 */
using System.Globalization;
using System.Text.Json;

namespace Lumen.Engine.Settings;

/// <summary>
/// The settings file: JSON with one object per value kind. Finite floats are written in their shortest
/// round-trip form; the non-finite ones as text, since JSON has no literal for them.
/// </summary>
internal static class SettingsFileFormat
{
    /// <summary>
    /// TryRead rejects any other number, so changing this makes files already saved unreadable.
    /// </summary>
    private const int Version = 1;

    public static byte[] Write(IReadOnlyDictionary<string, SettingValue> values)
    {
        using var buffer = new MemoryStream();
        // The writer holds output back until it is flushed; closing it in this inner block puts
        // everything in the buffer before ToArray copies it.
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteNumber("version", Version);
            WriteKind(json, "ints", values, SettingKind.Int);
            WriteKind(json, "floats", values, SettingKind.Float);
            WriteKind(json, "strings", values, SettingKind.String);
            json.WriteEndObject();
        }
        return buffer.ToArray();
    }

    /// <summary>Parses a whole file; any damage (truncation, wrong types, stray bytes) fails the whole file.</summary>
    public static bool TryRead(byte[] bytes, out Dictionary<string, SettingValue> values)
    {
        values = [];
        try
        {
            using var document = JsonDocument.Parse(bytes);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("version", out var version) || version.GetInt32() != Version)
                return false;
            // GetProperty throws when an object is missing, so all three must be present, even if
            // empty. A key found twice keeps the value read last, so strings win over floats and
            // floats over ints.
            foreach (var property in root.GetProperty("ints").EnumerateObject())
                values[property.Name] = SettingValue.Of(property.Value.GetInt32());
            foreach (var property in root.GetProperty("floats").EnumerateObject())
                values[property.Name] = SettingValue.Of(ReadFloat(property.Value));
            foreach (var property in root.GetProperty("strings").EnumerateObject())
                values[property.Name] = SettingValue.Of(property.Value.GetString() ?? throw new FormatException("null string"));
            return true;
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or KeyNotFoundException)
        {
            // Drops entries read before the damage: if the ints parse but a float does not, the
            // caller gets an empty dictionary.
            values = [];
            return false;
        }
    }

    private static void WriteKind(Utf8JsonWriter json, string name, IReadOnlyDictionary<string, SettingValue> values, SettingKind kind)
    {
        json.WriteStartObject(name);
        // Ordinal order makes equal settings give equal bytes, whatever the dictionary's order or
        // the machine's culture.
        foreach (var (key, value) in values.OrderBy(pair => pair.Key, StringComparer.Ordinal))
        {
            if (value.Kind != kind)
                continue;
            switch (kind)
            {
                case SettingKind.Int:
                    json.WriteNumber(key, value.Int);
                    break;
                // This guarded case must stay above the plain Float one, since WriteNumber throws
                // on NaN and the infinities; those are written as text such as "NaN".
                case SettingKind.Float when float.IsFinite(value.Float):
                    json.WriteNumber(key, value.Float);
                    break;
                case SettingKind.Float:
                    json.WriteString(key, value.Float.ToString(CultureInfo.InvariantCulture));
                    break;
                default:
                    json.WriteString(key, value.String);
                    break;
            }
        }
        json.WriteEndObject();
    }

    /// <summary>
    /// Text is parsed with the same invariant culture that wrote it. An element that is neither
    /// text nor number makes GetSingle throw, which TryRead turns into a failed read.
    /// </summary>
    private static float ReadFloat(JsonElement element) => element.ValueKind == JsonValueKind.String
        ? float.Parse(element.GetString()!, NumberStyles.Float, CultureInfo.InvariantCulture)
        : element.GetSingle();
}
