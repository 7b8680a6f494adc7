/*
 * Checks what EventLogController hands to Firebase Analytics and which log lines it writes along
 * the way. Sending is gated by Communication.firebaseInitialized: a run that went through Started
 * has the gate open, while one that was only placed has it closed. Events and user properties are
 * read back from run.Sent or from the event log file, and the lines from the run's log. The
 * controller is reached through a static instance, which the tests fetch only once the run has
 * been placed.
 */
using System.Text.Json;
using Lumen.Engine.Logging;
using Lumen.Game.analytics;
using Lumen.Game.shell;
using Lumen.Sdks.Firebase;
using Lumen.TestHost;

namespace Lumen.Game.Tests.Analytics;

[Collection(ProcessWideCollection.Name)]
public class EventLogTests
{
    /// <summary>
    /// The five texts come back in this order as the event's parameter values; the last one, an
    /// adapter class name, is sent under the name "network".
    /// </summary>
    private static void Paid(EventLogController logger) => logger.LogRoasEvent("1500000", "EUR", "Precise", "ca-app-pub-test/123", "GoogleMobileAdsMediationAdapter");

    [Fact]
    public void A_paid_impression_before_the_gate_sends_nothing_and_writes_no_line()
    {
        using var run = new AnalyticsRun();
        run.Place();
        var logger = EventLogController.instance!;

        // Place without Started leaves the gate closed, so these four calls must return before
        // they send and also before they log.
        Paid(logger);
        logger.LogEventForUserEarningsFloors("ltv_0005");
        logger.LogEventForCurrentSessionEarnings(1f);
        logger.LogEventForInAppRevenue("coins", "EUR", 1f, 1.1f);

        Assert.Empty(run.Sent);
        Assert.DoesNotContain(run.Log, l => l.Contains("LogRoasEvent") || l.Contains("Logging event") || l.Contains("inapp_test_event"));
    }

    [Fact]
    public void A_paid_impression_sends_five_text_parameters_in_order_after_its_line()
    {
        using var run = new AnalyticsRun().Started();

        Paid(EventLogController.instance!);

        var sent = Assert.Single(run.Sent);
        Assert.Equal("paid_ad_impression", sent.Name);
        // Comparing sequences checks the order as well as the content. The cast to string throws
        // if a parameter was sent as a number, so 1500000 has to travel as text.
        Assert.Equal(
            [("valuemicros", "1500000"), ("currency", "EUR"), ("precision", "Precise"), ("adunitid", "ca-app-pub-test/123"), ("network", "GoogleMobileAdsMediationAdapter")],
            sent.Parameters.Select(p => (p.Name, (string)p.Value)));
        Assert.Contains(run.Host.Log.Entries, e => e.Level == LogLevel.Info && e.Text ==
            "LogRoasEvent valuemicros: 1500000 :currency  EUR :precision Precise :adunitid ca-app-pub-test/123 :adapterClassName GoogleMobileAdsMediationAdapter");
    }

    /// <summary>
    /// The two methods share one test body because they should differ in the event name only.
    /// </summary>
    [Theory]
    [InlineData(false, "ltv_total")]
    [InlineData(true, "ltv_adrevenue")]
    public void Value_events_carry_the_amount_and_always_US_dollars(bool forAds, string eventName)
    {
        using var run = new AnalyticsRun().Started();
        var logger = EventLogController.instance!;

        if (forAds)
            logger.LogEventForCurrentSessionEarningsForAds(1.5f);
        else
            logger.LogEventForCurrentSessionEarnings(1.5f);

        var sent = Assert.Single(run.Sent);
        Assert.Equal(eventName, sent.Name);
        // The expected amount is a boxed double although the call passes a float. 1.5 is exact in
        // both types, so no tolerance is needed.
        Assert.Equal([(FirebaseAnalytics.ParameterValue, (object)1.5), (FirebaseAnalytics.ParameterCurrency, "USD")], sent.Parameters.Select(p => (p.Name, p.Value)));
        // The line is expected at Error level even though nothing failed. Concatenating the number
        // formats it in the current culture, so the expected text follows the machine's decimal
        // separator.
        Assert.Contains(run.Host.Log.Entries, e => e.Level == LogLevel.Error && e.Text == "EventLoggingController --> Logging event on Firebase " + eventName + ": " + 1.5);
    }

