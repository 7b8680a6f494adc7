/*
 * Tests recording from the toggle key to the saved files, and the offline renderer on its own. The
 * rig tests start and stop a take with TakeRecorder.ToggleKey, play in between, and then read the
 * recordings folder or the log. Saving goes on after the stop, so a test must either await
 * WhenSaved or quit through Relaunch before it looks at the files. Note times are compared in
 * ticks with a frame of slack, rendered sound sample by sample.
 */
using Lumen.Engine.Audio;
using Lumen.Engine.Hosting;
using Lumen.Game.piano;
using NAudio.Midi;

namespace Lumen.Game.Tests.Piano;

[Collection(PianoCollection.Name)]
public class RecordingTests
{
    private const int TicksPerFrame = 16; // 960 ticks a second at 60 frames a second

    [Fact]
    public async Task A_recorded_take_is_written_as_midi_and_reads_back_note_for_note()
    {
        using var rig = new PianoRig();
        var recorder = Recorder(rig);
        // Set before the take starts, so the file's first pedal value is 0; switching it on later
        // adds the 127.
        rig.Piano.sustain = false;
        rig.Host.TapKey(TakeRecorder.ToggleKey);
        rig.Step();
        Assert.True(recorder.IsRecording);

        // The key goes down one frame into the take and is held for 30, hence a start near tick 16
        // and a length near 480.
        rig.Host.PressKey(Key.Z); // C4, at full strength
        rig.Step(30);
        rig.Host.ReleaseKey(Key.Z);
        // Note-on, note 64, velocity 64. It comes 31 frames in, near tick 496, and lasts 10
        // frames, about 160 ticks.
        rig.Midi(0x90, 64, 64); // E4 from a MIDI keyboard
        rig.Step(10);
        // The pedal goes down before the note-off, yet the written note must end at the note-off
        // and not be stretched by sustain.
        rig.Piano.sustain = true;
        rig.Midi(0x80, 64, 0);
        rig.Step(10);
        rig.Host.TapKey(TakeRecorder.ToggleKey);
        rig.Step(2);
        await recorder.WhenSaved.WaitAsync(TimeSpan.FromSeconds(60));
        rig.Step();

        var folder = rig.Host.Services.Folders.RecordingsFolder;
        // Single fails on no file or on several, and strict checking makes the reader reject
        // unpaired notes.
        var midi = new MidiFile(Directory.GetFiles(folder, "*.mid").Single(), strictChecking: true);
        // In MIDI a note-on with velocity 0 means note-off, so only real strikes are kept.
        var notes = midi.Events[0].OfType<NoteOnEvent>().Where(e => e.Velocity > 0)
            .Select(e => (e.NoteNumber, e.Velocity, e.AbsoluteTime, e.NoteLength)).ToArray();
        Assert.Equal(2, notes.Length);
        AssertNote((60, 127, 1 * TicksPerFrame, 30 * TicksPerFrame), notes[0]);
        AssertNote((64, 64, 31 * TicksPerFrame, 10 * TicksPerFrame), notes[1]);
        var pedal = midi.Events[0].OfType<ControlChangeEvent>().Where(e => e.Controller == MidiController.Sustain).Select(e => e.ControllerValue);
        Assert.Equal([0, 127], pedal);
        Assert.Equal(0, midi.Events[0].OfType<PatchChangeEvent>().Single().Patch);
        Assert.Single(Directory.GetFiles(folder, "*.wav"));
        Assert.Contains(rig.Host.LogLines, line => line.StartsWith("Recording: sound saved to ", StringComparison.Ordinal));
    }

