/*
 * Feeds MidiSong.Read with MIDI files built in memory and checks what comes back. A refused song
 * gives null and a reason in problem, and must not cost memory in proportion to what it claims; an
 * accepted one gives its events with times in seconds. File and Track build well-formed headers
 * and tracks, for SongNotesTests too, and cases that need a false length or count write those
 * bytes by hand. Smpte gives File the division for time counted in frames instead of beats.
 */
using Lumen.Engine.Midi;
using Lumen.Game.player;

namespace Lumen.Game.Tests.Player;

/// <summary>The song reader on files built byte by byte: hostile ones, and valid ones of the kinds players meet less often.</summary>
public class SongReadingTests
{
    /// <summary>
    /// A fixed allowance for one read, well under the 256 MB and 4 GB that the files claim. The
    /// check adds 64 bytes for each byte the file really has.
    /// </summary>
    private const long AllowanceBytes = 64L * 1024 * 1024;

    /// <summary>
    /// Each of these names a length or count far beyond its own bytes. In a variable-length number
    /// a byte gives seven bits and a set top bit means that more follow, so FF FF FF 7F comes to
    /// 268,435,455.
    /// </summary>
    public static TheoryData<string, byte[]> HostileSongs => new()
    {
        // 34 bytes whose text event claims 0x0FFFFFFF bytes, with one there.
        { "a text event claiming 256 MB", [.. "MThd"u8, 0, 0, 0, 6, 0, 0, 0, 1, 1, 0xE0, .. "MTrk"u8, 0, 0, 0, 12, 0, 0x90, 60, 100, 0, 0xFF, 1, 0xFF, 0xFF, 0xFF, 0x7F, (byte)'A'] },
        { "a system-exclusive message claiming 256 MB", File(480, Track(0, 0x90, 60, 100, 0, 0xF0, 0xFF, 0xFF, 0xFF, 0x7F, 1)) },
        { "a track claiming 4 GB", [.. "MThd"u8, 0, 0, 0, 6, 0, 0, 0, 1, 1, 0xE0, .. "MTrk"u8, 0xFF, 0xFF, 0xFF, 0xFF, 0, 0x90, 60, 100] },
        { "a header claiming 65535 tracks", [.. "MThd"u8, 0, 0, 0, 6, 0, 1, 0xFF, 0xFF, 1, 0xE0, .. Track(0, 0x90, 60, 100)] },
        { "an unknown chunk claiming 4 GB", File(480, [.. "XFIH"u8, 0xFF, 0xFF, 0xFF, 0xF0], Track(0, 0x90, 60, 100)) },
    };

    [Theory]
    [MemberData(nameof(HostileSongs))]
    public void A_hostile_song_is_refused_without_allocating_what_it_claims(string label, byte[] song)
    {
        // This counter covers the current thread alone, so tests on other threads do not disturb
        // it.
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var read = MidiSong.Read(song, out var problem);
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;

        Assert.True(read is null, $"{label}: read as a song");
        Assert.NotEqual("", problem);
        Assert.True(allocated <= AllowanceBytes + 64L * song.Length, $"{label}: {allocated} bytes allocated");
    }

