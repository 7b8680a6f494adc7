/*
 * Checks the playing of MIDI files that are dropped on the window or opened by path. Song writes a
 * small file into the rig's folder, and Drop hands it over, waits for FileLoading and steps a
 * frame so the piano takes the result up. From there StepSeconds moves the song's time on, and the
 * tests read held keys, the view, sustain, notices and the log. Bad files must be refused without
 * disturbing the song already playing and without blocking or using much memory.
 */
using Lumen.Engine.Hosting;
using Lumen.Game.Tests.Piano;
using Lumen.Game.piano;
using Lumen.TestHost;
using NAudio.Midi;
using Lumen.Game.player;

namespace Lumen.Game.Tests.Player;

[Collection(ProcessWideCollection.Name)]
public class PlaybackTests
{
    [Fact]
    public async Task A_dropped_midi_file_plays_on_the_keys_with_its_pedal_and_the_view_follows()
    {
        // Sustain starts off here so that the file's pedal can be seen switching it on, and its
        // end switching it back.
        using var rig = new PianoRig();
        rig.Piano.sustain = false;
        // Middle C for half a second, then C7 (off screen) under the pedal, released while the pedal is down.
        var song = Song(rig, "song.mid", (0, 60, 480), (960, 96, 240));
        await Drop(rig, song);
        Assert.Equal([PianoKeys.MiddleC], rig.HeldKeys);
        // The song spans more keys than the widest zoom shows, so C7 starts out of sight.
        Assert.Equal(20f, rig.Piano.keys);
        Assert.False(rig.Piano.View.IsInView(44));

        // The first note lasts 480 ticks, half a second, so it is over at 0.6. The next step
        // reaches 1.1 seconds, just past C7's start at tick 960.
        rig.Host.StepSeconds(0.6);
        Assert.Empty(rig.HeldKeys);
        rig.Host.StepSeconds(0.5); // C7 is struck at one second
        Assert.Equal([44], rig.HeldKeys);
        Assert.True(rig.Piano.View.IsInView(44), "the view did not follow to C7");
        Assert.True(rig.Piano.sustain, "the file's pedal is not down");

        // This brings the song to 2.1 seconds. C7 ended at 1.25, and the pedal comes up at tick
        // 1920, two seconds in.
        rig.Host.StepSeconds(1.0); // the song ends: the pedal comes up, the button's setting is back
        Assert.Empty(rig.HeldKeys);
        Assert.False(rig.Piano.sustain);
        Assert.Contains(rig.Host.LogLines, line => line == "Playback: song.mid finished");
    }

    [Fact]
    public async Task A_song_opened_by_its_path_plays_as_a_dropped_one_does()
    {
        using var rig = new PianoRig();
        var song = Song(rig, "opened.mid", (0, 60, 480));
        rig.Piano.OpenSong(song);
        // The read runs apart from the frames, so it is awaited before stepping. The time limit
        // makes a stuck read fail the test instead of hanging it.
        await rig.Piano.FileLoading.WaitAsync(TimeSpan.FromSeconds(30));
        rig.Step();

        Assert.Equal([PianoKeys.MiddleC], rig.HeldKeys);
        Assert.Contains(rig.Host.LogLines, line => line.StartsWith($"Playback: playing {song}", StringComparison.Ordinal));
    }

    [Fact]
    public async Task Escape_stops_the_song_and_does_not_quit()
    {
        using var rig = new PianoRig();
        // The note lasts 9600 ticks, ten seconds, so the song is still sounding when Escape is
        // tapped and cannot have ended by itself.
        await Drop(rig, Song(rig, "long.mid", (0, 60, 9600)));
        rig.Host.TapKey(Key.Escape);
        rig.Step(3);

        Assert.Empty(rig.HeldKeys);
        Assert.False(rig.Host.Services.Platform.QuitRequested);
        Assert.Contains(rig.Host.LogLines, line => line == "Playback: long.mid stopped");
    }

    /// <summary>
    /// The kinds cover broken content, a file with nothing to play, one over the size limit, a
    /// wrong type, and special files whose reading would not end.
    /// </summary>
    public enum BadFile { Garbage, Truncated, Empty, NoNotes, Huge, NotMidi, Fifo, LinkToEndlessDevice }

