using Lumen.Engine.Time;

namespace Lumen.TestHost;

/// <summary>A realtime clock that moves only when told to; readable from any thread.</summary>
public sealed class ManualClock : IRealtimeClock
{
    private long _bits;

    public double Seconds => BitConverter.Int64BitsToDouble(Interlocked.Read(ref _bits));

    public void Advance(double seconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(seconds);
        Interlocked.Exchange(ref _bits, BitConverter.DoubleToInt64Bits(Seconds + seconds));
    }
}
