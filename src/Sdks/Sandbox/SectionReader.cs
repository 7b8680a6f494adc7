using System.Collections;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization.Metadata;

namespace Lumen.Sdks.Sandbox;

/// <summary>
/// Reads one section of the sandbox profile into its settings object, a setting at a time: a value of the wrong
/// kind, null where a value is needed, or a number outside its <see cref="SettingRangeAttribute"/> is reported
/// (naming the section, the key and what it may be) and leaves that setting at its default; the others apply.
/// Nested objects of settings (a format, the notch) are read the same way, into the defaults they already hold.
/// The settings' shape comes from the section's compile-time JSON metadata, not from reflection.
/// </summary>
internal static class SectionReader
{
    public static void Fill(object settings, JsonTypeInfo info, JsonObject json, string path, Action<string> report)
    {
        foreach (var (key, node) in json)
        {
            var property = Find(info, key);
            if (property is null)
                continue;
            var where = $"{path}.{JsonNamingPolicy.CamelCase.ConvertName(property.Name)}";
            if (IsSettingsObject(property.PropertyType) && node is JsonObject nested)
                FillNested(settings, property, nested, where, report);
            else if (property.Set is null)
                report($"{where} is {Text(node)}, not an object; its defaults apply");
            else
                Set(settings, property, node, where, report);
        }
    }

    private static JsonPropertyInfo? Find(JsonTypeInfo info, string key)
    {
        foreach (var property in info.Properties)
        {
            if (string.Equals(property.Name, key, StringComparison.OrdinalIgnoreCase))
                return property;
        }
        return null;
    }

    // A group of settings of its own (a format, the notch), as opposed to a value, a list or raw JSON.
    private static bool IsSettingsObject(Type type) =>
        type.IsClass && type != typeof(string) && !typeof(IEnumerable).IsAssignableFrom(type) && !typeof(JsonNode).IsAssignableFrom(type);

    private static void FillNested(object settings, JsonPropertyInfo property, JsonObject json, string where, Action<string> report)
    {
        // Into the defaults the group already holds, or into a new group's.
        var info = property.Options.GetTypeInfo(property.PropertyType);
        var group = property.Get!(settings) ?? info.CreateObject!();
        Fill(group, info, json, where, report);
        property.Set?.Invoke(settings, group);
    }

    private static void Set(object settings, JsonPropertyInfo property, JsonNode? node, string where, Action<string> report)
    {
        var info = property.Options.GetTypeInfo(property.PropertyType);
        var range = property.AttributeProvider?.GetCustomAttributes(typeof(SettingRangeAttribute), inherit: false).Cast<SettingRangeAttribute>().FirstOrDefault();
        object? value = null;
        try
        {
            if (node is not null)
                value = node.Deserialize(info);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or NotSupportedException)
        {
            Refuse($"not {Expected(property.PropertyType, range)}");
            return;
        }
        if (value is null && !property.IsSetNullable)
            Refuse($"null where {Expected(property.PropertyType, range)} is needed");
        else if (value is IDictionary entries && !EntriesMayBeNull(info) && entries.Values.Cast<object?>().Contains(null))
            Refuse("an object with a null entry");
        else if (range is not null && value is not null && !range.Holds(Convert.ToDouble(value, System.Globalization.CultureInfo.InvariantCulture)))
            Refuse($"outside {range}");
        else
            property.Set!(settings, value);

        void Refuse(string problem) =>
            report($"{where} is {Text(node)}, {problem}; the default {JsonSerializer.Serialize(property.Get!(settings), info)} applies");
    }

    // The metadata does not carry the nullability of a map's values: raw JSON may be null (a remote value can
    // be), the named states and texts of the other maps may not.
    private static bool EntriesMayBeNull(JsonTypeInfo map) =>
        map.ElementType is { } values && (typeof(JsonNode).IsAssignableFrom(values) || Nullable.GetUnderlyingType(values) is not null);

    private static string Expected(Type type, SettingRangeAttribute? range)
    {
        type = Nullable.GetUnderlyingType(type) ?? type;
        var within = range is null ? "" : $" in {range}";
        if (type == typeof(double) || type == typeof(float))
            return "a number" + within;
        if (type == typeof(int) || type == typeof(long))
            return "a whole number" + within;
        if (type == typeof(bool))
            return "true or false";
        if (type == typeof(string))
            return "a text";
        if (type.IsEnum)
            return "one of " + string.Join(", ", Enum.GetNames(type));
        return "an object";
    }

    internal static string Text(JsonNode? node)
    {
        string text;
        try
        {
            text = node?.ToJsonString() ?? "null";
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            return "text that is not valid Unicode"; // a lone surrogate, say
        }
        return text.Length <= 40 ? text : text[..40] + "…";
    }
}
