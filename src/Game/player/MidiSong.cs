using System.Security.Cryptography;
using Lumen.Engine.Midi;
using Lumen.Engine.Platform;

namespace Lumen.Game.player;

/// <summary>A note or pedal message of a song at its time, with the track it was written in.</summary>
internal readonly record struct SongMessage(double Seconds, MidiMessage Message, int Track);

/// <summary>A note of a song on one of the piano's keys: when it starts and ends, in seconds, and its track.</summary>
internal readonly record struct SongNote(double Start, double End, int Key, int Track);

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

    /// <summary>Where the tempo changes: from <c>Tick</c> on, at <c>Seconds</c>, each tick lasts <c>SecondsPerTick</c>.</summary>
    private readonly List<(long Tick, double Seconds, double SecondsPerTick)> _tempos;
    private readonly int _ticksPerBeat;

    private MidiSong(List<SongMessage> events, List<(long, double, double)> tempos, int ticksPerBeat, string hash)
    {
        Events = events;
        _tempos = tempos;
        _ticksPerBeat = ticksPerBeat;
        Hash = hash;
        Notes = PairNotes(events, out var longest);
        LongestNote = longest;
        NoteTracks = [.. Notes.Select(n => n.Track).Distinct().Order()];
    }

    public IReadOnlyList<SongMessage> Events { get; }

    /// <summary>The notes on the keyboard, in order of their start.</summary>
    public SongNote[] Notes { get; }

    /// <summary>The tracks that have notes, in file order.</summary>
    public int[] NoteTracks { get; }

    public double LongestNote { get; }

    public double Duration => Events[^1].Seconds;

    /// <summary>A digest of the file's bytes: the same song is known again wherever it lies and whatever it is called.</summary>
    public string Hash { get; }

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
        var (events, tempos) = Schedule(file.Events, file.Timing);
        if (!events.Exists(e => e.Message.Kind == MidiMessageKind.NoteOn))
        {
            problem = "it has no notes to play";
            return null;
        }
        problem = "";
        return new MidiSong(events, tempos, file.Timing.TicksPerQuarter, Convert.ToHexString(SHA256.HashData(bytes), 0, 8));
    }

    /// <summary>
    /// The first beat (a quarter note by the file's tempo; every half second in a file timed by SMPTE frames)
    /// at or after <paramref name="seconds"/>.
    /// </summary>
    public double NextBeat(double seconds)
    {
        if (_ticksPerBeat <= 0)
            return Math.Ceiling(seconds * 2.0 - 1e-9) / 2.0;
        var segment = SegmentAt(seconds);
        var (tick, start, secondsPerTick) = _tempos[segment];
        var at = tick + (seconds - start) / secondsPerTick;
        var beat = (long)Math.Ceiling(at / _ticksPerBeat - 1e-9) * _ticksPerBeat;
        // The beat may fall past a tempo change, where the ticks last otherwise.
        while (segment + 1 < _tempos.Count && beat >= _tempos[segment + 1].Tick)
            segment++;
        (tick, start, secondsPerTick) = _tempos[segment];
        return start + (beat - tick) * secondsPerTick;
    }

    private int SegmentAt(double seconds)
    {
        var segment = 0;
        while (segment + 1 < _tempos.Count && _tempos[segment + 1].Seconds <= seconds)
            segment++;
        return segment;
    }

    private static (List<SongMessage>, List<(long, double, double)>) Schedule(List<SongEvent> read, SongTiming timing)
    {
        var events = new List<SongMessage>(read.Count);
        long tempoTick = 0;
        var tempoSeconds = 0.0;
        var secondsPerTick = timing.IsBeats ? DefaultMicrosecondsPerQuarter / 1e6 / timing.TicksPerQuarter : timing.SecondsPerTick;
        var tempos = new List<(long, double, double)> { (0, 0.0, secondsPerTick) };
        foreach (var e in read)
        {
            var seconds = tempoSeconds + (e.Tick - tempoTick) * secondsPerTick;
            if (e.MicrosecondsPerQuarter == 0)
            {
                events.Add(new SongMessage(seconds, e.Message, e.Track));
            }
            else if (timing.IsBeats)
            {
                (tempoTick, tempoSeconds, secondsPerTick) = (e.Tick, seconds, e.MicrosecondsPerQuarter / 1e6 / timing.TicksPerQuarter);
                if (tempos[^1].Item1 == e.Tick)
                    tempos[^1] = (tempoTick, tempoSeconds, secondsPerTick);
                else
                    tempos.Add((tempoTick, tempoSeconds, secondsPerTick));
            }
        }
        return (events, tempos);
    }

    // A note-off ends the oldest sounding note of its pitch; a note still sounding at the end lasts to the end.
    private static SongNote[] PairNotes(List<SongMessage> events, out double longest)
    {
        var notes = new List<SongNote>();
        var sounding = new Queue<int>?[128];
        foreach (var e in events)
        {
            var pitch = e.Message.Number;
            if (e.Message.Kind == MidiMessageKind.NoteOn && MidiKeyboard.KeyOf(pitch) is >= 0 and var key)
            {
                (sounding[pitch] ??= new Queue<int>()).Enqueue(notes.Count);
                notes.Add(new SongNote(e.Seconds, e.Seconds, key, e.Track));
            }
            else if (e.Message.Kind == MidiMessageKind.NoteOff && sounding[pitch] is { Count: > 0 } queue)
            {
                var index = queue.Dequeue();
                notes[index] = notes[index] with { End = e.Seconds };
            }
        }
        var end = events[^1].Seconds;
        foreach (var queue in sounding)
        {
            while (queue is { Count: > 0 })
            {
                var index = queue.Dequeue();
                notes[index] = notes[index] with { End = end };
            }
        }
        longest = notes.Count == 0 ? 0 : notes.Max(n => n.End - n.Start);
        return [.. notes];
    }
}