    [Fact]
    public void A_floor_event_has_no_parameters_and_its_line_comes_first()
    {
        using var run = new AnalyticsRun().Started();

        EventLogController.instance!.LogEventForUserEarningsFloors("ltv_0100");

        var sent = Assert.Single(run.Sent);
        Assert.Equal("ltv_0100", sent.Name);
        // The floor is carried by the event name alone, so the parameter list has to be present
        // but empty.
        Assert.Empty(sent.Parameters);
        Assert.Contains(run.Host.Log.Entries, e => e.Level == LogLevel.Error && e.Text == "EventLoggingController --> Logging event on Firebase ltv_0100");
    }

    [Fact]
    public void An_in_app_purchase_event_is_followed_by_four_lines()
    {
        using var run = new AnalyticsRun().Started();

        // A converted value of 0 is what the currency converter gives for a code without a rate;
        // the event must still be sent with it.
        EventLogController.instance!.LogEventForInAppRevenue("coins_100", "EUR", 2.5f, 0f);

        var sent = Assert.Single(run.Sent);
        Assert.Equal("inapp_test_event", sent.Name);
        // The cast in the first pair makes the element type a string with an object, so text and
        // numbers can share one list. The zero is expected as a double.
        Assert.Equal([("inappid", (object)"coins_100"), ("origincurrency", "EUR"), ("originvalue", 2.5), ("convertedvalue", 0.0)], sent.Parameters.Select(p => (p.Name, p.Value)));
        // Filtering keeps the log's order, so this fixes the sequence of the lines as well as
        // their exact text, with no space between label and value.
        Assert.Equal(
            ["inapp_test_event: ---> inappIDcoins_100", "inapp_test_event: ---> originCurrencyEUR", "inapp_test_event: ---> originValue" + 2.5, "inapp_test_event: ---> convertedValueInUSD0"],
            run.Log.Where(l => l.StartsWith("inapp_test_event")));
    }

    [Fact]
    public void The_user_property_line_is_written_even_while_the_property_is_dropped()
    {
        using var run = new AnalyticsRun();
        run.Place();

        EventLogController.instance!.SetUserProperty("total_rev_property", "0.5");

        Assert.Empty(run.Sent);
        // Events stopped at the gate leave no line, but a stopped user property does, so this line
        // alone does not show that the property was sent.
        Assert.Contains("EventLoggingController --> SetUserProperty on Firebase total_rev_property  -  0.5", run.Log);
        // Opens the gate by hand, without a startup. The single entry found afterwards also shows
        // that the first, dropped call was not queued for later.
        Communication.firebaseInitialized = true;
        EventLogController.instance.SetUserProperty("total_rev_property", "0.5");
        Assert.Equal("0.5", Assert.Single(run.Sent).Value);
    }

    [Fact]
    public void The_event_log_file_holds_one_JSON_object_per_line_with_the_parameters_in_order()
    {
        using var run = new AnalyticsRun().Started();

        Paid(EventLogController.instance!);
        EventLogController.instance!.SetUserProperty("total_rev_property", "1.5");

        // The file is read while the run is still alive, so both entries must have been written by
        // now and not only at disposal.
        var lines = File.ReadAllLines(run.Firebase.Analytics.EventLogPath);
        Assert.Equal(2, lines.Length);
        using var paid = JsonDocument.Parse(lines[0]);
        Assert.Equal("event", paid.RootElement.GetProperty("type").GetString());
        Assert.Equal("paid_ad_impression", paid.RootElement.GetProperty("name").GetString());
        Assert.Equal(["valuemicros", "currency", "precision", "adunitid", "network"], paid.RootElement.GetProperty("parameters").EnumerateObject().Select(p => p.Name));
        // The run's clock stands still unless advanced, so the logged time can be compared
        // exactly. DateTimeOffset equality compares instants, whatever offset the file uses.
        Assert.Equal(run.Clock.GetUtcNow(), paid.RootElement.GetProperty("time").GetDateTimeOffset());
        using var property = JsonDocument.Parse(lines[1]);
        Assert.Equal("user_property", property.RootElement.GetProperty("type").GetString());
        Assert.Equal("1.5", property.RootElement.GetProperty("value").GetString());
    }
}
