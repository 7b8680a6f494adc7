/*
 * Checks how `BuildSettings.Parse` reads the settings JSON: the shipped file, lenient syntax, and
 * input it rejects as a whole. The tests go through the local `Parse`, which pairs the settings
 * with the errors logged on the way, since a bad file is reported in the log and not by an
 * exception.
 */
using Lumen.Engine.Logging;
using Lumen.Game.shell;

namespace Lumen.Game.Tests.Shell;

public sealed class BuildSettingsTests
{
    /// <summary>
    /// Read once, when the class is first used; a missing file therefore fails the whole class and
    /// not just the test that needs it.
    /// </summary>
    private static readonly string Shipped = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "resources", BuildSettings.ResourcePath));

    [Fact]
    public void The_shipped_file_gives_every_address_and_ad_unit()
    {
        var (settings, errors) = Parse(Shipped);
        Assert.Empty(errors);
        Assert.Equal("https://lumenpiano.app/privacy-policy-for-free-apps/", settings.PrivacyPolicyUrl);
        Assert.Equal("https://rates.lumenpiano.app/latest.json", settings.CurrencyRatesDocument);
        Assert.Equal("https://play.google.com/store/apps/details?id=app.lumenpiano.free", settings.StorePageOfThisApp);
        Assert.Equal("R-M-3948271-3", settings.AdUnits.RewardedVideoYandex);
        // Reflection picks up properties added to `AdUnitSettings` later, so a new unit without a
        // shipped value fails here.
        Assert.All(typeof(AdUnitSettings).GetProperties(), unit => Assert.NotEqual("", unit.GetValue(settings.AdUnits)));
    }

    [Fact]
    public void Names_match_in_any_case_past_comments_and_trailing_commas_and_unknown_names_are_skipped()
    {
        var (settings, errors) = Parse("""
            // the publisher's
            { "PACKAGEID": "a", "packageId": "b", "future": { "x": 1 }, "AdUnits": { "BANNER": "c", }, "killSwitchUrl": null, }
            """);
        Assert.Empty(errors);
        Assert.Equal("b", settings.PackageId); // the last of a repeated name
        Assert.Equal("c", settings.AdUnits.Banner);
        // An explicit null ends up the same as a name that is absent, as the next line shows.
        Assert.Equal("", settings.KillSwitchUrl);
        Assert.Equal("", settings.PrivacyPolicyUrl);
    }

    /// <summary>
    /// Wrong types and cut-off text count as broken. A bare `null` is valid JSON that holds no
    /// object, hence its separate reason.
    /// </summary>
    [Theory]
    [InlineData("{ \"packageId\": 7 }", "broken")]
    [InlineData("{ \"adUnits\": \"banner\" }", "broken")]
    [InlineData("[ ]", "broken")]
    [InlineData("{ \"packageId\": ", "broken")]
    [InlineData("null", "empty")]
    public void A_broken_file_is_logged_and_nothing_of_it_is_used(string json, string reason)
    {
        var (settings, errors) = Parse(json);
        // Compares the reference, so a partly filled object would fail even if its values looked
        // blank.
        Assert.Same(BuildSettings.Empty, settings);
        Assert.Contains($"are {reason}", Assert.Single(errors));
    }

    private static (BuildSettings Settings, List<string> Errors) Parse(string json)
    {
        var sink = new CaptureLogSink();
        var settings = BuildSettings.Parse(json, new Log(sink));
        return (settings, sink.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Text).ToList());
    }
}
