using Lumen.Engine.Audio;
using Lumen.Game.piano;

namespace Lumen.Game.player;

public enum TakeEventKind
{
    /// <summary><see cref="TakeEvent.Value"/> is the key, <see cref="TakeEvent.Velocity"/> its strength.</summary>
    Strike,

    /// <summary>The key was let go by every finger and device; it rings on while sustain is on.</summary>
    Release,

    /// <summary>Sustain on (1) or off (0).</summary>
    Sustain,

    /// <summary>Instrument 1, 2 or 3 selected.</summary>
    Instrument,
}

/// <summary>One thing played, <see cref="Seconds"/> after the take began.</summary>
public readonly record struct TakeEvent(double Seconds, TakeEventKind Kind, int Value, float Velocity = 0f);

/// <summary>An instrument as the keyboard plays it: its clip, its octave offset and its volume.</summary>
public readonly record struct TakeInstrument(AudioClip? Clip, int Offset, float Volume);

/// <summary>
/// What was played between F5 and F5: the events in order, starting with the instrument and sustain of the
/// moment it began, and the three instruments and transpose the keyboard had, so it can be rendered as heard.
/// </summary>
public sealed class Take(IReadOnlyList<TakeEvent> events, TakeInstrument[] instruments, int transpose)
{
    public IReadOnlyList<TakeEvent> Events { get; } = events;

    /// <summary>Instruments 1 to 3 at indexes 0 to 2.</summary>
    public TakeInstrument[] Instruments { get; } = instruments;

    public int Transpose { get; } = transpose;

    public bool HasNotes => Events.Any(e => e.Kind == TakeEventKind.Strike);

    /// <summary>The piano key's playback-rate factor on <paramref name="instrument"/>, as the keyboard computes it.</summary>
    public float PitchFactor(int instrument, int key) =>
        float.Exp2((Instruments[instrument - 1].Offset + Transpose + s_pitches[key]) / 12f);

    private static readonly int[] s_pitches = PianoKeys.Pitches();
}
