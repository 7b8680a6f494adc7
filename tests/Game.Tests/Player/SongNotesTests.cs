using Lumen.Game.piano;
using Lumen.Game.player;
using static Lumen.Game.Tests.Player.SongReadingTests;

namespace Lumen.Game.Tests.Player;

/// <summary>What practice reads from a song besides its messages: its notes with their ends and tracks, its beats and its digest.</summary>
public class SongNotesTests
{
    [Fact]
    public void A_note_off_ends_the_oldest_sounding_note_of_its_pitch_and_a_note_left_on_lasts_to_the_end()
    {
        // At 480 ticks a beat and 120 beats a minute: C4 twice over (on at 0 and 480, one off at 960, one at
        // 1440), then E4 on at 1440 and never off, in the second track.
        var song = MidiSong.Read(File(480,
            Track(0, 0x90, 60, 100, 0x83, 0x60, 60, 100, 0x83, 0x60, 0x80, 60, 0, 0x83, 0x60, 60, 0),
            Track(0x8B, 0x20, 0x90, 64, 100, 0x83, 0x60, 0xB0, 64, 0)), out var problem);

        Assert.True(song is not null, problem);
        Assert.Equal(
            [new SongNote(0.0, 1.0, PianoKeys.MiddleC, 0), new SongNote(0.5, 1.5, PianoKeys.MiddleC, 0), new SongNote(1.5, 2.0, PianoKeys.MiddleC + 2, 1)],
            song.Notes);
        Assert.Equal([0, 1], song.NoteTracks);
        Assert.Equal(1.0, song.LongestNote);
    }

    [Theory]
    [InlineData(0.0, 0.0)]
    [InlineData(0.2, 0.5)]
    [InlineData(0.5, 0.5)]
    [InlineData(1.1, 2.0)]  // from the second beat on a beat lasts a second
    [InlineData(2.4, 3.0)]
    public void Beats_follow_the_songs_tempo_changes(double from, double beat)
    {
        // 120 beats a minute, then 60 from the third beat (tick 960) on.
        var song = MidiSong.Read(File(480, Track(0, 0x90, 60, 100, 0x87, 0x40, 0xFF, 0x51, 3, 0x0F, 0x42, 0x40, 0x8F, 0x00, 0x80, 60, 0)), out var problem);

        Assert.True(song is not null, problem);
        Assert.Equal(beat, song.NextBeat(from), 9);
    }

    [Fact]
    public void The_same_bytes_give_the_same_digest_and_one_changed_byte_another()
    {
        var bytes = File(480, Track(0, 0x90, 60, 100, 0x83, 0x60, 0x80, 60, 0));
        var changed = (byte[])bytes.Clone();
        changed[^6] = 61;

        var digest = MidiSong.Read(bytes, out _)!.Hash;
        Assert.Equal(digest, MidiSong.Read([.. bytes], out _)!.Hash);
        Assert.NotEqual(digest, MidiSong.Read(changed, out _)!.Hash);
        Assert.Matches("^[0-9A-F]{16}$", digest);
    }
}
