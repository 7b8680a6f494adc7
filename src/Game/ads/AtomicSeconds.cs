namespace Lumen.Game.ads;

/// <summary>
/// A reading of the realtime clock that an SDK's thread writes and the main thread reads: the bits of a double,
/// read and written whole through <see cref="Interlocked"/>. Keep it in a field (not readonly) and use it in place.
/// </summary>
public struct AtomicSeconds(double seconds)
{
    private long _bits = BitConverter.DoubleToInt64Bits(seconds);

    public double Value
    {
        get => BitConverter.Int64BitsToDouble(Interlocked.Read(ref _bits));
        set => Interlocked.Exchange(ref _bits, BitConverter.DoubleToInt64Bits(value));
    }
}
