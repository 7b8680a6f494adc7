using System.Text.Json;

namespace Lumen.Game.analytics;

/// <summary>
/// Whether a text is a usable rates document: a JSON object whose "rates" object maps codes to positive,
/// finite single-precision numbers, "USD" among them. Downloads must pass this before they are stored.
/// </summary>
internal static class RatesDocument
{
    public static bool IsValid(string? text, out string problem)
    {
        problem = "";
        if (string.IsNullOrWhiteSpace(text))
        {
            problem = "it is empty";
            return false;
        }
        try
        {
            using var document = JsonDocument.Parse(text);
            if (document.RootElement.ValueKind != JsonValueKind.Object
                || !document.RootElement.TryGetProperty(CurrencyConversationHelper.json_rates_key, out var rates)
                || rates.ValueKind != JsonValueKind.Object)
            {
                problem = "it has no \"rates\" object";
                return false;
            }
            var codes = new HashSet<string>(StringComparer.Ordinal);
            foreach (var rate in rates.EnumerateObject())
            {
                if (!codes.Add(rate.Name))
                {
                    problem = $"\"{rate.Name}\" is given twice";
                    return false;
                }
                if (rate.Value.ValueKind != JsonValueKind.Number || !rate.Value.TryGetSingle(out var value) || !float.IsFinite(value) || value <= 0)
                {
                    problem = $"the rate of \"{rate.Name}\" is not a positive number";
                    return false;
                }
            }
            if (!codes.Contains(CurrencyConversationHelper.isoCodeForUSD))
            {
                problem = "it has no \"USD\" rate";
                return false;
            }
            return true;
        }
        catch (JsonException e)
        {
            problem = "it is not JSON: " + e.Message;
            return false;
        }
    }
}
