using Lumen.Engine.Core;
using Lumen.Engine.Time;

namespace Lumen.TestHost;

/// <summary>A realtime clock that moves only when told to; readable from any thread.</summary>
public sealed class ManualClock : IRealtimeClock
{
    private readonly AtomicDouble _seconds = new(0);

    public double Seconds => _seconds.Value;

    public void Advance(double seconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(seconds);
        _seconds.Value = Seconds + seconds;
    }
}
