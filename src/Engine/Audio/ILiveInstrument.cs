using Lumen.Engine.Midi;

namespace Lumen.Engine.Audio;

/// <summary>
/// Voices a MIDI device's messages on the audio thread, ahead of the main thread, so a note starts in the block
/// its arrival falls in. Both calls come from <see cref="AudioMixer.Render(Span{float}, double)"/>: they must
/// not allocate, lock or wait.
/// </summary>
public interface ILiveInstrument
{
    /// <summary>One message that arrived at <paramref name="stamp"/> on the mixer's realtime clock.</summary>
    void Play(in MidiMessage message, double stamp);

    /// <summary>After the request's messages, before it is rendered.</summary>
    void Settle();
}
