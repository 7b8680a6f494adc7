using System.Diagnostics.CodeAnalysis;
using System.Text.Json;

namespace Lumen.Game.analytics;

/// <summary>
/// A usable rates document: a JSON object whose "rates" object maps codes to positive, finite single-precision
/// numbers, "USD" among them, with no name given twice at any level and no string that is not valid text.
/// Checked and turned into the table in one parse, so a document that passes is one that builds.
/// </summary>
internal sealed class RatesDocument
{
    private static readonly JsonDocumentOptions s_strict = new() { AllowDuplicateProperties = false };

    private RatesDocument(Dictionary<string, float> rates, string compactText, string compactRates)
    {
        Rates = rates;
        CompactText = compactText;
        CompactRates = compactRates;
    }

    /// <summary>Code to rate.</summary>
    public Dictionary<string, float> Rates { get; }

    /// <summary>The whole document without its white space.</summary>
    public string CompactText { get; }

    /// <summary>The "rates" object without its white space.</summary>
    public string CompactRates { get; }

    public static bool IsValid(string? text, out string problem) => TryRead(text, out _, out problem);

    public static bool TryRead(string? text, [NotNullWhen(true)] out RatesDocument? document, out string problem)
    {
        document = null;
        problem = "";
        if (string.IsNullOrWhiteSpace(text))
        {
            problem = "it is empty";
            return false;
        }
        try
        {
            using var parsed = JsonDocument.Parse(text, s_strict);
            var root = parsed.RootElement;
            DecodeText(root);
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty(CurrencyConversationHelper.json_rates_key, out var rates)
                || rates.ValueKind != JsonValueKind.Object)
            {
                problem = "it has no \"rates\" object";
                return false;
            }
            var table = new Dictionary<string, float>(StringComparer.Ordinal);
            foreach (var rate in rates.EnumerateObject())
            {
                if (rate.Value.ValueKind != JsonValueKind.Number || !rate.Value.TryGetSingle(out var value) || !float.IsFinite(value) || value <= 0)
                {
                    problem = $"the rate of \"{rate.Name}\" is not a positive number";
                    return false;
                }
                table.Add(rate.Name, value);
            }
            if (!table.ContainsKey(CurrencyConversationHelper.isoCodeForUSD))
            {
                problem = "it has no \"USD\" rate";
                return false;
            }
            document = new RatesDocument(table, JsonSerializer.Serialize(root, RatesJsonContext.Default.JsonElement), JsonSerializer.Serialize(rates, RatesJsonContext.Default.JsonElement));
            return true;
        }
        catch (JsonException e)
        {
            problem = "it is not JSON: " + e.Message;
            return false;
        }
        catch (InvalidOperationException)
        {
            // Thrown where an escape such as a lone "\ud800" is decoded.
            problem = "it holds a name or string that is not valid text";
            return false;
        }
    }

    // The parser lets escapes such as a lone "\ud800" through until a text is decoded, so every one is decoded here.
    private static void DecodeText(JsonElement element)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.String:
                _ = element.GetString();
                break;
            case JsonValueKind.Object:
                foreach (var property in element.EnumerateObject())
                {
                    _ = property.Name;
                    DecodeText(property.Value);
                }
                break;
            case JsonValueKind.Array:
                foreach (var item in element.EnumerateArray())
                    DecodeText(item);
                break;
        }
    }
}
