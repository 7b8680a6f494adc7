using System.Collections;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Lumen.Sdks.Sandbox;

/// <summary>
/// Reads one section of the sandbox profile into its settings object, a setting at a time: a value of the wrong
/// kind, null where a value is needed, or a number outside its <see cref="SettingRangeAttribute"/> is reported
/// (naming the section, the key and what it may be) and leaves that setting at its default; the others apply.
/// Nested objects of settings (a format, the notch) are read the same way, into the defaults they already hold.
/// </summary>
internal static class SectionReader
{
    private static readonly NullabilityInfoContext s_nullability = new();

    public static void Fill(object settings, JsonObject json, string path, JsonSerializerOptions options, Action<string> report)
    {
        foreach (var (key, node) in json)
        {
            var property = settings.GetType().GetProperty(key, BindingFlags.Public | BindingFlags.Instance | BindingFlags.IgnoreCase);
            if (property is null)
                continue;
            var where = $"{path}.{JsonNamingPolicy.CamelCase.ConvertName(property.Name)}";
            if (IsSettingsObject(property.PropertyType) && node is JsonObject nested)
                FillNested(settings, property, nested, where, options, report);
            else if (!property.CanWrite)
                report($"{where} is {Text(node)}, not an object; its defaults apply");
            else
                Set(settings, property, node, where, options, report);
        }
    }

    // A group of settings of its own (a format, the notch), as opposed to a value, a list or raw JSON.
    private static bool IsSettingsObject(Type type) =>
        type.IsClass && type != typeof(string) && !typeof(IEnumerable).IsAssignableFrom(type) && !typeof(JsonNode).IsAssignableFrom(type);

    private static void FillNested(object settings, PropertyInfo property, JsonObject json, string where, JsonSerializerOptions options, Action<string> report)
    {
        // Into the defaults the group already holds, or into a new group's.
        var group = property.GetValue(settings) ?? Activator.CreateInstance(property.PropertyType)!;
        Fill(group, json, where, options, report);
        if (property.CanWrite)
            property.SetValue(settings, group);
    }

    private static void Set(object settings, PropertyInfo property, JsonNode? node, string where, JsonSerializerOptions options, Action<string> report)
    {
        var nullability = s_nullability.Create(property);
        var range = property.GetCustomAttribute<SettingRangeAttribute>();
        object? value = null;
        try
        {
            if (node is not null)
                value = node.Deserialize(property.PropertyType, options);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or NotSupportedException)
        {
            Refuse($"not {Expected(property.PropertyType, range)}");
            return;
        }
        if (value is null && nullability.WriteState != NullabilityState.Nullable)
            Refuse($"null where {Expected(property.PropertyType, range)} is needed");
        else if (value is IDictionary entries && nullability.GenericTypeArguments is [_, { ReadState: NullabilityState.NotNull }] && entries.Values.Cast<object?>().Contains(null))
            Refuse("an object with a null entry");
        else if (range is not null && value is not null && !range.Holds(Convert.ToDouble(value, System.Globalization.CultureInfo.InvariantCulture)))
            Refuse($"outside {range}");
        else
            property.SetValue(settings, value);

        void Refuse(string problem) =>
            report($"{where} is {Text(node)}, {problem}; the default {JsonSerializer.Serialize(property.GetValue(settings), options)} applies");
    }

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
