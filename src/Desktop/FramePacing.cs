namespace Lumen.Desktop;

/// <summary>
/// When the host steps the game and when it presents, in nanoseconds on SDL's clock. Timed steps come a full
/// step interval after the previous timed step ran, so a game-time wait of one interval lasts one step; input
/// gets a step at once, between the timed ones, without moving them. Presents are due at most once per present
/// interval. With both intervals 0 every turn of the loop steps and presents (tests, benchmarks).
/// </summary>
internal sealed class FramePacing(ulong stepInterval, ulong presentInterval, ulong start)
{
    /// <summary>With vsync, presenting this long before the expected refresh keeps the blocking short.</summary>
    public const ulong VsyncLead = 1_500_000;

    private ulong _nextStep = start;
    private ulong _nextPresent = start;

    /// <summary>The loop may sleep (waking for input) until then.</summary>
    public ulong NextDeadline => Math.Min(_nextStep, _nextPresent);

    public static ulong Interval(int perSecond) => perSecond <= 0 ? 0 : 1_000_000_000UL / (ulong)perSecond;

    public bool StepDue(ulong now, bool inputArrived)
    {
        if (now >= _nextStep)
        {
            _nextStep = now + stepInterval;
            return true;
        }
        return inputArrived;
    }

    public bool PresentDue(ulong now) => now >= _nextPresent;

    /// <summary>The due present was skipped (nothing changed): look again one interval later.</summary>
    public void Skipped(ulong now) => _nextPresent = Math.Max(_nextPresent + presentInterval, now);

    /// <summary>
    /// A present ran from <paramref name="started"/> to <paramref name="returned"/>. Under vsync it returned at a
    /// refresh, so the next is due just before the following one; otherwise one interval after it started.
    /// </summary>
    public void Presented(ulong started, ulong returned, bool vsync) =>
        _nextPresent = vsync && presentInterval > VsyncLead ? returned + presentInterval - VsyncLead : started + presentInterval;
}
