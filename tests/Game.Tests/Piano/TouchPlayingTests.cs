/*
 * Plays the piano with simulated fingers and checks which keys are held, which voice sounds and
 * how loud. Input is queued on the rig and takes effect at the next Step, so the steps between
 * calls decide what falls in one frame. Each key has two voices used in turn: note starts at 1,
 * and 2 means that Sounds1 was struck last, so the value also shows whether a key was struck
 * again. A released voice is turned down to volume 0 rather than stopped, which is why volume and
 * IsPlaying are checked apart.
 */
using Lumen.Engine.Audio;
using Lumen.Engine.Hosting;
using Lumen.TestHost;

namespace Lumen.Game.Tests.Piano;

[Collection(ProcessWideCollection.Name)]
public class TouchPlayingTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_sliding_finger_strikes_each_key_it_enters_and_releases_the_one_it_left(bool sustain)
    {
        using var rig = new PianoRig();
        var piano = rig.Piano;
        piano.sustain = sustain;
        rig.Down(1, rig.On(23));
        rig.Step();
        rig.MoveTo(1, rig.On(23) + new System.Numerics.Vector2(5, 0)); // within the key: no second strike
        rig.Step();
        // One strike moves note from 1 to 2; a second strike within the key would have put it back
        // to 1.
        Assert.Equal(2, piano.note[23]);

        rig.MoveTo(1, rig.On(24));
        rig.Step();
        rig.MoveTo(1, rig.On(25));
        rig.Step();

        Assert.Equal([25], rig.HeldKeys);
        Assert.All(new[] { 23, 24, 25 }, key => Assert.Equal(2, piano.note[key]));
        // The keys left behind ring on at full volume with sustain and are turned down to 0
        // without it.
        Assert.All(new[] { 23, 24 }, key => Assert.Equal(sustain ? piano.CurrentVol : 0f, piano.Sounds1[key].Volume));
        Assert.Equal(piano.CurrentVol, piano.Sounds1[25].Volume);
    }

    [Fact]
    public void A_struck_key_sounds_through_the_engine_mixer_and_falls_silent_on_release_without_sustain()
    {
        using var rig = new PianoRig();
        var device = new BufferAudioOutput(rig.Host.Services.Audio);
        rig.Piano.sustain = false;
        rig.Down(1, rig.On(27));
        rig.Step();
        // Proves that the key was audible, so the silence checked after the release means
        // something.
        Assert.Contains(device.Render(4800), sample => Math.Abs(sample) > 0.01f);

        rig.Up(1, rig.On(27));
        rig.Step(2);
        device.Render(480); // the de-click glide
        Assert.All(device.Render(4800), sample => Assert.Equal(0f, sample));
    }

    [Fact]
    public void Striking_a_key_again_alternates_its_voices_and_silences_the_previous_one()
    {
        using var rig = new PianoRig();
        var piano = rig.Piano;
        for (var strike = 0; strike < 3; strike++)
        {
            rig.Down(1, rig.On(27));
            rig.Step();
            rig.Up(1, rig.On(27));
            rig.Step();
        }

        Assert.Equal(2, piano.note[27]); // voice 1, voice 2, voice 1
        // Sustain is on here, so voice 2 was not silenced by its own release but by the third
        // strike, which returned to voice 1.
        Assert.Equal((piano.CurrentVol, 0f), (piano.Sounds1[27].Volume, piano.Sounds2[27].Volume));
        Assert.True(piano.Sounds1[27].IsPlaying);
    }

    [Fact]
    public void A_key_under_two_fingers_stays_held_until_both_have_lifted()
    {
        using var rig = new PianoRig();
        rig.Piano.sustain = false;
        var p = rig.On(26);
        rig.Down(1, p);
        rig.Down(2, p + new System.Numerics.Vector2(10, 0));
        rig.Step();
        rig.Up(2, p); // not the GUI's pointer, so no pointer-up lets go of everything
        rig.Step(2);
        Assert.Equal([26], rig.HeldKeys);
        // Two strikes in one frame end on voice 2; LastVoice picks the right one from note.
        Assert.Equal(rig.Piano.CurrentVol, rig.LastVoice(26).Volume); // both fingers struck it

        rig.Up(1, p);
        rig.Step(2);
        Assert.Empty(rig.HeldKeys);
        Assert.Equal(0f, rig.LastVoice(26).Volume);
    }

    [Fact]
    public void An_eleventh_touch_strikes_its_key_but_the_same_frame_releases_it()
    {
        using var rig = new PianoRig();
        var piano = rig.Piano;
        piano.sustain = false;
        for (var finger = 0; finger < 10; finger++)
            rig.Down(finger, rig.On(21 + finger)); // A3 … C5, every visible white key
        // The ten fingers above are numbered 0 to 9, so this one is the eleventh.
        rig.Down(10, rig.On(68)); // C♯4
        rig.Step();

        Assert.Equal(Enumerable.Range(21, 10), rig.HeldKeys);
        // The strike shows in note and in the playing voice, the release in the volume of 0 and
        // the absence of key 68 among the held keys.
        Assert.Equal(2, piano.note[68]);
        Assert.True(piano.Sounds1[68].IsPlaying);
        Assert.Equal(0f, piano.Sounds1[68].Volume);
    }

    [Fact]
    public void After_a_pointer_up_a_resting_finger_holds_nothing_until_it_moves()
    {
        using var rig = new PianoRig();
        var piano = rig.Piano;
        rig.Down(1, rig.On(21)); // the first finger down is the GUI's pointer
        rig.Down(2, rig.On(25));
        rig.Step();
        // Lifting the pointer's finger lets go of every key, including the one under finger 2,
        // which is still down.
        rig.Up(1, rig.On(21));
        rig.Step();
        Assert.Empty(rig.HeldKeys);

        rig.Step();
        Assert.Empty(rig.HeldKeys);
        // Still 2: the resting finger has not struck its key a second time.
        Assert.Equal(2, piano.note[25]);

        // Four pixels stay within the key, but any movement makes the finger count again; it
        // strikes anew, this time on voice 2, so note returns to 1.
        rig.MoveTo(2, rig.On(25) + new System.Numerics.Vector2(4, 0));
        rig.Step();
        Assert.Equal([25], rig.HeldKeys);
        Assert.Equal(1, piano.note[25]);
    }

    [Fact]
    public void With_no_touches_and_sustain_off_every_voice_is_silenced()
    {
        using var rig = new PianoRig();
        rig.Down(1, rig.On(22));
        rig.Step();
        rig.Up(1, rig.On(22));
        rig.Step(2);
        Assert.Equal(rig.Piano.CurrentVol, rig.Piano.Sounds1[22].Volume); // sustain on: it rings

        // No finger is down any more, so switching sustain off is enough to silence the ringing
        // key at the next frame.
        rig.Piano.sustain = false;
        rig.Step();
        Assert.All(rig.Piano.Sounds1.Concat(rig.Piano.Sounds2), voice => Assert.Equal(0f, voice.Volume));
    }

    [Theory]
    [InlineData(true, false, false, false)] // dialog open: it closes, the app stays
    [InlineData(false, false, false, true)] // nothing in front: the app quits
    [InlineData(true, true, true, false)] // a full-screen ad in front: neither
    public void The_back_key_closes_the_dialog_or_quits(bool dialogOpen, bool fullScreenAd, bool dialogAfter, bool quits)
    {
        using var rig = new PianoRig();
        rig.Piano.showWatchVideoDialog = dialogOpen;
        // A process-wide switch, so it is set after the rig is made, whose constructor resets such
        // state; the rig's Dispose resets it again for the next test.
        shell.Communication.Chartboost = fullScreenAd;
        rig.Host.TapKey(Key.Escape);
        rig.Step(2);

        Assert.Equal(dialogAfter, rig.Piano.showWatchVideoDialog);
        Assert.Equal(quits, rig.Host.Runtime.QuitRequested);
    }
}
