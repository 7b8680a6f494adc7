namespace Lumen.Desktop;

/// <summary>
/// When the host presents, in nanoseconds on SDL's clock: at most once per present interval. With an interval of
/// 0 every turn of the loop presents (tests, benchmarks). When it steps is <see cref="Engine.Hosting.StepSchedule"/>'s.
/// </summary>
internal sealed class FramePacing(ulong presentInterval, ulong start)
{
    /// <summary>With vsync, presenting this long before the expected refresh keeps the blocking short.</summary>
    public const ulong VsyncLead = 1_500_000;

    private ulong _nextPresent = start;

    public ulong NextPresent => _nextPresent;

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
