/*
 * Checks notes, pedal and panic messages arriving from a MIDI port, up to the voices that sound
 * them. Raw bytes go in through rig.Midi; the strike reaches a MIDI voice at once, while HeldKeys
 * is read after a stepped frame. The tests therefore look at MidiVoice for sound and at HeldKeys
 * for the piano's own state. Several also check that losing a hold, by pedal, panic or lost focus,
 * leaves the sustain button's setting as it was.
 */
using Lumen.Game.Tests.Piano;
using Lumen.Game.piano;
using Lumen.Game.player;
using Lumen.TestHost;

namespace Lumen.Game.Tests.Player;

[Collection(ProcessWideCollection.Name)]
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
        rig.Step();
        rig.Midi(0x90, (byte)note, 127);
        // No frame has been stepped yet, so the voice can only be playing if the note was struck
        // on arrival.
        Assert.True(rig.MidiVoice(key).IsPlaying, "the note waits for the main thread");
        Assert.Equal(rig.Piano.PitchFactor(key), rig.MidiVoice(key).Pitch);
        rig.Step(3);

        Assert.Equal([key], rig.HeldKeys);
        // LastVoice is the voice the key uses for other inputs. It must stay idle, or one note
        // would be heard twice.
        Assert.False(rig.LastVoice(key).IsPlaying, "the key's own voices sound the note twice");

        rig.Midi(0x80, (byte)note, 0);
        Assert.Equal(0f, rig.MidiVoice(key).Volume);
        rig.Step();
        Assert.Empty(rig.HeldKeys);
    }

    /// <summary>
    /// These are the notes just outside the piano's range, which runs from 21 (A0) to 108 (C8).
    /// </summary>
    [Theory]
    [InlineData(20)]
    [InlineData(109)]
    public void Notes_beyond_the_88_keys_are_ignored(int note)
    {
        using var rig = new PianoRig();
        rig.Midi(0x90, (byte)note, 100);
        rig.Step();
        Assert.Empty(rig.HeldKeys);
    }

    /// <summary>
    /// The volume share is the velocity over 127, so 64 gives about 0.504 of CurrentVol.
    /// </summary>
    [Theory]
    [InlineData(127, 1f)]
    [InlineData(64, 64 / 127f)]
    [InlineData(1, 1 / 127f)]
    public void Velocity_scales_the_voices_volume(byte velocity, float share)
    {
        using var rig = new PianoRig();
        rig.Midi(0x90, 60, velocity);
        Assert.Equal(rig.Piano.CurrentVol * share, rig.MidiVoice(23).Volume, 5);
    }

    [Fact]
    public void The_pedal_holds_released_notes_and_gives_the_buttons_setting_back()
    {
        using var rig = new PianoRig();
        rig.Piano.sustain = false;
        rig.Step();
        // One call carries three messages in order: pedal down, note on, note off. The note is
        // thus released while the pedal is down and must ring on although the button's sustain is
        // off.
        rig.Midi(0xB0, 64, 127, 0x90, 60, 100, 0x80, 60, 0);
        rig.Step(2);
        rig.AudioBlock();
        Assert.True(rig.Piano.sustain);
        Assert.True(rig.MidiVoice(23).Volume > 0, "a note released under the pedal falls silent");

        // Raising the pedal ends the notes it held and returns sustain to false, the value the
        // button had before.
        rig.Midi(0xB0, 64, 0);
        rig.Step();
        rig.AudioBlock();
        Assert.False(rig.Piano.sustain);
        Assert.Equal(0f, rig.MidiVoice(23).Volume);
    }

    [Fact]
    public void A_held_note_keeps_sounding_through_a_mouse_click_elsewhere()
    {
        using var rig = new PianoRig();
        rig.Piano.sustain = false;
        rig.Step();
        rig.Midi(0x90, 60, 100);
        rig.Step();
        rig.Click(rig.Piano.playRects[27]);
        rig.AudioBlock();

        Assert.Equal([23], rig.HeldKeys);
        Assert.True(rig.MidiVoice(23).Volume > 0);
    }

    [Fact]
    public void Under_the_watch_video_dialog_strikes_wait_but_releases_still_count()
    {
        using var rig = new PianoRig();
        rig.Piano.sustain = false;
        rig.Midi(0x90, 60, 100);
        rig.Step();
        rig.Piano.showWatchVideoDialog = true;
        rig.Step();
        // Both messages arrive while the dialog is open. The release of note 60 must be counted,
        // or the key would stay held once the dialog closes, while the strike of 62 must not be
        // kept for later.
        rig.Midi(0x80, 60, 0, 0x90, 62, 100);
        rig.Step();
        rig.Piano.showWatchVideoDialog = false;
        rig.Step();

        Assert.Empty(rig.HeldKeys);
        Assert.False(rig.MidiVoice(25).IsPlaying, "a note under the dialog sounded");
    }

    [Fact]
    public void Every_piano_key_has_its_own_note()
    {
        // Key numbers put whites before blacks, so the notes come out of pitch order and are
        // sorted first. Comparing them with 21 to 108 shows that no note is missing or used twice.
        var notes = Enumerable.Range(0, PianoKeys.Count).Select(MidiKeyboard.NoteOf).ToArray();
        Assert.Equal(Enumerable.Range(21, 88), notes.Order());
        Assert.All(Enumerable.Range(0, PianoKeys.Count), key => Assert.Equal(key, MidiKeyboard.KeyOf(MidiKeyboard.NoteOf(key))));
    }

    /// <summary>
    /// Controller 123 only releases the notes, so the button's sustain, on at the start, keeps them
    /// sounding. Controller 120 cuts the sound whatever sustain says.
    /// </summary>
    public static TheoryData<string, byte[], bool> Releases => new()
    {
        { "all notes off: released keys ring on under the button's sustain", [0xB0, 123, 0], true },
        { "all sound off: silent at once", [0xB0, 120, 0], false },
    };

    [Theory]
    [MemberData(nameof(Releases))]
    public void A_panic_message_lets_go_of_every_held_note_and_the_pedal(string name, byte[] panic, bool ringsOn)
    {
        using var rig = new PianoRig();
        rig.Step();
        rig.Midi(0x90, 60, 100, 0x90, 64, 100, 0xB0, 64, 127);
        rig.Step();
        rig.Midi(panic);
        rig.Step();
        rig.AudioBlock();

        Assert.True(rig.HeldKeys.Length == 0, name);
        Assert.True(rig.Piano.sustain, name); // the button's setting, given back by the pedal
        // The comparison with zero binds tighter than the equality, so this checks ringsOn against
        // whether the voice still has volume.
        Assert.True(ringsOn == rig.MidiVoice(23).Volume > 0, name);
    }

    [Fact]
    public void The_panic_key_silences_every_voice_and_lets_go_of_every_device_key_whatever_sustain_holds()
    {
        using var rig = new PianoRig();
        rig.Step();
        // The panic key is tried against a MIDI note under the pedal, a computer key still down
        // and a mouse note left ringing by sustain.
        rig.Midi(0x90, 60, 100, 0xB0, 64, 127);
        rig.Host.PressKey(Engine.Hosting.Key.Q); // the C above the map's first
        rig.Click(rig.Piano.playRects[27]);
        rig.Step();
        Assert.True(rig.Piano.sustain);

        rig.Host.TapKey(PianoTouchScript.PanicKey);
        rig.Step();
        rig.AudioBlock();

        Assert.Empty(rig.HeldKeys);
        Assert.Equal(0f, rig.MidiVoice(23).Volume);
        Assert.All(rig.Piano.Sounds1.Concat(rig.Piano.Sounds2), voice => Assert.Equal(0f, voice.Volume));
        Assert.True(rig.Piano.sustain, "the button's sustain is the user's setting, not a held note");
    }

    [Fact]
    public void Losing_the_window_lets_go_of_the_computer_keys_it_held()
    {
        using var rig = new PianoRig();
        rig.Piano.sustain = false;
        rig.Host.PressKey(Engine.Hosting.Key.Q);
        rig.Step();
        var key = Assert.Single(rig.HeldKeys);

        // No key release is sent. Losing focus alone must let go of Q, since the release may
        // happen where the window cannot see it.
        rig.Host.Focus(false);
        rig.Step();

        Assert.Empty(rig.HeldKeys);
        Assert.Equal(0f, rig.LastVoice(key).Volume);
    }
}
