/*
 * Drives the earnings controller through its static delegates and checks what follows in the
 * totals, the saved floor marks, the log and the analytics record. Earnings enter as ad revenue,
 * other income or a purchase whose price was registered beforehand. A rising total sends one event
 * for each floor it passes, then the value events. Each test owns an AnalyticsRun, which must be
 * started before a delegate is called and is disposed at the end.
 */
using System.Globalization;
using Lumen.Game.analytics;
using Lumen.Sdks.Firebase;
using Lumen.TestHost;

namespace Lumen.Game.Tests.Analytics;

/// <summary>
/// The controller is reached through static delegates and a static instance, which the whole
/// process shares. xUnit runs the tests of one collection one after another, so these cannot change
/// each other's totals midway.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public class UserEarningsTests
{
    /// <summary>
    /// Listed from the lowest floor up, because the tests compare the order of sending too. The
    /// digits read as cents: a total of exactly 0.05 stands at ltv_0005, and 12 dollars is beyond
    /// ltv_1000.
    /// </summary>
    private static readonly string[] s_floors = ["ltv_0005", "ltv_0010", "ltv_0050", "ltv_0100", "ltv_0500", "ltv_1000"];

    /// <summary>
    /// Drops the value events that accompany each earning and keeps the order of sending.
    /// </summary>
    private static IEnumerable<string> FloorEvents(AnalyticsRun run) => run.EventNames.Where(s_floors.Contains);

    /// <summary>
    /// The delegate has to be assigned by now: the exclamation mark only quiets the compiler, and a
    /// null would throw here.
    /// </summary>
    private static void Earn(float amount, bool isAd = true) => UserEarningsController.addNewUserEarningsEvent!(amount, isAd);

    [Fact]
    public void Each_floor_is_sent_once_when_the_total_first_passes_it()
    {
        using var run = new AnalyticsRun().Started();

        Earn(0.04f);
        Assert.Empty(FloorEvents(run));
        // The total comes to 0.10, which is on the second floor but not above it, so only the
        // first is sent. The next 0.02 takes it past.
        Earn(0.06f);
        Assert.Equal(["ltv_0005"], FloorEvents(run));
        Earn(0.02f);
        Assert.Equal(["ltv_0005", "ltv_0010"], FloorEvents(run));
    }

    [Fact]
    public void A_large_amount_sends_every_floor_in_order_then_the_value_event()
    {
        using var run = new AnalyticsRun().Started();

        Earn(12f, isAd: false);

        Assert.Equal([.. s_floors, "ltv_total"], run.EventNames);
        Assert.All(s_floors, name => Assert.Equal(1, run.Prefs.GetInt("logFloorPrefsKeyPrefix_" + name)));
    }

    [Fact]
    public void A_total_of_exactly_the_first_floor_passes_none()
    {
        using var run = new AnalyticsRun().Started();

        Earn(0.05f);

        // The comparison with a floor is strict, so an equal total neither sends the event nor
        // leaves a mark.
        Assert.Empty(FloorEvents(run));
        Assert.False(run.Prefs.HasKey("logFloorPrefsKeyPrefix_ltv_0005"));
    }

    [Fact]
    public void Ad_revenue_of_one_and_a_half_million_micros_counts_one_and_a_half_dollars_everywhere()
    {
        using var run = new AnalyticsRun().Started();
        // One and a half is exact in binary floating point, so the checks below can compare
        // without a tolerance.
        const long micros = 1_500_000;

        // As the ads manager's paid routine reports one impression.
        EventLogController.instance!.LogRoasEvent(micros.ToString(CultureInfo.InvariantCulture), "EUR", "Precise", "unit", "adapter");
        Earn(micros / 1_000_000f);

        // The raw report is sent first and carries the micros as text, undivided; the division
        // happens in the amount passed to Earn.
        Assert.Equal("1500000", run.Sent[0].Parameters[0].Value);
        Assert.Equal(1.5f, run.Earnings.getTotalUserEarningsInUsDollars());
        Assert.Equal(1.5f, run.Earnings.UserAdsEarningsInUsDollars);
        // Both events carry the amount in dollars as a double, whatever currency the raw report
        // named.
        foreach (var name in new[] { "ltv_total", "ltv_adrevenue" })
        {
            var sent = run.Sent.Single(r => r.Name == name);
            Assert.Equal(1.5, sent.Parameters[0].Value);
            Assert.Equal("USD", sent.Parameters[1].Value);
        }
        // The property is sent as text. Formatting the expected value with the same
        // culture-dependent call lets the test pass where the decimal separator is a comma.
        Assert.Equal(1.5f.ToString(), run.Sent.Last(r => r.Kind == AnalyticsRecordKind.UserProperty).Value);
    }

    [Fact]
    public void Before_Firebase_is_ready_the_totals_and_floor_marks_still_move()
    {
        // With its dependencies missing Firebase does not become ready. The 0.2 still passes the
        // 0.10 floor, so that floor is marked although no event was sent for it.
        using var run = new AnalyticsRun(new FirebaseSettings { Dependencies = DependencyStatus.Missing }).Started();

        Earn(0.2f);

        Assert.Empty(run.Sent);
        Assert.Equal(0.2f, run.Earnings.getTotalUserEarningsInUsDollars());
        Assert.True(run.Prefs.HasKey("logFloorPrefsKeyPrefix_ltv_0010"));
    }

    [Fact]
    public void A_purchase_adds_its_dollar_price_to_the_total_only_and_reports_it()
    {
        using var run = new AnalyticsRun().Started();
        var rate = CurrencyTests.ShippedRate("EUR");

        UserEarningsController.addNewInAppPriceEvent!("coins", new UserEarningsController.InAppPrice(4.99f, "EUR"));
        // A second price for the same id is ignored: the total below comes from the euro price,
        // and the handler's line is logged once.
        UserEarningsController.addNewInAppPriceEvent!("coins", new UserEarningsController.InAppPrice(100f, "JPY"));
        UserEarningsController.addNewInappToEarnings!("coins");

        // A rate is units of the currency per dollar, hence the division. The comparison is exact,
        // so the expected value has to round as the controller's does.
        var usd = 4.99f / rate * 1f;
        Assert.Equal(usd, run.Earnings.getTotalUserEarningsInUsDollars());
        Assert.Equal(usd, run.Earnings.getTotalUserInappEarningsInUsDollars());
        Assert.Equal(0f, run.Earnings.UserAdsEarningsInUsDollars);
        Assert.Equal(1, run.Earnings.getInappsCount());
        // The dollar value lies between 5 and 10, so five floors are passed and ltv_1000 is not.
        // No ltv_adrevenue appears, because a purchase leaves the ad total alone.
        Assert.Equal(["ltv_0005", "ltv_0010", "ltv_0050", "ltv_0100", "ltv_0500", "ltv_total", "inapp_test_event"], run.EventNames);
        Assert.Equal(1, run.Count("EFLOGS --> AddNewInAppPriceHandler inappId: coins"));
        Assert.Contains("EFLOGS --> AddNewInAppToEarningsHandler inappId: ContainsKeycoins", run.Log);
    }

    [Fact]
    public void A_purchase_without_a_price_is_logged_and_not_counted()
    {
        using var run = new AnalyticsRun().Started();

        UserEarningsController.addNewInappToEarnings!("unknown");

        Assert.Contains("EFLOGS --> AddNewInAppToEarningsHandler inappId: unknown", run.Log);
        Assert.Equal(0, run.Earnings.getInappsCount());
        Assert.Empty(run.Sent);
    }

    [Fact]
    public void A_price_in_a_currency_without_a_rate_counts_the_purchase_at_zero_dollars()
    {
        using var run = new AnalyticsRun().Started();

        UserEarningsController.addNewInAppPriceEvent!("gems", new UserEarningsController.InAppPrice(3f, "XXX"));
        UserEarningsController.addNewInappToEarnings!("gems");

        // The purchase is counted and reported even though its price converts to nothing.
        Assert.Equal(1, run.Earnings.getInappsCount());
        Assert.Equal(0f, run.Earnings.getTotalUserEarningsInUsDollars());
        Assert.Equal(0.0, run.Sent.Single(r => r.Name == "inapp_test_event").Parameters[3].Value);
    }

    [Fact]
    public void A_second_controller_removes_its_object_and_the_first_keeps_the_events()
    {
        using var run = new AnalyticsRun().Started();
        var first = run.Earnings;

        var duplicate = run.Host.Objects.Create("Duplicate");
        duplicate.AddComponent<UserEarningsController>();
        Earn(1f, isAd: false);

        Assert.Same(first, UserEarningsController.instance);
        Assert.True(duplicate.IsDestroyed);
        // Had both controllers subscribed, the one earning would have sent this event twice.
        Assert.Equal(1, run.EventNames.Count(n => n == "ltv_total"));
    }

    [Fact]
    public void The_totals_survive_a_restart()
    {
        using var run = new AnalyticsRun().Started();
        Earn(0.3f);

        run.NextRun();
        run.Frame(8);
        Earn(0.3f);

        Assert.Equal(0.6f, run.Earnings.getTotalUserEarningsInUsDollars(), 5);
        // The first run's 0.3 had already passed 0.05 and 0.10. Their saved marks keep them from
        // being sent again, so 0.6 adds just the 0.50 floor.
        Assert.Equal(["ltv_0050", "ltv_total", "ltv_adrevenue"], run.EventNames);
    }
}
