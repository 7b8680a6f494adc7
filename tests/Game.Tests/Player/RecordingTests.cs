/*
 * Drives the recorder through key taps in a headless piano rig and checks the MIDI and WAV files
 * it leaves, both after a normal stop and when the run ends during a recording or a save. Other
 * tests go below the recorder: one compares TakeRenderer with an AudioMixer driven by hand, one
 * makes RecordingsFolder.Write fail halfway. Key taps take effect on the next step, and files are
 * looked at after WhenSaved or after the run has been ended. A name ending in .part marks an
 * unfinished file, so several tests check that none is left behind.
 */
using Lumen.Engine.Audio;
using Lumen.Engine.Hosting;
using Lumen.Game.Tests.Piano;
using Lumen.Game.piano;
using Lumen.Sdks.Android;
using Lumen.TestHost;
using NAudio.Midi;
using Lumen.Game.player;

namespace Lumen.Game.Tests.Player;

[Collection(ProcessWideCollection.Name)]
public class RecordingTests
{
    private const int TicksPerFrame = 16; // 960 ticks a second at 60 frames a second

    [Fact]
    public async Task A_recorded_take_is_written_as_midi_and_reads_back_note_for_note()
    {
        using var rig = new PianoRig();
        var recorder = Recorder(rig);
        rig.Piano.sustain = false;
        rig.Host.TapKey(TakeRecorder.ToggleKey);
        rig.Step();
        Assert.True(recorder.IsRecording);

        rig.Host.PressKey(Key.Z); // C4, at full strength
        rig.Step(30);
        rig.Host.ReleaseKey(Key.Z);
        rig.Midi(0x90, 64, 64); // E4 from a MIDI keyboard
        rig.Step(10);
        // The pedal goes down before E4 is let go. The length of 10 frames expected below thus
        // shows that a note ends in the file at its key's release, while the longer ringing is
        // left to the pedal event.
        rig.Piano.sustain = true;
        rig.Midi(0x80, 64, 0);
        rig.Step(10);
        rig.Host.TapKey(TakeRecorder.ToggleKey);
        rig.Step(2);
        await recorder.WhenSaved.WaitAsync(TimeSpan.FromSeconds(60));
        rig.Step();

        var folder = rig.Host.Services.Folders.RecordingsFolder;
        var midi = new MidiFile(Directory.GetFiles(folder, "*.mid").Single(), strictChecking: true);
        var notes = midi.Events[0].OfType<NoteOnEvent>().Where(e => e.Velocity > 0)
            .Select(e => (e.NoteNumber, e.Velocity, e.AbsoluteTime, e.NoteLength)).ToArray();
        Assert.Equal(2, notes.Length);
        // One step passes between the start of the take and the key press, so C4 starts at tick 16
        // and lasts 30 frames, 480 ticks. E4 follows at frame 31, tick 496, for 160 ticks.
        AssertNote((60, 127, 1 * TicksPerFrame, 30 * TicksPerFrame), notes[0]);
        AssertNote((64, 64, 31 * TicksPerFrame, 10 * TicksPerFrame), notes[1]);
        var pedal = midi.Events[0].OfType<ControlChangeEvent>().Where(e => e.Controller == MidiController.Sustain).Select(e => e.ControllerValue);
        // The 0 is the pedal as it stood when the take began; the 127 is the change made while E4
        // was down.
        Assert.Equal([0, 127], pedal);
        Assert.Equal(0, midi.Events[0].OfType<PatchChangeEvent>().Single().Patch);
        Assert.Single(Directory.GetFiles(folder, "*.wav"));
        Assert.Contains(rig.Host.LogLines, line => line.StartsWith("Recording: sound saved to ", StringComparison.Ordinal));
    }

