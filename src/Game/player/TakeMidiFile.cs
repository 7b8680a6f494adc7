using NAudio.Midi;

namespace Lumen.Game.player;

/// <summary>
/// A take as a standard MIDI file (format 0, one channel): notes with their velocities, the sustain pedal as
/// controller 64 and the instrument as a General MIDI program, at 120 beats a minute so a tick is 1/960 s.
/// </summary>
internal static class TakeMidiFile
{
    public const int TicksPerQuarter = 480;
    private const int MicrosecondsPerQuarter = 500_000;
    private const int Channel = 1;
    private const double TicksPerSecond = TicksPerQuarter * 1_000_000.0 / MicrosecondsPerQuarter;

    /// <summary>General MIDI programs of instruments 1 to 3: acoustic grand piano, electric piano 1, vibraphone.</summary>
    private static readonly int[] s_programs = [0, 4, 11];

    /// <summary>The whole file; a take's is small, and it reaches the disk the way the sound does.</summary>
    public static byte[] Bytes(Take take)
    {
        var events = new MidiEventCollection(0, TicksPerQuarter);
        events.AddEvent(new TempoEvent(MicrosecondsPerQuarter, 0), 0);
        var sounding = new NoteOnEvent?[128];
        long last = 0;
        foreach (var e in take.Events)
        {
            var tick = Ticks(e.Seconds);
            last = Math.Max(last, tick);
            switch (e.Kind)
            {
                case TakeEventKind.Strike:
                    var note = MidiKeyboard.NoteOf(e.Value);
                    End(sounding, note, tick);
                    var on = new NoteOnEvent(tick, Channel, note, Math.Clamp((int)Math.Round(e.Velocity * 127), 1, 127), 0);
                    sounding[note] = on;
                    events.AddEvent(on, 0);
                    if (on.OffEvent is { } off)
                        events.AddEvent(off, 0);
                    break;
                case TakeEventKind.Release:
                    End(sounding, MidiKeyboard.NoteOf(e.Value), tick);
                    break;
                case TakeEventKind.Sustain:
                    events.AddEvent(new ControlChangeEvent(tick, Channel, MidiController.Sustain, e.Value != 0 ? 127 : 0), 0);
                    break;
                case TakeEventKind.Instrument:
                    events.AddEvent(new PatchChangeEvent(tick, Channel, s_programs[e.Value - 1]), 0);
                    break;
            }
        }
        // Notes still down when the take stopped end with it.
        for (var note = 0; note < sounding.Length; note++)
            End(sounding, note, last);
        events.PrepareForExport();
        using var file = new MemoryStream();
        MidiFile.Export(file, events);
        return file.ToArray();
    }

    private static void End(NoteOnEvent?[] sounding, int note, long tick)
    {
        if (sounding[note] is not { } on)
            return;
        on.NoteLength = (int)Math.Max(1, tick - on.AbsoluteTime);
        sounding[note] = null;
    }

    private static long Ticks(double seconds) => (long)Math.Round(seconds * TicksPerSecond);
}
