/*
 * Checks stored currency rates at two levels: the document reader alone, then a whole conversion
 * through settings and shipped resources. The settings store lives in a scratch folder and is
 * shared by all inputs, each of which overwrites the same key before converting.
 */
using System.Text;
using Lumen.Engine.Logging;
using Lumen.Engine.Resources;
using Lumen.Engine.Settings;
using Lumen.Game.analytics;

namespace Lumen.Fuzz.Targets;

/// <summary>
/// A stored rates document read as the converter reads it. Whatever the document, a dollar is a dollar: an
/// unusable one falls back to the shipped rates, so converting 1 USD must give 1.
/// </summary>
internal sealed class RatesTarget : IFuzzTarget
{
    private readonly Scratch _scratch = new();
    private readonly SettingsStore _settings;
    private readonly TextResources _resources;

    public RatesTarget()
    {
        _settings = new SettingsStore(_scratch.PathOf("settings.json"), new Log());
        _resources = new TextResources(Shipped.Folder, new Log());
        Seeds =
        [
            Shipped.Bytes("CurrencyRates/currency_rates"),
            """{ "base": "XBS", "rates": { "XBS": 1, "USD": 1.1, "JPY": 165 } }"""u8.ToArray(),
            """{"rates":{"USD":1}}"""u8.ToArray(),
        ];
    }

    public string Name => "rates";

    public IReadOnlyList<byte[]> Seeds { get; }

    public IReadOnlyList<string> Tokens => JsonTokens.All;

    public void Feed(byte[] input, int seed)
    {
        var text = Encoding.UTF8.GetString(input);
        // Refusal is fine here, but an accepted document must have a dollar rate and only finite
        // rates above zero.
        if (RatesDocument.TryRead(text, out var document, out _)
            && (!document.Rates.ContainsKey(CurrencyConversationHelper.isoCodeForUSD) || document.Rates.Values.Any(rate => !float.IsFinite(rate) || rate <= 0)))
            throw new BrokenPromise("a document without a usable dollar rate passed");
        // Stored even when TryRead refused it, so the helper has to cope with the bad text itself.
        _settings.SetString(CurrencyConversationHelper.json_currency_prefs_key, text);
        // A new helper per input keeps state held in an earlier one out of this result.
        var dollars = new CurrencyConversationHelper(_settings, _resources, new Log()).ReturnPriceInUSDollars(CurrencyConversationHelper.isoCodeForUSD, 1f);
        if (Math.Abs(dollars - 1f) > 1e-4f)
            throw new BrokenPromise($"1 USD converted to {dollars}");
    }

    public void Dispose() => _scratch.Dispose();
}