    [Fact]
    public void The_rendered_wav_matches_a_direct_mixer_render_of_the_same_notes()
    {
        const int rate = 48000;
        var tone = Tone(rate);
        // Instrument 1 plays the first sample, of volume 0.4. The strike of strength 1 therefore
        // sounds at 0.4 and the one of strength 0.5 at 0.2, the volumes set by hand on the mixer
        // below.
        var take = new Take(
        [
            new(0, TakeEventKind.Instrument, 1),
            new(0, TakeEventKind.Sustain, 0),
            new(0.1, TakeEventKind.Strike, PianoKeys.MiddleC, 1f),
            new(0.25, TakeEventKind.Strike, 30, 0.5f),
            new(0.5, TakeEventKind.Release, PianoKeys.MiddleC),
            new(0.6, TakeEventKind.Sustain, 1),
            new(0.7, TakeEventKind.Release, 30), // held by sustain: rings on to the clip's end
        ], [new(tone, -22, 0.4f), new(tone, -12, 0.5f), new(tone, -21, 0.5f)], transpose: 0);
        using var wav = new MemoryStream();
        new TakeRenderer(take, rate).Render(wav, _ => { });
        var rendered = WavDecoder.Decode(wav.ToArray(), "take", out var error) ?? throw new InvalidOperationException(error);

        var mixer = new AudioMixer(rate, () => 0);
        var c4 = mixer.CreateSource();
        var g5 = mixer.CreateSource();
        c4.Clip = g5.Clip = tone;
        var direct = new List<float>();
        void RenderTo(double seconds)
        {
            // Counts the frames still missing up to this time, two samples to a frame. At 48000
            // the call for 0.1 renders 4800 frames and the one for 0.25 another 7200. The end is
            // rounded up to a whole frame, and the 1e-9 keeps a product that lands a hair above a
            // whole number from adding one.
            var frames = (int)Math.Ceiling(seconds * rate - 1e-9) - direct.Count / 2;
            var block = new float[frames * 2];
            mixer.Render(block);
            direct.AddRange(block);
        }
        RenderTo(0.1);
        (c4.Pitch, c4.Volume) = (take.PitchFactor(1, PianoKeys.MiddleC), 0.4f);
        c4.Play();
        RenderTo(0.25);
        (g5.Pitch, g5.Volume) = (take.PitchFactor(1, 30), 0.2f);
        g5.Play();
        RenderTo(0.5);
        // Sustain is off at 0.5, so the release silences C4 at once. The other key is released at
        // 0.7, after sustain came on at 0.6, so its source is left to ring.
        c4.Volume = 0;
        // The end comes from the rendered file, so the comparison also covers the tail after the
        // last event.
        RenderTo(rendered.FrameCount / (double)rate);

        Assert.Equal(direct.Count / 2, rendered.FrameCount);
        for (var frame = 0; frame < rendered.FrameCount; frame++)
        {
            // One and a half steps of a 16-bit sample, about 0.00005, are allowed for rounding.
            for (var channel = 0; channel < 2; channel++)
                Assert.True(Math.Abs(direct[frame * 2 + channel] - rendered.Sample(channel, frame)) <= 1.5f / short.MaxValue, $"frame {frame} channel {channel} differs");
        }
    }

    /// <summary>
    /// The relaunch comes one step after the take is stopped, with no wait for WhenSaved. A WAV
    /// that decodes and no .part file beside it show that ending the run waited for the render.
    /// </summary>
    [Fact]
    public void Quitting_while_the_sound_renders_waits_for_a_whole_wav()
    {
        using var rig = new PianoRig();
        rig.Host.TapKey(TakeRecorder.ToggleKey);
        rig.Step();
        rig.Host.TapKey(Key.Q);
        rig.Step(120);
        rig.Host.TapKey(TakeRecorder.ToggleKey);
        rig.Step();
        rig.Relaunch();

        var folder = rig.Host.Services.Folders.RecordingsFolder;
        var wav = Directory.GetFiles(folder, "*.wav").Single();
        Assert.Empty(Directory.GetFiles(folder, "*.part"));
        Assert.NotNull(WavDecoder.Decode(File.ReadAllBytes(wav), "take", out var error));
        Assert.Equal("", error);
    }

