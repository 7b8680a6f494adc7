using NAudio.Midi;
using Lumen.Game.player;

namespace Lumen.Fuzz.Targets;

/// <summary>
/// A damaged MIDI file dropped on the window, through the song reader. What a file claims must not steer the
/// reader's allocation beyond the run's budget.
/// </summary>
internal sealed class MidiTarget : IFuzzTarget
{
    private int _refused;
    private int _fed;

    public string Name => "midi";

    public IReadOnlyList<byte[]> Seeds { get; } = [Song(format: 0), Song(format: 1)];

    public IReadOnlyList<string> Tokens => [];

    public bool BoundsAllocation => true;

    public string Note => $"{_refused} of {_fed} refused";

    public void Feed(byte[] input, int seed)
    {
        _fed++;
        if (MidiSong.Read(input, out _) is null)
            _refused++;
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
