/*
 * Tests when StepSchedule lets the game step and by how much. Each test plays a list of loop turns
 * into Due, which fills a list with the steps to run on that turn, in seconds of game time. Times
 * are written in milliseconds and converted by Ns on the way in, and results are converted back
 * for comparison. One test uses a 10 ms interval, the other an interval of 0, which means no
 * throttling.
 */
using Lumen.Engine.Hosting;

namespace Lumen.Engine.Tests.Hosting;

public class StepScheduleTests
{
    /// <summary>
    /// Nanoseconds in a millisecond, the unit the schedule counts in.
    /// </summary>
    private const ulong Ms = 1_000_000;

    // Turns of the host's loop as (time in ms, input arrived); each step run as (turn's time, game ms it moved).
    public static TheoryData<string, (double At, bool Input)[], (double At, double Game)[]> Cases() => new()
    {
        { "a loop on time steps once per interval",
            [(0, false), (10, false), (20, false)], [(0, 10), (10, 10), (20, 10)] },
        { "a late turn runs every step that came due, each one interval long",
            [(0, false), (14, false), (35, false), (40, false)], [(0, 10), (14, 10), (35, 10), (35, 10), (40, 10)] },
        { "lateness does not move the schedule: a step waits for its own time",
            [(0, false), (19.9, false), (20, false)], [(0, 10), (19.9, 10), (20, 10)] },
        { "input between timed steps steps at once, moving no game time",
            [(0, false), (3, true), (3.5, true), (10, false)], [(0, 10), (3, 0), (3.5, 0), (10, 10)] },
        { "input in a turn that has timed steps due rides on them",
            [(0, false), (21, true)], [(0, 10), (21, 10), (21, 10)] },
        { "a turn with neither input nor a due step does not step",
            [(0, false), (5, false), (9.99, false)], [(0, 10)] },
        { "a stall runs at most the cap and drops the rest; the schedule restarts after it",
            [(0, false), (500, false), (505, false), (510, false)],
            [(0, 10), .. Enumerable.Repeat((500.0, 10.0), StepSchedule.MaxCatchUpSteps), (510, 10)] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Timed_steps_keep_a_fixed_schedule_and_input_steps_at_once(string label, (double At, bool Input)[] turns, (double At, double Game)[] expected)
    {
        // The schedule starts at 0, so a turn at 0 already has a step due. In the late case the
        // turn at 35 runs the steps due at 20 and 30, and the next waits for 40.
        var schedule = new StepSchedule(10 * Ms, 0);
        var steps = new List<double>();
        var ran = new List<(double, double)>();

        foreach (var (at, input) in turns)
        {
            // Due replaces the list's contents, so one list serves all turns; leftovers would show
            // up as repeated steps in ran.
            schedule.Due(Ns(at), input, steps);
            ran.AddRange(steps.Select(s => (at, Math.Round(s * 1000, 6))));
        }

        Assert.True(expected.SequenceEqual(ran), $"{label}: ran {string.Join(", ", ran)}");
    }

    [Fact]
    public void Unthrottled_schedule_steps_every_turn_by_the_time_that_passed()
    {
        // Starts at 1 ms, so turns at 1, 4, 4 and 10 move 0, 3, 0 and 6 ms. Even a turn with no
        // time passed yields exactly one step.
        var schedule = new StepSchedule(0, Ns(1));
        var steps = new List<double>();
        var ran = new List<double>();

        foreach (var at in new[] { 1.0, 4, 4, 10 })
        {
            schedule.Due(Ns(at), inputArrived: false, steps);
            ran.Add(Math.Round(Assert.Single(steps) * 1000, 6));
        }

        Assert.Equal([0, 3, 0, 6], ran);
    }

    /// <summary>
    /// Rounds because a product such as 9.99 * 1,000,000 may land just under the whole number, and
    /// a bare cast would cut it down.
    /// </summary>
    private static ulong Ns(double ms) => (ulong)Math.Round(ms * Ms);
}
