namespace Lumen.Engine.Midi;

/// <summary>
/// MIDI bytes from a port's thread to the main thread. One writer thread at a time (the port's reader, or an
/// audio server's real-time callback) and the main thread as the reader; neither locks nor allocates. A message
/// that does not fit is dropped whole, so the stream the decoder sees stays in step.
/// </summary>
public sealed class MidiInbox
{
    private const int Capacity = 1 << 14;
    private const int Mask = Capacity - 1;

    private readonly byte[] _ring = new byte[Capacity];
    private long _written;
    private long _read;
    private long _dropped;

    /// <summary>Bytes dropped so far because the main thread fell behind.</summary>
    public long Dropped => Interlocked.Read(ref _dropped);

    /// <summary>Writer thread: queues one or more whole messages.</summary>
    public bool Post(ReadOnlySpan<byte> bytes)
    {
        var written = _written;
        if (written - Volatile.Read(ref _read) + bytes.Length > Capacity)
        {
            Interlocked.Add(ref _dropped, bytes.Length);
            return false;
        }
        for (var i = 0; i < bytes.Length; i++)
            _ring[(written + i) & Mask] = bytes[i];
        Volatile.Write(ref _written, written + bytes.Length);
        return true;
    }

    /// <summary>Main thread: copies queued bytes into <paramref name="into"/>; the count copied.</summary>
    public int Read(Span<byte> into)
    {
        var read = _read;
        var count = (int)Math.Min(Volatile.Read(ref _written) - read, into.Length);
        for (var i = 0; i < count; i++)
            into[i] = _ring[(read + i) & Mask];
        Volatile.Write(ref _read, read + count);
        return count;
    }
}
