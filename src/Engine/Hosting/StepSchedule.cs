namespace Lumen.Engine.Hosting;

/// <summary>
/// When a host steps the game, and by how much game time, on the host's clock in nanoseconds. Timed steps keep a
/// fixed schedule one interval apart and each moves game time by exactly one interval, so game time keeps pace
/// with the clock however late the loop wakes: a late turn runs every step that came due, at most
/// <see cref="MaxCatchUpSteps"/>; time beyond that is dropped, so a machine that cannot keep up slows the game
/// down rather than falling further behind with every turn. Input (or a wake-up) between timed steps gets a step
/// at once that moves no game time, so it neither shifts the schedule nor splits a wait into a sum that rounds
/// short. With an interval of 0 every turn steps once, by the time that passed (tests, benchmarks).
/// </summary>
public sealed class StepSchedule(ulong interval, ulong start)
{
    /// <summary>A tenth of a second at 100 steps per second: more is a stall (a debugger, a window drag), not a busy machine.</summary>
    public const int MaxCatchUpSteps = 10;

    private ulong _next = start;
    private ulong _last = start;

    /// <summary>When the next timed step is due; the loop may sleep (waking for input) until then.</summary>
    public ulong NextStep => _next;

    public static ulong Interval(int perSecond) => perSecond <= 0 ? 0 : 1_000_000_000UL / (ulong)perSecond;

    /// <summary>Replaces <paramref name="steps"/> with the game time, in seconds, of each step due at <paramref name="now"/>, in order.</summary>
    public void Due(ulong now, bool inputArrived, List<double> steps)
    {
        steps.Clear();
        if (interval == 0)
        {
            steps.Add(Seconds(now - Math.Min(now, _last)));
            _last = now;
            return;
        }
        while (now >= _next && steps.Count < MaxCatchUpSteps)
        {
            steps.Add(Seconds(interval));
            _next += interval;
        }
        if (now >= _next)
            _next = now + interval;
        if (steps.Count == 0 && inputArrived)
            steps.Add(0);
    }

    private static double Seconds(ulong nanoseconds) => nanoseconds / 1e9;
}
