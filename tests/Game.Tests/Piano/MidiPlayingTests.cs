/*
 * Feeds raw MIDI bytes into the host's MIDI service and checks the keys, volumes and pedal state
 * that result. Post only queues the messages; their effect is read after a Step. Tests about
 * releases turn sustain off first, because a released note would otherwise go on sounding.
 */
using Lumen.Game.piano;

namespace Lumen.Game.Tests.Piano;

[Collection(PianoCollection.Name)]
public class MidiPlayingTests
{
    [Theory]
    [InlineData(60, 23)] // middle C
    [InlineData(21, 0)] // A0, far off screen
    [InlineData(108, 51)] // C8
    [InlineData(61, 68)] // C♯4
    public void A_note_from_a_port_strikes_and_holds_its_key_until_its_note_off(int note, int key)
    {
        using var rig = new PianoRig();
        rig.Piano.sustain = false;
        // 0x90 is a note-on, followed by note number and velocity; 0x80 below is the matching
        // note-off.
        Post(rig, 0x90, (byte)note, 127);
        rig.Step(3);

        Assert.Equal([key], rig.HeldKeys);
        Assert.True(rig.LastVoice(key).IsPlaying);

        Post(rig, 0x80, (byte)note, 0);
        rig.Step();
        Assert.Empty(rig.HeldKeys);
        Assert.Equal(0f, rig.LastVoice(key).Volume);
    }

    /// <summary>
    /// The piano covers notes 21 (A0) to 108 (C8), so these are the nearest values outside it.
    /// </summary>
    [Theory]
    [InlineData(20)]
    [InlineData(109)]
    public void Notes_beyond_the_88_keys_are_ignored(int note)
    {
        using var rig = new PianoRig();
        Post(rig, 0x90, (byte)note, 100);
        rig.Step();
        Assert.Empty(rig.HeldKeys);
    }

    /// <summary>
    /// Volume is the instrument's own volume times velocity / 127: with the piano's 0.4, velocity
    /// 64 gives about 0.2.
    /// </summary>
    [Theory]
    [InlineData(127, 1f)]
    [InlineData(64, 64 / 127f)]
    [InlineData(1, 1 / 127f)]
    public void Velocity_scales_the_voices_volume(byte velocity, float share)
    {
        using var rig = new PianoRig();
        Post(rig, 0x90, 60, velocity);
        rig.Step();
        Assert.Equal(rig.Piano.CurrentVol * share, rig.LastVoice(23).Volume, 5);
    }

    [Fact]
    public void The_pedal_holds_released_notes_and_gives_the_buttons_setting_back()
    {
        using var rig = new PianoRig();
        rig.Piano.sustain = false;
        // One post carries three messages in order: controller 64 (the sustain pedal) down, middle
        // C on, middle C off. The release therefore comes while the pedal is already down.
        Post(rig, 0xB0, 64, 127, 0x90, 60, 100, 0x80, 60, 0);
        rig.Step(2);
        Assert.True(rig.Piano.sustain);
        Assert.True(rig.LastVoice(23).Volume > 0, "a note released under the pedal falls silent");

        Post(rig, 0xB0, 64, 0);
        rig.Step();
        // Lifting the pedal restores the false set at the start and silences the note it was
        // holding.
        Assert.False(rig.Piano.sustain);
        Assert.Equal(0f, rig.LastVoice(23).Volume);
    }

    [Fact]
    public void A_held_note_keeps_sounding_through_a_mouse_click_elsewhere()
    {
        using var rig = new PianoRig();
        rig.Piano.sustain = false;
        Post(rig, 0x90, 60, 100);
        rig.Step();
        // Pressing and releasing the mouse on G4 must not release the key held by MIDI.
        rig.Click(rig.Piano.playRects[27]);

        Assert.Equal([23], rig.HeldKeys);
        Assert.True(rig.LastVoice(23).Volume > 0);
    }

    [Fact]
    public void Under_the_watch_video_dialog_strikes_wait_but_releases_still_count()
    {
        using var rig = new PianoRig();
        rig.Piano.sustain = false;
        Post(rig, 0x90, 60, 100);
        rig.Step();
        rig.Piano.showWatchVideoDialog = true;
        // Middle C's release must count at once, while the strike of note 62 must not turn up as a
        // held key after the dialog closes.
        Post(rig, 0x80, 60, 0, 0x90, 62, 100);
        rig.Step();
        rig.Piano.showWatchVideoDialog = false;
        rig.Step();

        Assert.Empty(rig.HeldKeys);
    }

    [Fact]
    public void Every_piano_key_has_its_own_note()
    {
        // Index order puts white keys before black ones, so the notes are sorted before comparing
        // with 21 to 108. The round trip then shows that KeyOf undoes NoteOf for each key.
        var notes = Enumerable.Range(0, PianoKeys.Count).Select(MidiKeyboard.NoteOf).ToArray();
        Assert.Equal(Enumerable.Range(21, 88), notes.Order());
        Assert.All(Enumerable.Range(0, PianoKeys.Count), key => Assert.Equal(key, MidiKeyboard.KeyOf(MidiKeyboard.NoteOf(key))));
    }

    private static void Post(PianoRig rig, params byte[] bytes) => Assert.True(rig.Host.Services.Midi.Post(bytes));
}