    public enum QuitMoment { RightAfterTheTake, WhileRecording }

    public enum RunEnd { QuitAsked, WindowClosed }

    [Theory]
    [InlineData(QuitMoment.RightAfterTheTake, RunEnd.QuitAsked)]
    [InlineData(QuitMoment.WhileRecording, RunEnd.QuitAsked)]
    [InlineData(QuitMoment.RightAfterTheTake, RunEnd.WindowClosed)]
    [InlineData(QuitMoment.WhileRecording, RunEnd.WindowClosed)]
    public async Task The_whole_take_is_saved_before_the_exit_guard_ends_the_process(QuitMoment moment, RunEnd end)
    {
        using var rig = new PianoRig(exitGuard: true);
        var recorder = Recorder(rig);
        var folder = rig.Host.Services.Folders.RecordingsFolder;
        // Stays null until the exit call arrives, so the later null check also proves that the
        // process was asked to end.
        string[]? atExit = null;
        rig.Host.Platform.IsDeviceSide = true;
        // Lists the folder at the very moment of the exit call: a file finished any later would be
        // missing from the list, as it would be lost with a real process.
        rig.Host.Native.Class(AndroidNames.SystemClass).Answer("exit", _ => atExit = Directory.GetFiles(folder));
        rig.Host.TapKey(TakeRecorder.ToggleKey);
        rig.Step();
        rig.Host.TapKey(Key.Q);
        rig.Step(60);
        // In the other case the take is left running, and ending the run has to stop it as well as
        // save it.
        if (moment == QuitMoment.RightAfterTheTake)
        {
            rig.Host.TapKey(TakeRecorder.ToggleKey);
            rig.Step();
        }

        if (end == RunEnd.QuitAsked)
        {
            // A termination signal, as the host loop meets it: frames go on until the game lets the run end.
            rig.Host.Services.Platform.Quit();
            rig.Step();
            // Waiting for the save in each turn keeps the loop from racing through frames while
            // the files are written, and its time limit fails the test if the save hangs.
            while (!rig.Host.Runtime.QuitRequested)
            {
                await recorder.WhenSaved.WaitAsync(TimeSpan.FromSeconds(60));
                rig.Step();
            }
        }
        // With a closed window no quit was asked and no further frame runs, so the save has to be
        // completed within this call.
        rig.Host.Runtime.Shutdown();

        Assert.NotNull(atExit);
        // Directory.GetFiles promises no order, hence the sorting. Exactly these two extensions
        // also means that no .part file was there at exit.
        Assert.Equal([".mid", ".wav"], atExit.Select(Path.GetExtension).Order());
        Assert.NotNull(WavDecoder.Decode(File.ReadAllBytes(atExit.Single(f => f.EndsWith(".wav", StringComparison.Ordinal))), "take", out var error));
        Assert.Equal("", error);
    }

    /// <summary>
    /// With 0 the callback writes an empty array, so the failure comes before any content; with 16
    /// KiB part of the file has already been handed to the stream.
    /// </summary>
    public static TheoryData<string, int> FullDisks => new()
    {
        { "full before the first byte", 0 },
        { "full after 16 KiB", 16 * 1024 },
    };

    [Theory]
    [MemberData(nameof(FullDisks))]
    public void A_file_the_disk_has_no_room_for_leaves_nothing_under_its_name(string label, int room)
    {
        using var folders = new TestHost.TempFolders();
        var file = Path.Combine(folders.Root, "Lumen Piano 2026-03-01 10-00-00.mid");

        // The callback plays the full disk: it writes what there is room for, then throws. Write
        // has to let that exception through with its message and still clear away what it had
        // begun.
        var failure = Assert.Throws<IOException>(() => RecordingsFolder.Write(file, stream =>
        {
            stream.Write(new byte[room]);
            throw new IOException("No space left on device");
        }));

        Assert.Equal("No space left on device", failure.Message);
        Assert.True(Directory.GetFiles(folders.Root).Length == 0, $"{label}: {string.Join(", ", Directory.GetFiles(folders.Root))}");
    }

