namespace Lumen.Engine.Midi;

public enum MidiMessageKind
{
    NoteOn,
    NoteOff,
    ControlChange,
}

/// <summary>One channel message the keyboard acts on; the channel itself is dropped.</summary>
/// <param name="Number">The note (0–127) or the controller number.</param>
/// <param name="Value">The note-on velocity (1–127) or the controller's value; 0 for a note-off.</param>
public readonly record struct MidiMessage(MidiMessageKind Kind, byte Number, byte Value)
{
    public const byte SustainPedal = 64;

    /// <summary>A controller value of 64 or more means on, as the pedal switches are read.</summary>
    public bool IsSwitchOn => Value >= 64;
}