    [Theory]
    [InlineData(BadFile.Garbage)]
    [InlineData(BadFile.Truncated)]
    [InlineData(BadFile.Empty)]
    [InlineData(BadFile.NoNotes)]
    [InlineData(BadFile.Huge)]
    [InlineData(BadFile.NotMidi)]
    [InlineData(BadFile.Fifo)]
    [InlineData(BadFile.LinkToEndlessDevice)]
    public async Task A_file_that_cannot_be_played_gets_a_toast_and_a_log_line_and_the_song_playing_goes_on(BadFile bad)
    {
        using var rig = new PianoRig();
        await Drop(rig, Song(rig, "playing.mid", (0, 60, 9600)));
        var notices = new List<string>();
        // The handler is added after the good song has loaded, so a notice from that drop is not
        // counted against the bad file.
        rig.Host.Services.Platform.Notice += notices.Add;

        var path = Path.Combine(rig.Host.Folders.Root, bad == BadFile.NotMidi ? "picture.png" : "bad.mid");
        switch (bad)
        {
            case BadFile.Garbage:
                File.WriteAllBytes(path, [.. "MThd"u8, 0, 0, 0, 6, 0, 1, 0, 9, 1, 0xE0, 0x4D, 0x54, 0x72, 0x6B, 0xFF, 0xFF, 0xFF, 0xFF, 0x90]);
                break;
            case BadFile.Truncated:
                var whole = File.ReadAllBytes(Song(rig, "whole.mid", (0, 60, 480), (480, 62, 480)));
                // Cutting the tail off a valid file leaves a good beginning, so the fault shows
                // only once the reader gets near the end.
                File.WriteAllBytes(path, whole[..(whole.Length - 9)]);
                break;
            case BadFile.Empty:
                File.WriteAllBytes(path, []);
                break;
            case BadFile.NoNotes:
                // Song without notes still writes its percussion note. As that channel is not
                // played, the file counts as having no notes.
                File.Copy(Song(rig, "silent.mid"), path);
                break;
            case BadFile.Huge:
                using (var file = File.Create(path))
                    file.SetLength(MidiSong.MaxFileBytes + 1);
                break;
            case BadFile.NotMidi:
                File.WriteAllBytes(path, [0x89, 0x50, 0x4E, 0x47]);
                break;
            // Neither may hold the reader: a FIFO nobody writes to waits forever, /dev/zero never ends.
            case BadFile.Fifo when OperatingSystem.IsLinux():
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path]))
                    mkfifo.WaitForExit();
                break;
            case BadFile.LinkToEndlessDevice when OperatingSystem.IsLinux():
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            default:
                return; // no FIFOs or devices among a Windows machine's file names
        }
        // The count covers the whole process, not just the reader, so the limit below leaves room
        // for the frames and other work. It would still be passed by a reader that takes in an
        // endless device.
        var allocated = GC.GetTotalAllocatedBytes(precise: true);
        await Drop(rig, path);
        allocated = GC.GetTotalAllocatedBytes(precise: true) - allocated;

        Assert.Single(notices);
        Assert.True(allocated < 64 * 1024 * 1024, $"reading it allocated {allocated} bytes");
        Assert.Contains(rig.Host.LogLines, line => line.StartsWith("Playback: " + path, StringComparison.Ordinal));
        // Middle C from the ten-second song is still held, so the refused file neither stopped nor
        // replaced it.
        Assert.Equal([PianoKeys.MiddleC], rig.HeldKeys);
    }

    [Fact]
    public async Task A_song_over_the_size_limit_gets_a_toast_that_says_it_is_too_large_and_names_the_limit()
    {
        using var rig = new PianoRig();
        var notices = new List<string>();
        rig.Host.Services.Platform.Notice += notices.Add;
        var path = Path.Combine(rig.Host.Folders.Root, "long.mid");
        using (var file = File.Create(path))
            file.SetLength(MidiSong.MaxFileBytes + 1);

        await Drop(rig, path);

        Assert.Equal(["long.mid cannot be played: it is larger than 4 MB, the most a song may be."], notices);
    }

    /// <summary>Drops a file and waits for it to be read, then lets a frame take it up.</summary>
    private static async Task Drop(PianoRig rig, string path)
    {
        // The first step lets the piano see the drop and start reading; awaiting FileLoading
        // before that could wait on an earlier load. The second step lets the piano use what was
        // read.
        rig.Host.DropFile(path);
        rig.Step();
        await rig.Piano.FileLoading.WaitAsync(TimeSpan.FromSeconds(30));
        rig.Step();
    }

    /// <summary>A format-1 file at 120 beats a minute (960 ticks a second); notes as (start, MIDI note, length) in ticks.</summary>
    private static string Song(PianoRig rig, string name, params (long Start, int Note, int Length)[] notes)
    {
        var events = new MidiEventCollection(1, 480);
        // The tempo is 500,000 microseconds a beat, so two beats of 480 ticks each pass in a
        // second.
        events.AddEvent(new TempoEvent(500_000, 0), 0);
        foreach (var (start, note, length) in notes)
        {
            var on = new NoteOnEvent(start, 1, note, 100, length);
            events.AddEvent(on, 1);
            // The note-on event makes its own off event from the length, but both have to be
            // added, or the file would hold a note that never ends.
            events.AddEvent(on.OffEvent!, 1);
        }
        // Only songs of two or more notes get the pedal, so the single-note songs test plain
        // holding, and an empty list never reaches the index of its last note.
        if (notes.Length > 1)
        {
            // The pedal goes down with the last note and comes up a second after it starts.
            events.AddEvent(new ControlChangeEvent(notes[^1].Start, 1, MidiController.Sustain, 127), 1);
            events.AddEvent(new ControlChangeEvent(notes[^1].Start + 960, 1, MidiController.Sustain, 0), 1);
        }
        // The percussion channel is not played.
        var drum = new NoteOnEvent(0, 10, 38, 100, 100);
        events.AddEvent(drum, 1);
        events.AddEvent(drum.OffEvent!, 1);
        // The events were added out of time order, the percussion note at tick 0 last. This call
        // sorts the tracks and adds their end markers, which the export needs.
        events.PrepareForExport();
        var path = Path.Combine(rig.Host.Folders.Root, name);
        MidiFile.Export(path, events);
        return path;
    }
}
