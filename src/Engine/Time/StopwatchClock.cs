using System.Diagnostics;

namespace Lumen.Engine.Time;

/// <summary>The real clock of a desktop run: monotonic, starts at zero when created.</summary>
public sealed class StopwatchClock : IRealtimeClock
{
    private readonly long _start = Stopwatch.GetTimestamp();

    public double Seconds => Stopwatch.GetElapsedTime(_start).TotalSeconds;
}