    [Fact]
    public void The_event_cap_stops_the_read_where_it_is_reached()
    {
        // Note-ons in running status, three bytes each: one file just over the cap, one three times over.
        static byte[] Notes(int count) => File(480, Track([0, 0x90, 60, 100, .. Enumerable.Repeat<byte[]>([0, 60, 100], count - 1).SelectMany(e => e)]));
        var justOver = Notes(MidiSong.MaxEvents + 1);
        var farOver = Notes(3 * MidiSong.MaxEvents);

        var cost = new long[2];
        // The second round overwrites the costs of the first, so what is allocated once, on first
        // use, does not count.
        for (var round = 0; round < 2; round++)
        {
            foreach (var (song, i) in new[] { (justOver, 0), (farOver, 1) })
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                Assert.Null(MidiSong.Read(song, out var problem));
                cost[i] = GC.GetAllocatedBytesForCurrentThread() - before;
                Assert.Equal($"it has more than {MidiSong.MaxEvents} events", problem);
            }
        }
        // If the reader went on past the cap, the longer file would cost about three times as
        // much; a megabyte of slack covers small differences.
        Assert.True(cost[1] <= cost[0] + 1024 * 1024, $"{cost[1]} bytes for three times the cap against {cost[0]} just over it");
    }

    /// <summary>
    /// The delta before each note's end is one second in ticks: 25 x 40 = 1000 is 87 68 (7 x 128 +
    /// 104), 24 x 10 = 240 is 81 70, and 29.97 x 100 = 2997 is 97 35. The files in beats have 480
    /// ticks a beat and no tempo event, so MIDI's default of 120 beats a minute holds and 960
    /// ticks, 87 40, make a second.
    /// </summary>
    public static TheoryData<string, byte[]> SongsWithANoteOfOneSecond => new()
    {
        { "SMPTE 25 frames a second, 40 ticks a frame", File(Smpte(25, 40), Track(0, 0x90, 60, 100, 0x87, 0x68, 0x80, 60, 0)) },
        { "SMPTE 24 frames a second, 10 ticks a frame; its tempo change is no clock", File(Smpte(24, 10), Track(0, 0xFF, 0x51, 3, 0x0F, 0x42, 0x40, 0, 0x90, 60, 100, 0x81, 0x70, 0x80, 60, 0)) },
        { "SMPTE 29.97 frames a second (drop frame), 100 ticks a frame", File(Smpte(29, 100), Track(0, 0x90, 60, 100, 0x97, 0x35, 0x80, 60, 0)) },
        { "beats, with a chunk of an unknown type before the track", File(480, [.. "XFIH"u8, 0, 0, 0, 3, 1, 2, 3], Track(0, 0x90, 60, 100, 0x87, 0x40, 0x80, 60, 0)) },
        { "beats, the note's end in the first track and its start in the second", File(480, Track(0x87, 0x40, 0x80, 60, 0), Track(0, 0x90, 60, 100)) },
        { "beats, with an empty unknown chunk between two tracks", File(480, Track(0, 0x90, 60, 100), [.. "Xtra"u8, 0, 0, 0, 0], Track(0x87, 0x40, 0x90, 60, 0)) },
    };

    [Theory]
    [MemberData(nameof(SongsWithANoteOfOneSecond))]
    public void Less_common_valid_songs_play_in_time(string label, byte[] song)
    {
        var read = MidiSong.Read(song, out var problem);

        Assert.True(read is not null, $"{label}: {problem}");
        // The order must hold even where the note's end stands in an earlier track than its start,
        // so the tracks have to be merged by time. The last file ends its note with a note-on of
        // velocity 0, which must come out as a note-off.
        Assert.Equal([MidiMessageKind.NoteOn, MidiMessageKind.NoteOff], read.Events.Select(e => e.Message.Kind));
        Assert.Equal(0, read.Events[0].Seconds);
        Assert.Equal(1.0, read.Events[1].Seconds, 5);
    }

    [Fact]
    public void Many_unmatched_note_offs_are_read_as_they_are()
    {
        // 100,000 strikes of C4 that are never let go, each followed by a note-off of C#4, which is not held.
        var song = File(480, Track([0, 0x90, 60, 100, 0, 0x80, 61, 0, .. Enumerable.Repeat<byte[]>([1, 0x90, 60, 100, 0, 0x80, 61, 0], 99_999).SelectMany(e => e)]));

        var read = MidiSong.Read(song, out var problem);

        Assert.True(read is not null, problem);
        // All events are kept, 100,000 strikes and as many note-offs, though no note-off has a
        // sounding note to end.
        Assert.Equal(200_000, read.Events.Count);
        Assert.Equal(100_000, read.Events.Count(e => e.Message == new MidiMessage(MidiMessageKind.NoteOff, 61, 0)));
    }

    /// <summary>A format-1 file of the given division and chunks (tracks from <see cref="Track"/>, or any other).</summary>
    internal static byte[] File(int division, params byte[][] chunks)
    {
        // Only MTrk chunks count towards the header's number of tracks, so an unknown chunk can be
        // added without making the header wrong. A chunk needs at least its four-letter type, or
        // AsSpan throws. Numbers are written high byte first, as MIDI files have them.
        var tracks = chunks.Count(c => c.AsSpan(0, 4).SequenceEqual("MTrk"u8));
        return [.. "MThd"u8, 0, 0, 0, 6, 0, 1, (byte)(tracks >> 8), (byte)tracks, (byte)(division >> 8), (byte)division, .. chunks.SelectMany(c => c)];
    }

    /// <summary>A track chunk of these events (delta times included), ended as the standard asks.</summary>
    internal static byte[] Track(params byte[] events)
    {
        // The four extra bytes are the closing end-of-track event: delta time 0, then FF 2F 00.
        var length = events.Length + 4;
        return [.. "MTrk"u8, (byte)(length >> 24), (byte)(length >> 16), (byte)(length >> 8), (byte)length, .. events, 0, 0xFF, 0x2F, 0];
    }

    /// <summary>
    /// The high byte is the negative frame rate in two's complement: 25 frames with 40 ticks give
    /// E7 and 28. Its set top bit is what tells this division from ticks per beat, and a rate of 29
    /// stands for 29.97.
    /// </summary>
    private static int Smpte(int framesPerSecond, int ticksPerFrame) => (byte)-framesPerSecond << 8 | ticksPerFrame;
}
