/*
 * Checks how prices in other currencies become US dollars, using the converter reached through a
 * run's Earnings. The converting tests create an AnalyticsRun, place it, prepare the preference
 * store or the shipped resource, and then ask for a price. Stored rates come first, and the
 * shipped file serves when they are absent or unusable. The table built by the first conversion
 * lasts for the run, so the store has to be prepared before that call. Results are read from the
 * returned amount, the stored preference and the log.
 */
using System.Text.Json.Nodes;
using Lumen.Engine.Platform;
using Lumen.Game.analytics;
using Lumen.TestHost;

namespace Lumen.Game.Tests.Analytics;

[Collection(ProcessWideCollection.Name)]
public class CurrencyTests
{
    private const string Key = CurrencyConversationHelper.json_currency_prefs_key;
    /// <summary>
    /// USD is 1.1 and not 1, so a conversion that only divided by the source rate would give 10 for
    /// 10 XBS and miss the expected 11.
    /// </summary>
    private const string BaseOneUsdElevenTenths = """{ "base": "XBS", "rates": { "XBS": 1, "USD": 1.1, "JPY": 165 } }""";

    /// <summary>A rate of the shipped document.</summary>
    public static float ShippedRate(string code)
    {
        // Reads the file directly, so the expected values do not pass through the converter under
        // test. A code that the file lacks ends in an exception, not in a rate of 0.
        var text = File.ReadAllText(Path.Combine(AppFolders.DefaultResourcesFolder, "CurrencyRates", "currency_rates"));
        return JsonNode.Parse(text)!["rates"]![code]!.GetValue<float>();
    }

    private static CurrencyConversationHelper Converter(AnalyticsRun run) => run.Earnings.Currency;

    /// <summary>
    /// The expected dollars are amount / rate of the code * rate of USD: 165 JPY gives 165 / 165 *
    /// 1.1 = 1.1. A code without a rate, here EUR or the empty string, gives 0 and does not throw.
    /// </summary>
    [Theory]
    [InlineData("XBS", 10f, 11f)]
    [InlineData("USD", 7.5f, 7.5f)]
    [InlineData("JPY", 165f, 1.1f)]
    [InlineData("EUR", 10f, 0f)]
    [InlineData("", 10f, 0f)]
    public void Amounts_convert_through_the_ratio_of_two_rates(string code, float amount, float dollars)
    {
        using var run = new AnalyticsRun();
        run.Place();
        run.Prefs.SetString(Key, BaseOneUsdElevenTenths);

        Assert.Equal(dollars, Converter(run).ReturnPriceInUSDollars(code, amount), 5);
    }

    [Fact]
    public void The_first_conversion_seeds_the_store_from_the_shipped_rates()
    {
        using var run = new AnalyticsRun();
        run.Place();

        var dollars = Converter(run).ReturnPriceInUSDollars("EUR", 10f);

        Assert.Equal(10f / ShippedRate("EUR"), dollars, 5);
        // The seeded preference must equal the file's text character for character, so a
        // reserialized copy would fail.
        Assert.Equal(File.ReadAllText(Path.Combine(AppFolders.DefaultResourcesFolder, "CurrencyRates", "currency_rates")), run.Prefs.GetString(Key));
        Assert.Contains(run.Log, l => l.StartsWith("mainJsonObject: {"));
        Assert.Contains(run.Log, l => l.StartsWith("ratesNode: {\"AED\":"));
    }

    [Fact]
    public void Shipped_rates_that_would_not_build_are_never_stored()
    {
        using var run = new AnalyticsRun(shippedResources: false);
        // The text is well-formed JSON in which "rates" occurs twice, so a check of the syntax
        // alone would let it into the store.
        run.Host.Folders.AddResource("CurrencyRates/currency_rates", """{ "rates": 5, "rates": { "USD": 1 } }""");
        run.Place();

        Assert.Equal(0f, Converter(run).ReturnPriceInUSDollars("USD", 10f));
        Assert.False(run.Prefs.HasKey(Key));
        Assert.Contains(run.Log, l => l.StartsWith("Conversion: the shipped rates are unusable"));
    }

    [Fact]
    public void The_shipped_rates_are_a_usable_document_in_US_dollars()
    {
        var text = File.ReadAllText(Path.Combine(AppFolders.DefaultResourcesFolder, "CurrencyRates", "currency_rates"));

        Assert.True(RatesDocument.IsValid(text, out var problem), problem);
        Assert.Equal(1f, ShippedRate("USD"));
    }

    /// <summary>
    /// The rows fail for different reasons: no JSON, no USD rate, a USD rate that is text, "rates"
    /// twice, a currency twice, and a lone surrogate escape in a value and in a name.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("""{ "rates": { "EUR": 0.9 } }""")]
    [InlineData("""{ "rates": { "USD": "one", "EUR": 0.9 } }""")]
    [InlineData("""{ "rates": 5, "rates": { "USD": 1 } }""")]
    [InlineData("""{ "rates": { "USD": 1, "EUR": 0.9, "EUR": 2 } }""")]
    [InlineData("""{ "base": "\udc00", "rates": { "USD": 1 } }""")]
    [InlineData("""{ "rates": { "\ud800": 1, "USD": 1 } }""")]
    public void Unusable_stored_rates_fall_back_to_the_shipped_ones_for_the_run(string stored)
    {
        using var run = new AnalyticsRun();
        run.Place();
        run.Prefs.SetString(Key, stored);

        var dollars = Converter(run).ReturnPriceInUSDollars("EUR", 10f);

        Assert.Equal(10f / ShippedRate("EUR"), dollars, 5);
        Assert.Contains(run.Log, l => l.StartsWith("Conversion: the stored rates are unusable"));
        // The fallback leaves the preference alone: the unusable text is still there after the
        // conversion.
        Assert.Equal(stored, run.Prefs.GetString(Key));
    }

    [Fact]
    public void Without_stored_or_shipped_rates_conversions_give_zero_and_nothing_is_stored()
    {
        using var run = new AnalyticsRun(shippedResources: false);
        run.Place();

        // Even dollars to dollars gives 0 here, because the USD rate itself has to come from a
        // table.
        Assert.Equal(0f, Converter(run).ReturnPriceInUSDollars("USD", 10f));
        Assert.False(run.Prefs.HasKey(Key));
        Assert.Contains(run.Log, l => l.Contains("the shipped rates \"CurrencyRates/currency_rates\" are missing"));
    }

    [Fact]
    public void The_table_is_built_once_per_run()
    {
        using var run = new AnalyticsRun();
        run.Place();
        run.Prefs.SetString(Key, BaseOneUsdElevenTenths);
        Converter(run).ReturnPriceInUSDollars("XBS", 1f);

        // If this text were read, the next conversion would give 10 / 1 * 2 = 20; the expected 11
        // can only come from the first table.
        run.Prefs.SetString(Key, """{ "rates": { "XBS": 1, "USD": 2 } }""");

        Assert.Equal(11f, Converter(run).ReturnPriceInUSDollars("XBS", 10f), 5);
        Assert.Equal(1, run.Log.Count(l => l.StartsWith("Conversion: {")));
    }
}
