namespace Lumen.Engine.Midi;

/// <summary>
/// Where a MIDI port delivers. Each message goes to the audio thread, which sounds it in the block its arrival
/// falls in, and to the main thread, which holds its key and does everything else the game does with it; then
/// the main thread is woken rather than left for its next step. The port's thread is the only writer.
/// </summary>
public sealed class MidiInput(MidiInbox audioThread)
{
    private Action? _wakeMainThread;

    /// <summary>What the main thread reads, once per step and whenever it is woken.</summary>
    public MidiInbox MainThread { get; } = new();

    /// <summary>
    /// Set by the host: wakes its loop. Called on the port's thread, a real-time one for an audio server, so it
    /// must neither block nor allocate.
    /// </summary>
    public Action? WakeMainThread
    {
        get => Volatile.Read(ref _wakeMainThread);
        set => Volatile.Write(ref _wakeMainThread, value);
    }

    /// <summary>Port thread: one or more whole messages that arrived at <paramref name="stamp"/> (the mixer's realtime seconds).</summary>
    public void Post(ReadOnlySpan<byte> bytes, double stamp)
    {
        audioThread.Post(bytes, stamp);
        MainThread.Post(bytes, stamp);
    }

    /// <summary>Port thread: the messages posted so far are all there are for now.</summary>
    public void Delivered() => WakeMainThread?.Invoke();
}
