using Lumen.Game.piano;
using NAudio.Midi;

namespace Lumen.Fuzz.Targets;

/// <summary>
/// A damaged MIDI file dropped on the window, through the song reader. What a file claims must not steer the
/// reader's allocation: an input that makes it allocate more than 64 MB and 64 times its own size is a fault.
/// </summary>
internal sealed class MidiTarget : IFuzzTarget
{
    private const long AllowanceBytes = 64L * 1024 * 1024;
    private const int AllowancePerByte = 64;

    private int _refused;
    private int _fed;
    private long _mostAllocated;
    private int _mostAllocatedSize;

    public string Name => "midi";

    public IReadOnlyList<byte[]> Seeds { get; } = [Song(format: 0), Song(format: 1)];

    public IReadOnlyList<string> Tokens => [];

    public string Note => FormattableString.Invariant(
        $"{_refused} of {_fed} refused; at most {_mostAllocated / 1024.0:0} KB allocated, by a {_mostAllocatedSize}-byte input; limit 64 MB + 64 x its size");

    public void Feed(byte[] input, int seed)
    {
        _fed++;
        var before = GC.GetAllocatedBytesForCurrentThread();
        if (MidiSong.Read(input, out _) is null)
            _refused++;
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        if (allocated > _mostAllocated)
            (_mostAllocated, _mostAllocatedSize) = (allocated, input.Length);
        if (allocated > AllowanceBytes + AllowancePerByte * (long)input.Length)
            throw new BrokenPromise($"{allocated} bytes allocated for an input of {input.Length}");
    }

    public void Dispose()
    {
    }

    // A few notes, a tempo change, the pedal and a track name, which carries its own length: enough structure for
    // mutations to break in many ways.
    private static byte[] Song(int format)
    {
        var events = new MidiEventCollection(format, 480);
        events.AddEvent(new TextEvent("Seed", MetaEventType.SequenceTrackName, 0), 0);
        events.AddEvent(new TempoEvent(500_000, 0), 0);
        events.AddEvent(new TempoEvent(400_000, 960), 0);
        for (var i = 0; i < 8; i++)
        {
            var on = new NoteOnEvent(i * 240, 1, 60 + i, 90, 200);
            events.AddEvent(on, format);
            events.AddEvent(on.OffEvent!, format);
        }
        events.AddEvent(new ControlChangeEvent(0, 1, MidiController.Sustain, 127), format);
        events.PrepareForExport();
        using var scratch = new Scratch();
        var path = scratch.PathOf("seed.mid");
        MidiFile.Export(path, events);
        return File.ReadAllBytes(path);
    }
}
