/*
 * Checks the path of raw MIDI bytes from a posting side to decoded messages, in two separate
 * halves. The decoder half feeds a stream byte by byte into one decoder, whose state must carry
 * over between calls, and compares the text of what comes out. The inbox half fills the queue
 * until it refuses, then drains it and posts again.
 */
using Lumen.Engine.Midi;

namespace Lumen.Engine.Tests.Midi;

public class MidiDecoderTests
{
    /// <summary>
    /// Each row is a case name, the bytes and the expected messages as text. In the running status
    /// row one 0x90 serves four data pairs, and the pairs with velocity 0 come out as releases.
    /// </summary>
    public static TheoryData<string, byte[], string> Streams => new()
    {
        { "note on and off", [0x90, 60, 100, 0x80, 60, 64], "on 60 100, off 60" },
        { "any channel", [0x9F, 21, 1, 0x85, 21, 0], "on 21 1, off 21" },
        { "velocity 0 is a release", [0x93, 72, 0], "off 72" },
        { "running status", [0x90, 60, 90, 64, 80, 60, 0, 64, 0], "on 60 90, on 64 80, off 60, off 64" },
        { "sustain pedal", [0xB0, 64, 127, 64, 0], "cc 64 127, cc 64 0" },
        { "real-time bytes inside a message", [0x90, 0xF8, 60, 0xFE, 100], "on 60 100" },
        { "real-time bytes keep running status", [0x90, 60, 100, 0xF8, 62, 100], "on 60 100, on 62 100" },
        { "system exclusive is skipped", [0xF0, 0x7E, 60, 100, 0xF7, 0x90, 61, 1], "on 61 1" },
        { "system common ends running status", [0x90, 60, 100, 0xF2, 1, 2, 62, 100], "on 60 100" },
        { "data before any status", [60, 100, 0x90, 61, 2], "on 61 2" },
        { "program change and pressure are skipped with their data", [0xC0, 5, 0xD0, 9, 0x90, 60, 1], "on 60 1" },
        { "pitch bend and aftertouch are skipped", [0xE0, 0, 64, 0xA0, 60, 20, 0x90, 60, 3], "on 60 3" },
        { "a status mid-message drops the half", [0x90, 60, 0x80, 61, 0], "off 61" },
        { "program change under running status", [0xC0, 1, 2, 3], "" },
    };

    [Theory]
    [MemberData(nameof(Streams))]
    public void Decodes_a_byte_stream_into_note_and_controller_messages(string name, byte[] bytes, string expected)
    {
        var decoder = new MidiDecoder();
        var messages = new List<string>();
        foreach (var b in bytes)
        {
            // A message appears only on the byte that completes it, so most calls may return false
            // without anything being wrong.
            if (decoder.TryDecode(b, out var m))
            {
                messages.Add(m.Kind switch
                {
                    MidiMessageKind.NoteOn => $"on {m.Number} {m.Value}",
                    MidiMessageKind.NoteOff => $"off {m.Number}",
                    _ => $"cc {m.Number} {m.Value}",
                });
            }
        }
        Assert.True(expected == string.Join(", ", messages), $"{name}: got \"{string.Join(", ", messages)}\"");
    }

    [Fact]
    public void The_inbox_keeps_each_post_whole_with_its_stamp_and_drops_one_that_does_not_fit()
    {
        var inbox = new MidiInbox();
        var posts = 0;
        while (inbox.Post([0x90, 60, 100], posts))
            posts++;
        // The loop ends at the first refusal, which is not counted in posts. That single
        // three-byte post makes Dropped 3, so the count is in bytes.
        Assert.Equal(3, inbox.Dropped);
        Assert.False(inbox.Post(new byte[MidiInbox.MaxPostBytes + 1]), "a post longer than the reader's buffer was queued");

        var buffer = new byte[MidiInbox.MaxPostBytes];
        for (var i = 0; i < posts; i++)
        {
            Assert.True(inbox.TryRead(buffer, out var length, out var stamp));
            // Stamps were the running post count, so reading back 0, 1, 2 and on proves order as
            // well as whole posts.
            Assert.Equal((3, (double)i), (length, stamp));
        }
        Assert.False(inbox.TryRead(buffer, out _, out _));
        // Draining must free the room again, or this post would be refused like the earlier one.
        Assert.True(inbox.Post([0x80, 60, 0], 1.5));
        Assert.True(inbox.TryRead(buffer, out var last, out var lastStamp));
        Assert.Equal([0x80, 60, 0], buffer[..last]);
        Assert.Equal(1.5, lastStamp);
    }
}
