using Lumen.Engine.Midi;
using NAudio.Midi;
using MidiMessage = Lumen.Engine.Midi.MidiMessage;

namespace Lumen.Game.piano;

/// <summary>
/// A MIDI file read for playing on the keyboard: its notes and sustain pedal in time order, in seconds through
/// the file's tempo changes, every track merged and the channel ignored except the percussion channel (10),
/// whose notes are drum sounds rather than pitches. Reading never throws: a file that is too large, damaged or
/// has nothing to play gives the reason instead.
/// </summary>
internal sealed class MidiSong
{
    public const long MaxFileBytes = 4 * 1024 * 1024;
    public const int MaxEvents = 400_000;
    private const int PercussionChannel = 10;
    private const int DefaultMicrosecondsPerQuarter = 500_000;

    private MidiSong(List<(double Seconds, MidiMessage Message)> events) => Events = events;

    public IReadOnlyList<(double Seconds, MidiMessage Message)> Events { get; }

    public static MidiSong? Load(string path, out string problem)
    {
        problem = "";
        byte[] bytes;
        try
        {
            var length = new FileInfo(path).Length;
            if (length > MaxFileBytes)
            {
                problem = $"it is {length} bytes, more than the {MaxFileBytes} a song may have";
                return null;
            }
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return null;
        }
        return Read(bytes, out problem);
    }

    /// <summary>Reads a song from a file's bytes; null with the reason when it cannot be played.</summary>
    public static MidiSong? Read(byte[] bytes, out string problem)
    {
        problem = "";
        MidiFile file;
        try
        {
            using var stream = new MemoryStream(bytes, writable: false);
            file = new MidiFile(stream, strictChecking: false);
        }
        // The reader reports a damaged file with whatever its parsing ran into.
        catch (Exception e) when (e is FormatException or InvalidDataException or EndOfStreamException or ArgumentException or IndexOutOfRangeException or OverflowException or NotSupportedException)
        {
            problem = $"it is not a readable MIDI file ({e.Message})";
            return null;
        }
        if (file.DeltaTicksPerQuarterNote <= 0)
        {
            problem = "its timing is not in beats";
            return null;
        }
        var all = new List<MidiEvent>();
        for (var track = 0; track < file.Tracks; track++)
        {
            all.AddRange(file.Events[track]);
            if (all.Count > MaxEvents)
            {
                problem = $"it has more than {MaxEvents} events";
                return null;
            }
        }
        var events = Schedule(all, file.DeltaTicksPerQuarterNote);
        if (!events.Any(e => e.Message.Kind == MidiMessageKind.NoteOn))
        {
            problem = "it has no notes to play";
            return null;
        }
        return new MidiSong(events);
    }

    private static List<(double Seconds, MidiMessage Message)> Schedule(List<MidiEvent> all, int ticksPerQuarter)
    {
        var ordered = all.OrderBy(e => e.AbsoluteTime).ToList();
        var events = new List<(double Seconds, MidiMessage Message)>();
        long tempoTick = 0;
        var tempoSeconds = 0.0;
        var secondsPerTick = DefaultMicrosecondsPerQuarter / 1e6 / ticksPerQuarter;
        foreach (var e in ordered)
        {
            var seconds = tempoSeconds + (e.AbsoluteTime - tempoTick) * secondsPerTick;
            if (e is TempoEvent tempo && tempo.MicrosecondsPerQuarterNote > 0)
            {
                (tempoTick, tempoSeconds) = (e.AbsoluteTime, seconds);
                secondsPerTick = tempo.MicrosecondsPerQuarterNote / 1e6 / ticksPerQuarter;
            }
            if (e.Channel != PercussionChannel && Message(e) is { } message)
                events.Add((seconds, message));
        }
        return events;
    }

    private static MidiMessage? Message(MidiEvent e) => e switch
    {
        NoteOnEvent { Velocity: > 0 } on => new MidiMessage(MidiMessageKind.NoteOn, (byte)on.NoteNumber, (byte)Math.Min(127, on.Velocity)),
        NoteEvent note when note.CommandCode is MidiCommandCode.NoteOff or MidiCommandCode.NoteOn =>
            new MidiMessage(MidiMessageKind.NoteOff, (byte)note.NoteNumber, 0),
        ControlChangeEvent { Controller: MidiController.Sustain } pedal => new MidiMessage(MidiMessageKind.ControlChange, MidiMessage.SustainPedal, (byte)pedal.ControllerValue),
        _ => null,
    };
}
