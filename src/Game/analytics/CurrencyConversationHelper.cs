using Lumen.Engine.Logging;
using Lumen.Engine.Resources;
using Lumen.Engine.Settings;

namespace Lumen.Game.analytics;

/// <summary>
/// Converts amounts into US dollars with the rates document kept in the settings (seeded from the shipped
/// resource, refreshed daily by the earnings controller). The table is built on the first conversion and kept
/// for the run, so a download during the run takes effect on the next one.
/// </summary>
public sealed class CurrencyConversationHelper
{
    public const string isoCodeForUSD = "USD";
    public const string json_rates_key = "rates";
    public const string json_currency_prefs_key = "json_currency_prefs_key";
    public const string jsonFileResourcePath = "CurrencyRates/currency_rates";

    private readonly SettingsStore _settings;
    private readonly TextResources _resources;
    private readonly Log _log;

    public CurrencyConversationHelper(SettingsStore settings, TextResources resources, Log log)
    {
        _settings = settings;
        _resources = resources;
        _log = log;
    }

    /// <summary>Code to rate; null until the first conversion of the run.</summary>
    public Dictionary<string, float>? currencyConversationsDictionary { get; private set; }

    /// <summary>The amount in US dollars; 0 when the table lacks the code or "USD", or cannot be read.</summary>
    public float ReturnPriceInUSDollars(string isoCurrencyCode, float amount)
    {
        try
        {
            if (currencyConversationsDictionary is null)
                InitializeConversationDictionary();
            var table = currencyConversationsDictionary!;
            if (table.TryGetValue(isoCurrencyCode, out var rate) && table.TryGetValue(isoCodeForUSD, out var usdRate))
                return amount / rate * usdRate;
        }
        catch (Exception e)
        {
            _log.Warning($"Conversion of {amount} {isoCurrencyCode} failed: {e.Message}");
        }
        return 0f;
    }

    public void InitializeConversationDictionary()
    {
        var stored = GetJsonFromMemory();
        _log.Info("Conversion: " + stored);
        if (!RatesDocument.TryRead(stored, out var document, out var problem))
        {
            _log.Warning($"Conversion: the stored rates are unusable ({problem}); this run converts with the shipped rates");
            var shipped = GetJsonFromResources();
            if (shipped is not null && !RatesDocument.TryRead(shipped, out document, out problem))
                _log.Error($"Conversion: the shipped rates are unusable ({problem}); amounts in other currencies count as 0");
        }
        // Without a usable document the table stays empty for the run, so every conversion gives 0.
        if (document is not null)
        {
            _log.Info("mainJsonObject: " + document.CompactText);
            _log.Info("ratesNode: " + document.CompactRates);
        }
        currencyConversationsDictionary = document?.Rates ?? new Dictionary<string, float>(StringComparer.Ordinal);
    }

    /// <summary>The stored document; seeded from the shipped resource when there is none (and the resource is a usable document).</summary>
    public string GetJsonFromMemory()
    {
        if (_settings.HasKey(json_currency_prefs_key))
            return _settings.GetString(json_currency_prefs_key);
        var shipped = GetJsonFromResources();
        // Only a document that builds is stored, or a broken resource would outlive its fix.
        if (shipped is null || !RatesDocument.IsValid(shipped, out _))
            return shipped ?? "";
        StoreJsonInMemory(shipped);
        return shipped;
    }

    public void StoreJsonInMemory(string json)
    {
        _settings.SetString(json_currency_prefs_key, json);
        _settings.Save();
    }

    /// <summary>The shipped document, or null (logged) when the resource is missing.</summary>
    public string? GetJsonFromResources()
    {
        var text = _resources.LoadText(jsonFileResourcePath);
        if (text is null)
            _log.Error($"Conversion: the shipped rates \"{jsonFileResourcePath}\" are missing; amounts in other currencies count as 0");
        return text;
    }
}