    [Fact]
    public void Unfinished_files_an_earlier_run_left_are_removed_at_start_and_others_kept()
    {
        using var rig = new PianoRig();
        var folder = Directory.CreateDirectory(rig.Host.Services.Folders.RecordingsFolder).FullName;
        // These carry the app's own name pattern plus .part, one with a number for a repeated
        // name. Among the kept ones, "my song.wav.part" has the ending but not the pattern, and
        // the first two are finished files.
        string[] stale = ["Lumen Piano 2026-03-01 10-00-00.wav.part", "Lumen Piano 2026-03-01 10-00-00.mid.part", "Lumen Piano 2026-03-01 10-05-00 (2).wav.part"];
        string[] kept = ["Lumen Piano 2026-03-01 10-00-00.mid", "Lumen Piano 2026-03-01 10-00-00.wav", "my song.wav.part", "Lumen Piano 2026-03-01 11-00-00.wav.part"];
        foreach (var name in stale.Concat(kept))
            File.WriteAllBytes(Path.Combine(folder, name), [1, 2, 3]);
        // The last one is still being written by another run of the app, which holds it.
        using var rendering = new FileStream(Path.Combine(folder, kept[^1]), FileMode.Open, FileAccess.Write, FileShare.None);

        rig.Relaunch();

        Assert.Equal(kept.Order(), Directory.GetFiles(folder).Select(Path.GetFileName).Order());
        Assert.Contains(rig.Host.LogLines, line => line.StartsWith("Recording: removed 3 unfinished file(s)", StringComparison.Ordinal));
    }

    [Fact]
    public void A_take_without_notes_saves_nothing_and_says_so()
    {
        using var rig = new PianoRig();
        rig.Host.TapKey(TakeRecorder.ToggleKey);
        rig.Step(5);
        rig.Host.TapKey(TakeRecorder.ToggleKey);
        rig.Step(3);

        Assert.False(Recorder(rig).IsRecording);
        // The folder may be missing altogether, which counts as nothing saved.
        Assert.False(Directory.Exists(rig.Host.Services.Folders.RecordingsFolder) && Directory.EnumerateFiles(rig.Host.Services.Folders.RecordingsFolder).Any());
        Assert.Contains("Recording stopped: nothing was played, nothing is saved", rig.Host.LogLines);
    }

    /// <summary>
    /// Pitch and velocity must match exactly. Start and length may be off by one frame, 16 ticks,
    /// either way, since input is taken in frame by frame.
    /// </summary>
    private static void AssertNote((int Note, int Velocity, long Start, int Length) expected, (int Note, int Velocity, long Start, int Length) actual)
    {
        Assert.Equal((expected.Note, expected.Velocity), (actual.Note, actual.Velocity));
        Assert.InRange(actual.Start, expected.Start - TicksPerFrame, expected.Start + TicksPerFrame);
        Assert.InRange(actual.Length, expected.Length - TicksPerFrame, expected.Length + TicksPerFrame);
    }

    // A decaying tone of a second: long enough to ring past the take, short enough to end inside the tail.
    private static AudioClip Tone(int rate)
    {
        var samples = new float[rate];
        // A sine of 220 Hz that starts at an amplitude of 0.8 and fades by a factor of e to the
        // minus 3, to about 0.04 at the end of the second.
        for (var i = 0; i < samples.Length; i++)
            samples[i] = 0.8f * MathF.Sin(i * 2 * MathF.PI * 220 / rate) * MathF.Exp(-3f * i / rate);
        return new AudioClip("tone", samples, 1, rate);
    }

    private static TakeRecorder Recorder(PianoRig rig) => rig.Host.Objects.FindActiveComponent<TakeRecorder>() ?? throw new InvalidOperationException("no recorder in the piano scene");
}
