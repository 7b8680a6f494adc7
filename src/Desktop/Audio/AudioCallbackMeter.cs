using System.Diagnostics;

namespace Lumen.Desktop.Audio;

/// <summary>
/// What the sound device's callback has done so far: how many blocks it rendered, how many took longer than the
/// audio they hold (the device would have run dry), and the bytes it allocated. Written by the audio thread only;
/// read from any thread.
/// </summary>
public sealed class AudioCallbackMeter
{
    private long _blocks;
    private long _late;
    private long _allocatedBytes;

    public long Blocks => Volatile.Read(ref _blocks);

    public long LateBlocks => Volatile.Read(ref _late);

    public long AllocatedBytes => Volatile.Read(ref _allocatedBytes);

    internal void Record(int frames, int sampleRate, long startedTicks, long allocatedBytes)
    {
        var took = Stopwatch.GetTimestamp() - startedTicks;
        if (took * sampleRate > (long)frames * Stopwatch.Frequency)
            Volatile.Write(ref _late, _late + 1);
        Volatile.Write(ref _allocatedBytes, _allocatedBytes + allocatedBytes);
        Volatile.Write(ref _blocks, _blocks + 1);
    }
}
