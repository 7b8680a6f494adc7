using Lumen.Game.player;
using Lumen.Game.player.practice;

namespace Lumen.Game.Tests.Player.Practice;

public class MetronomeTests
{
    // At 120 beats a minute: a count-in of four half-seconds before the start, then the song's beats.
    [Theory]
    [InlineData(-2.01, -1.99, false, true)]  // the count-in's first beat
    [InlineData(-1.99, -1.6, false, false)]
    [InlineData(-0.6, -0.4, false, true)]    // its last
    [InlineData(-0.1, 0.05, false, false)]   // the song's first beat: the metronome's
    [InlineData(-0.1, 0.05, true, true)]
    [InlineData(0.2, 0.4, true, false)]
    [InlineData(0.4, 0.55, true, true)]
    [InlineData(0.5, 0.6, true, false)]      // a span from a beat leaves it to the span before
    public void Clicks_fall_on_the_count_in_and_with_the_metronome_on_the_songs_beats(double from, double to, bool on, bool click)
    {
        var song = MidiSong.Read(SongReadingTests.File(480, SongReadingTests.Track(0, 0x90, 60, 100, 0x9E, 0x00, 0x80, 60, 0)), out var problem)
            ?? throw new InvalidOperationException(problem);
        var metronome = new Metronome { On = on };
        Assert.Equal(click, metronome.ClickDue(song, from, to, countInEnd: 0));
    }
}
