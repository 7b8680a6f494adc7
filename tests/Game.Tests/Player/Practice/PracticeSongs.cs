using NAudio.Midi;

namespace Lumen.Game.Tests.Player.Practice;

/// <summary>A note of a fixture song: when it starts and how long it lasts, in seconds, and its MIDI note.</summary>
internal readonly record struct FixtureNote(double Start, int Note, double Length);

/// <summary>Small format-1 songs at 120 beats a minute (a beat is half a second), one MIDI track per hand given.</summary>
internal static class PracticeSongs
{
    private const int TicksPerQuarter = 480;
    private const double TicksPerSecond = 960;

    public static byte[] Bytes(params FixtureNote[][] tracks)
    {
        var events = new MidiEventCollection(1, TicksPerQuarter);
        events.AddEvent(new TempoEvent(500_000, 0), 0);
        for (var t = 0; t < tracks.Length; t++)
        {
            foreach (var (start, note, length) in tracks[t])
            {
                var on = new NoteOnEvent(Ticks(start), 1, note, 100, (int)Ticks(length));
                events.AddEvent(on, t + 1);
                events.AddEvent(on.OffEvent!, t + 1);
            }
        }
        events.PrepareForExport();
        using var file = new MemoryStream();
        MidiFile.Export(file, events);
        return file.ToArray();
    }

    public static string Write(string folder, string name, params FixtureNote[][] tracks)
    {
        var path = Path.Combine(folder, name);
        File.WriteAllBytes(path, Bytes(tracks));
        return path;
    }

    private static long Ticks(double seconds) => (long)Math.Round(seconds * TicksPerSecond);
}
