namespace Lumen.Engine.Core;

/// <summary>
/// A number one thread writes and others read, such as a reading of the realtime clock or a measured height:
/// read and written whole, never torn, with the ordering of <see cref="Interlocked"/>.
/// </summary>
public sealed class AtomicDouble(double value)
{
    private long _bits = BitConverter.DoubleToInt64Bits(value);

    public double Value
    {
        get => BitConverter.Int64BitsToDouble(Interlocked.Read(ref _bits));
        set => Interlocked.Exchange(ref _bits, BitConverter.DoubleToInt64Bits(value));
    }
}
