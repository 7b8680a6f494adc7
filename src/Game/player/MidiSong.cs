using Lumen.Engine.Midi;
using Lumen.Engine.Platform;

namespace Lumen.Game.player;

/// <summary>
/// A MIDI file read for playing on the keyboard: its notes and sustain pedal in time order, in seconds through
/// the file's tempo changes (or its SMPTE frame rate), every track merged and the channel ignored except the
/// percussion channel (10), whose notes are drum sounds rather than pitches. Reading never throws: a file that
/// is too large, damaged, not a regular file or has nothing to play gives the reason instead.
/// </summary>
internal sealed class MidiSong
{
    public const int MaxFileBytes = 4 * 1024 * 1024;
    public const int MaxEvents = 400_000;
    private const int DefaultMicrosecondsPerQuarter = 500_000;

    private MidiSong(List<(double Seconds, MidiMessage Message)> events) => Events = events;

    public IReadOnlyList<(double Seconds, MidiMessage Message)> Events { get; }

    /// <summary>Reads a song from a file; null with the reason when it cannot be played, <paramref name="tooLarge"/> when that is its size.</summary>
    public static MidiSong? Load(string path, out string problem, out bool tooLarge)
    {
        var bytes = RegularFile.Read(path, MaxFileBytes, out problem, out tooLarge);
        return bytes is null ? null : Read(bytes, out problem);
    }

    /// <summary>Reads a song from a file's bytes; null with the reason when it cannot be played.</summary>
    public static MidiSong? Read(byte[] bytes, out string problem)
    {
        (List<SongEvent> Events, SongTiming Timing) file;
        try
        {
            file = MidiFileReader.Read(bytes, MaxEvents);
        }
        catch (SongDamage damage)
        {
            // The one place a damaged file becomes its reason; a fault of the reader's own is not caught here.
            problem = damage.Message;
            return null;
        }
        var events = Schedule(file.Events, file.Timing);
        if (!events.Exists(e => e.Message.Kind == MidiMessageKind.NoteOn))
        {
            problem = "it has no notes to play";
            return null;
        }
        problem = "";
        return new MidiSong(events);
    }

    private static List<(double Seconds, MidiMessage Message)> Schedule(List<SongEvent> read, SongTiming timing)
    {
        var events = new List<(double Seconds, MidiMessage Message)>(read.Count);
        long tempoTick = 0;
        var tempoSeconds = 0.0;
        var secondsPerTick = timing.IsBeats ? DefaultMicrosecondsPerQuarter / 1e6 / timing.TicksPerQuarter : timing.SecondsPerTick;
        foreach (var e in read)
        {
            var seconds = tempoSeconds + (e.Tick - tempoTick) * secondsPerTick;
            if (e.MicrosecondsPerQuarter == 0)
                events.Add((seconds, e.Message));
            else if (timing.IsBeats)
                (tempoTick, tempoSeconds, secondsPerTick) = (e.Tick, seconds, e.MicrosecondsPerQuarter / 1e6 / timing.TicksPerQuarter);
        }
        return events;
    }
}
