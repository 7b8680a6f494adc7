using System.Runtime.CompilerServices;

namespace Lumen.Engine.Midi;

/// <summary>
/// MIDI messages with their arrival time, from one writer thread to one reader thread: a port's reader or an
/// audio server's real-time callback writes, the main thread (or the audio thread) reads. Neither side locks or
/// allocates. Each post is kept whole with its stamp; one that does not fit is dropped whole, so the stream the
/// decoder sees stays in step.
/// </summary>
public sealed class MidiInbox
{
    /// <summary>The longest post kept; longer ones (system-exclusive dumps) mean nothing to the keyboard.</summary>
    public const int MaxPostBytes = 256;

    private const int HeaderBytes = sizeof(double) + sizeof(ushort);
    private const int Capacity = 1 << 15;
    private const int Mask = Capacity - 1;

    private readonly byte[] _ring = new byte[Capacity];
    private long _written;
    private long _read;
    private long _dropped;

    /// <summary>Bytes dropped so far because the reader fell behind or a post was too long.</summary>
    public long Dropped => Interlocked.Read(ref _dropped);

    /// <summary>Writer thread: queues one or more whole messages that arrived at <paramref name="stamp"/> (realtime seconds).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public bool Post(ReadOnlySpan<byte> bytes, double stamp = double.NegativeInfinity)
    {
        var written = _written;
        if (bytes.Length > MaxPostBytes || written - Volatile.Read(ref _read) + HeaderBytes + bytes.Length > Capacity)
        {
            Interlocked.Add(ref _dropped, bytes.Length);
            return false;
        }
        Span<byte> header = stackalloc byte[HeaderBytes];
        BitConverter.TryWriteBytes(header, stamp);
        BitConverter.TryWriteBytes(header[sizeof(double)..], (ushort)bytes.Length);
        Copy(header, written);
        Copy(bytes, written + HeaderBytes);
        Volatile.Write(ref _written, written + HeaderBytes + bytes.Length);
        return true;
    }

    /// <summary>
    /// Reader thread: takes the oldest post into <paramref name="into"/> (at least <see cref="MaxPostBytes"/> long);
    /// false when none is queued.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public bool TryRead(Span<byte> into, out int length, out double stamp)
    {
        var read = _read;
        if (Volatile.Read(ref _written) == read)
        {
            (length, stamp) = (0, 0);
            return false;
        }
        Span<byte> header = stackalloc byte[HeaderBytes];
        Fill(header, read);
        stamp = BitConverter.ToDouble(header);
        length = BitConverter.ToUInt16(header[sizeof(double)..]);
        Fill(into[..length], read + HeaderBytes);
        Volatile.Write(ref _read, read + HeaderBytes + length);
        return true;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Copy(ReadOnlySpan<byte> from, long at)
    {
        for (var i = 0; i < from.Length; i++)
            _ring[(at + i) & Mask] = from[i];
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Fill(Span<byte> into, long at)
    {
        for (var i = 0; i < into.Length; i++)
            into[i] = _ring[(at + i) & Mask];
    }
}