    /// <summary>
    /// Renders a take to a WAV, then plays the same notes by hand on a mixer, cutting the render at
    /// each event's time, and compares the two.
    /// </summary>
    [Fact]
    public void The_rendered_wav_matches_a_direct_mixer_render_of_the_same_notes()
    {
        const int rate = 48000;
        var tone = Tone(rate);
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
            // Renders only the frames still missing up to the given time: for 0.25 s that is 12000
            // - 4800 = 7200. Samples are interleaved stereo, hence the division by 2. The 1e-9
            // keeps a rounding error in the product from adding a frame.
            var frames = (int)Math.Ceiling(seconds * rate - 1e-9) - direct.Count / 2;
            var block = new float[frames * 2];
            mixer.Render(block);
            direct.AddRange(block);
        }
        RenderTo(0.1);
        (c4.Pitch, c4.Volume) = (take.PitchFactor(1, PianoKeys.MiddleC), 0.4f);
        c4.Play();
        // Half strength times the first sound's level of 0.4 gives 0.2.
        RenderTo(0.25);
        (g5.Pitch, g5.Volume) = (take.PitchFactor(1, 30), 0.2f);
        g5.Play();
        RenderTo(0.5);
        // C4 is released with sustain off, so it is turned down at 0.5 s. The other key's release
        // at 0.7 s comes after sustain went on, so it needs no step here.
        c4.Volume = 0;
        RenderTo(rendered.FrameCount / (double)rate);

        Assert.Equal(direct.Count / 2, rendered.FrameCount);
        for (var frame = 0; frame < rendered.FrameCount; frame++)
        {
            // Allows one and a half 16-bit steps, about 0.000046, for the rounding in the WAV.
            for (var channel = 0; channel < 2; channel++)
                Assert.True(Math.Abs(direct[frame * 2 + channel] - rendered.Sample(channel, frame)) <= 1.5f / short.MaxValue, $"frame {frame} channel {channel} differs");
        }
    }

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
        // Quits right after the stop without awaiting WhenSaved, so the quit itself has to wait
        // for the sound.
        rig.Relaunch();

        var folder = rig.Host.Services.Folders.RecordingsFolder;
        var wav = Directory.GetFiles(folder, "*.wav").Single();
        // A leftover .part file would mean a render cut short; decoding the WAV then shows that it
        // is complete.
        Assert.Empty(Directory.GetFiles(folder, "*.part"));
        Assert.NotNull(WavDecoder.Decode(File.ReadAllBytes(wav), "take", out var error));
        Assert.Equal("", error);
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
        // The folder may not exist at all, and enumerating a missing one would throw, so its
        // existence is checked first.
        Assert.False(Directory.Exists(rig.Host.Services.Folders.RecordingsFolder) && Directory.EnumerateFiles(rig.Host.Services.Folders.RecordingsFolder).Any());
        Assert.Contains("Recording stopped: nothing was played, nothing is saved", rig.Host.LogLines);
    }

    private static void AssertNote((int Note, int Velocity, long Start, int Length) expected, (int Note, int Velocity, long Start, int Length) actual)
    {
        // Note and velocity must match exactly; start and length may be off by one frame either
        // way. A length of 480 passes from 464 to 496.
        Assert.Equal((expected.Note, expected.Velocity), (actual.Note, actual.Velocity));
        Assert.InRange(actual.Start, expected.Start - TicksPerFrame, expected.Start + TicksPerFrame);
        Assert.InRange(actual.Length, expected.Length - TicksPerFrame, expected.Length + TicksPerFrame);
    }

    // A decaying tone of a second: long enough to ring past the take, short enough to end inside the tail.
    private static AudioClip Tone(int rate)
    {
        // One second of 220 Hz in mono, falling from 0.8 to about 0.04, since exp(-3) is roughly
        // 0.05.
        var samples = new float[rate];
        for (var i = 0; i < samples.Length; i++)
            samples[i] = 0.8f * MathF.Sin(i * 2 * MathF.PI * 220 / rate) * MathF.Exp(-3f * i / rate);
        return new AudioClip("tone", samples, 1, rate);
    }

    /// <summary>
    /// Throws when the scene has no active recorder, so a test stops here with a clear message.
    /// </summary>
    private static TakeRecorder Recorder(PianoRig rig) => rig.Host.Objects.FindActiveComponent<TakeRecorder>() ?? throw new InvalidOperationException("no recorder in the piano scene");
}
