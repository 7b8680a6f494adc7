/*
 * Checks how sessions and time spent are counted while focus comes and goes and one run follows
 * another. Time moves only when a test advances the run's clock, so the expected seconds are plain
 * sums of those steps. What outlives a run sits in the preferences: a start stamp, an end stamp
 * and the seconds spent, which tests read back or plant before placing the run. When focus
 * returns, the length of the gap decides whether the session continues or a new one starts.
 */
using System.Globalization;
using Lumen.Game.analytics;
using Lumen.TestHost;

namespace Lumen.Game.Tests.Analytics;

[Collection(ProcessWideCollection.Name)]
public class SessionTests
{
    /// <summary>
    /// Parsed with the invariant culture, so the stored number needs a decimal point whatever the
    /// machine's locale.
    /// </summary>
    private static double SecondsSpent(AnalyticsRun run) =>
        double.Parse(run.Prefs.GetString(UserEarningsController.TimeSpentInApplication), CultureInfo.InvariantCulture);

    private static DateTimeOffset Stamp(AnalyticsRun run, string key)
    {
        Assert.True(DateTimeStampText.TryParse(run.Prefs.GetString(key), ManualTimeProvider.Zone, out var stamp));
        return stamp;
    }

    [Fact]
    public void The_first_focus_of_an_installation_starts_session_one_from_zero()
    {
        using var run = new AnalyticsRun();
        run.Place();
        // No Focus call is needed: placing the run and stepping one frame is enough to start the
        // first session.
        run.Frame();

        Assert.Equal(1, run.Earnings.GetSessionsCount());
        Assert.Equal(run.Clock.GetLocalNow(), Stamp(run, UserEarningsController.StartSessionTimestamp));
        Assert.Equal(TimeSpan.Zero, run.Earnings.totalTimeSpan);
        // The seconds are stored when focus is lost or the run ends; neither has happened yet, so
        // the key must be absent.
        Assert.False(run.Prefs.HasKey(UserEarningsController.TimeSpentInApplication));
    }

    /// <summary>
    /// The limit is inclusive: 30 seconds away still belong to the session, while 31 open a second
    /// one.
    /// </summary>
    [Theory]
    [InlineData(20, 1)]
    [InlineData(30, 1)]
    [InlineData(31, 2)]
    public void A_focus_loss_of_at_most_thirty_seconds_continues_the_session(int awaySeconds, int sessions)
    {
        using var run = new AnalyticsRun();
        run.Place();
        run.Frame();
        run.Clock.Advance(TimeSpan.FromSeconds(100));
        run.Host.Focus(false);
        Assert.Equal(100, SecondsSpent(run));

        run.Clock.Advance(TimeSpan.FromSeconds(awaySeconds));
        run.Host.Focus(true);
        run.Clock.Advance(TimeSpan.FromSeconds(10));

        Assert.Equal(sessions, run.Earnings.GetSessionsCount());
        // A continued session counts the time away; a new one starts after it.
        var expected = sessions == 1 ? 100 + awaySeconds + 10 : 110;
        // Away for 20 seconds gives 100 + 20 + 10 = 130 and for 30 gives 140, but 31 gives 110
        // because the gap is left out. The live value is checked here, and the stored one must
        // match it after the next focus loss.
        Assert.Equal(TimeSpan.FromSeconds(expected), run.Earnings.GetTimeSpentInApplication());
        run.Host.Focus(false);
        Assert.Equal(expected, SecondsSpent(run));
    }

    [Fact]
    public void A_new_run_soon_after_the_last_one_continues_its_session_and_never_lowers_the_time_spent()
    {
        using var run = new AnalyticsRun();
        run.Place();
        run.Frame();
        run.Clock.Advance(TimeSpan.FromSeconds(50));
        run.Host.Focus(false);
        run.Clock.Advance(TimeSpan.FromSeconds(40));
        run.Host.Focus(true);
        run.Clock.Advance(TimeSpan.FromSeconds(60));
        run.Host.Focus(false);
        Assert.Equal(2, run.Earnings.GetSessionsCount());
        // The gap of 40 seconds is over the limit, so it opened session two and is not counted: 50
        // + 60 = 110.
        Assert.Equal(110, SecondsSpent(run));

        run.Clock.Advance(TimeSpan.FromSeconds(5));
        // The preferences carry over to the next run. Focus was lost 5 seconds ago, which is
        // within the limit, so session two goes on and those 5 seconds count.
        run.NextRun();
        run.Frame();
        run.Clock.Advance(TimeSpan.FromSeconds(15));
        run.Host.Focus(false);

        Assert.Equal(2, run.Earnings.GetSessionsCount());
        Assert.Equal(110 + 5 + 15, SecondsSpent(run));
    }

    [Fact]
    public void Quitting_with_focus_ends_the_session()
    {
        using var run = new AnalyticsRun();
        run.Place();
        run.Frame();
        run.Clock.Advance(TimeSpan.FromSeconds(42));

        // Focus is still held here, so ending the run has to store the 42 seconds itself.
        run.NextRun();

        Assert.Equal(42, SecondsSpent(run));
    }

    /// <summary>
    /// One text is no number at all; the other is all digits but too large for a 64-bit integer, so
    /// it also covers overflow.
    /// </summary>
    [Theory]
    [InlineData("yesterday")]
    [InlineData("99999999999999999999")]
    public void A_damaged_end_stamp_is_logged_and_read_as_now(string damaged)
    {
        using var run = new AnalyticsRun();
        run.Prefs.SetString(UserEarningsController.EndSessionTimestamp, damaged);
        run.Prefs.SetString(UserEarningsController.StartSessionTimestamp, DateTimeStampText.Format(run.Clock.GetUtcNow().AddMinutes(-3)));
        run.Prefs.SetString(UserEarningsController.TimeSpentInApplication, "12.5");
        run.Place();
        run.Frame();
        run.Host.Focus(false);

        Assert.Contains(run.Log, l => l.Contains($"\"EndSessionTimestamp\" holds \"{damaged}\""));
        // Only a lower bound: whatever the damaged stamp adds, the 12.5 seconds already stored
        // must not be lost.
        Assert.True(SecondsSpent(run) >= 12.5);
    }

    [Fact]
    public void A_damaged_time_spent_is_logged_and_counted_from_zero()
    {
        using var run = new AnalyticsRun();
        // Both stamps are sound and the last session ended five minutes ago, beyond the limit, so
        // a new session begins. Its starting total is then just what was read from the damaged
        // text, namely zero.
        run.Prefs.SetString(UserEarningsController.StartSessionTimestamp, DateTimeStampText.Format(run.Clock.GetUtcNow().AddHours(-1)));
        run.Prefs.SetString(UserEarningsController.EndSessionTimestamp, DateTimeStampText.Format(run.Clock.GetUtcNow().AddMinutes(-5)));
        run.Prefs.SetString(UserEarningsController.TimeSpentInApplication, "abc");
        run.Place();
        run.Frame();

        Assert.Equal(TimeSpan.Zero, run.Earnings.totalTimeSpan);
        Assert.Contains(run.Log, l => l.Contains("\"TimeSpentInApplication\" holds \"abc\""));
    }
}
