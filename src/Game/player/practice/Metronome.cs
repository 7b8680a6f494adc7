namespace Lumen.Game.player.practice;

/// <summary>
/// Says when a click is due as the song moves on: on the song's beats while it is on, and always on the four
/// beats of a count-in before a loop's start (or a run's), at the song's tempo there.
/// </summary>
internal sealed class Metronome
{
    public const int CountInBeats = 4;

    public bool On { get; set; }

    /// <summary>The length of a beat at <paramref name="seconds"/>, in song seconds.</summary>
    public static double BeatAt(MidiSong song, double seconds)
    {
        var beat = song.NextBeat(Math.Max(0, seconds));
        return song.NextBeat(beat + 1e-6) - beat;
    }

    /// <summary>
    /// True when a beat falls in (<paramref name="from"/>, <paramref name="to"/>]: the song moved over it this
    /// frame. A span starting on a beat leaves that beat to the span before it.
    /// </summary>
    public bool ClickDue(MidiSong song, double from, double to, double countInEnd)
    {
        if (to <= from)
            return false;
        if (from < countInEnd)
        {
            var beat = BeatAt(song, countInEnd);
            for (var k = CountInBeats; k >= 1; k--)
            {
                var click = countInEnd - k * beat;
                if (click > from && click <= to)
                    return true;
            }
            if (to < countInEnd)
                return false;
        }
        // From before the song's start, its first beat is the one at 0.
        return On && song.NextBeat(from < 0 ? 0 : from + 1e-9) <= to;
    }
}
