/*
 * Runs the piano scene in a headless rig and checks what the save-recent key writes: the notes
 * played shortly before the press, as a MIDI and a WAV file in the recordings folder. PlayCThenE
 * puts two notes in, Recorder finds the live TakeRecorder, and Notes reads the pitches back from
 * the saved file. Saving outlasts the frame that asks for it, so a test steps once for the key to
 * be seen, awaits WhenSaved and steps again before it looks at the folder.
 */
using Lumen.Engine.Hosting;
using Lumen.Game.player;
using Lumen.Game.Tests.Piano;
using NAudio.Midi;
using Lumen.TestHost;

namespace Lumen.Game.Tests.Player;

/// <summary>
/// xUnit runs the classes of one collection one after another, so this class does not overlap with
/// the others in it.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public class RecentTakeTests
{
    [Fact]
    public async Task F6_saves_what_was_just_played_and_nothing_is_written_before()
    {
        using var rig = new PianoRig();
        rig.Piano.sustain = false;
        PlayCThenE(rig);
        var folder = rig.Host.Services.Folders.RecordingsFolder;
        // The folder may not exist yet, and listing a missing directory throws, so its existence
        // is asked first.
        Assert.False(Directory.Exists(folder) && Directory.EnumerateFileSystemEntries(folder).Any());

        rig.Host.TapKey(TakeRecorder.SaveRecentKey);
        rig.Step();
        // The time limit turns a save that never ends into a failure instead of a hang.
        await Recorder(rig).WhenSaved.WaitAsync(TimeSpan.FromSeconds(60));
        rig.Step();

        var midi = Directory.GetFiles(folder, "*.mid").Single();
        Assert.StartsWith("Lumen Piano Retro ", Path.GetFileName(midi), StringComparison.Ordinal);
        Assert.Equal([60, 64], Notes(midi));
        Assert.Single(Directory.GetFiles(folder, "*.wav"));
        Assert.Empty(Directory.GetFiles(folder, "*.part"));
    }

    [Fact]
    public async Task F6_while_a_recording_runs_saves_its_own_files_and_the_recording_goes_on()
    {
        using var rig = new PianoRig();
        var recorder = Recorder(rig);
        PlayCThenE(rig); // before the recording: only F6 has it
        rig.Host.TapKey(TakeRecorder.ToggleKey);
        rig.Step();
        rig.Host.TapKey(Key.V); // the note F4
        rig.Step(5);

        rig.Host.TapKey(TakeRecorder.SaveRecentKey);
        rig.Step();
        await recorder.WhenSaved.WaitAsync(TimeSpan.FromSeconds(60));
        rig.Step();
        Assert.True(recorder.IsRecording);
        rig.Host.TapKey(TakeRecorder.ToggleKey);
        rig.Step();
        await recorder.WhenSaved.WaitAsync(TimeSpan.FromSeconds(60));
        rig.Step();

        var folder = rig.Host.Services.Folders.RecordingsFolder;
        // True is the key of the file with the Retro prefix, false that of the ordinary recording.
        // ToDictionary throws on a second file of either kind.
        var files = Directory.GetFiles(folder, "*.mid").ToDictionary(f => Path.GetFileName(f).StartsWith("Lumen Piano Retro ", StringComparison.Ordinal));
        Assert.Equal([60, 64, 65], Notes(files[true]));
        Assert.Equal([65], Notes(files[false]));
    }

    [Fact]
    public void F6_with_nothing_played_saves_nothing_and_says_so()
    {
        using var rig = new PianoRig();
        var notices = new List<string>();
        rig.Host.Services.Platform.Notice += notices.Add;
        rig.Piano.sustain = false;
        rig.Step(10);

        rig.Host.TapKey(TakeRecorder.SaveRecentKey);
        rig.Step(2);

        Assert.Equal(["Nothing was played in the last 10 minutes, so nothing was saved."], notices);
        var folder = rig.Host.Services.Folders.RecordingsFolder;
        Assert.False(Directory.Exists(folder) && Directory.EnumerateFileSystemEntries(folder).Any());
    }

    // C4 from the computer keys, then E4 from a MIDI keyboard.
    private static void PlayCThenE(PianoRig rig)
    {
        rig.Host.PressKey(Key.Z);
        rig.Step(10);
        rig.Host.ReleaseKey(Key.Z);
        rig.Step();
        // Status 0x90 is a note-on and 0x80 a note-off, both on the first channel; 64 is E4.
        rig.Midi(0x90, 64, 90);
        rig.Step(10);
        rig.Midi(0x80, 64, 0);
        rig.Step(2);
    }

    /// <summary>
    /// A note-on of velocity 0 means a note-off in MIDI, so those are left out of the pitches.
    /// </summary>
    private static int[] Notes(string midiPath) =>
    [
        .. new MidiFile(midiPath, strictChecking: true).Events[0].OfType<NoteOnEvent>().Where(e => e.Velocity > 0).Select(e => e.NoteNumber),
    ];

    private static TakeRecorder Recorder(PianoRig rig) => rig.Host.Objects.FindActiveComponent<TakeRecorder>() ?? throw new InvalidOperationException("no recorder in the piano scene");
}
