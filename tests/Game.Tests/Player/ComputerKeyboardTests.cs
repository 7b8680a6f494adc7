/*
 * Checks the computer keyboard as a piano input: which key sounds which note, how octave shifts
 * move the map, and how held keys, loudness and sustain behave beside mouse and touch. A test sets
 * up a PianoRig, presses keys on its host, steps frames so the piano takes the input up, then
 * reads held keys, voice volumes or log lines. Show puts the view at a known zoom and scroll first
 * where the map's start matters, because the map starts at a C chosen from the view. MarkOn
 * searches the drawn quads for the hint that marks that C.
 */
using Lumen.Engine.Hosting;
using Lumen.Game.Tests.Piano;
using Lumen.Game.player;
using Lumen.TestHost;

namespace Lumen.Game.Tests.Player;

[Collection(ProcessWideCollection.Name)]
public class ComputerKeyboardTests
{
    /// <summary>
    /// Zoom5FromD4 leaves no C on screen, while FarLeft and FarRight scroll to the ends, where an
    /// octave shift runs out of keys.
    /// </summary>
    public enum View { Default, Zoom5FromD4, FarLeft, FarRight }

    /// <summary>
    /// Piano keys are numbered whites first, 0 (A0) to 51 (C8), then blacks from 52. So Z gives
    /// white 23 for C4, an octave up adds 7 to make 30, and C♯4 is 68.
    /// </summary>
    [Theory]
    [InlineData(View.Default, Key.None, Key.Z, 23)] // the C nearest the left edge: C4
    [InlineData(View.Default, Key.None, Key.M, 29)]
    [InlineData(View.Default, Key.None, Key.Q, 30)] // the row above starts an octave higher
    [InlineData(View.Default, Key.None, Key.S, 68)] // C♯4
    [InlineData(View.Default, Key.None, Key.J, 72)] // A♯4
    [InlineData(View.Default, Key.None, Key.W, 31)] // D5, right of the screen
    [InlineData(View.Default, Key.None, Key.RightBracket, 41)] // G6
    [InlineData(View.Default, Key.None, Key.D2, 73)] // C♯5
    [InlineData(View.Default, Key.None, Key.Equals, 80)] // F♯6
    [InlineData(View.Zoom5FromD4, Key.None, Key.Z, 23)] // no C on screen: C4, just off the left edge
    [InlineData(View.Zoom5FromD4, ComputerKeyboard.OctaveUp, Key.Z, 30)]
    [InlineData(View.Default, ComputerKeyboard.OctaveDown, Key.Z, 16)]
    [InlineData(View.FarLeft, ComputerKeyboard.OctaveDown, Key.Z, 2)] // C1 is the lowest the map starts at
    [InlineData(View.FarRight, ComputerKeyboard.OctaveUp, Key.Z, 51)] // C8
    public void Every_mapped_key_sounds_its_note_wherever_the_view_is(View view, Key shift, Key key, int pianoKey)
    {
        using var rig = new PianoRig();
        Show(rig, view);
        if (shift != Key.None)
            rig.Host.TapKey(shift);
        // The shift has to be taken up in a frame of its own before the key is pressed, or the key
        // could sound at the old octave.
        rig.Step();
        rig.Host.PressKey(key);
        rig.Step();

        Assert.Equal([pianoKey], rig.HeldKeys);
        Assert.True(rig.LastVoice(pianoKey).IsPlaying);
        Assert.Equal(rig.Piano.CurrentVol, rig.LastVoice(pianoKey).Volume);
    }

    /// <summary>
    /// At the far right with the map shifted up, Z is already C8, white key 51. X would be 52,
    /// which is a black key's number, so running past the end must give silence and not a low black
    /// key.
    /// </summary>
    [Theory]
    [InlineData(Key.X)] // C8's neighbour would be past the last key
    [InlineData(Key.Q)]
    public void Keys_mapped_past_the_keyboards_end_stay_silent(Key key)
    {
        using var rig = new PianoRig();
        Show(rig, View.FarRight);
        rig.Host.TapKey(ComputerKeyboard.OctaveUp);
        rig.Step();
        rig.Host.PressKey(key);
        rig.Step();

        Assert.Empty(rig.HeldKeys);
    }

    public enum Gesture { MouseClickOnAKey, MouseClickOnTheHeader, FingerTapOnAKey }

    [Theory]
    [InlineData(Gesture.MouseClickOnAKey)]
    [InlineData(Gesture.MouseClickOnTheHeader)]
    [InlineData(Gesture.FingerTapOnAKey)]
    public void A_held_computer_key_keeps_sounding_through_the_pointer_and_fingers(Gesture gesture)
    {
        using var rig = new PianoRig();
        // With sustain off, a released key falls silent, so the volume checks below can tell a
        // held key from one that merely rings on.
        rig.Piano.sustain = false;
        rig.Host.PressKey(Key.Z);
        rig.Step();

        switch (gesture)
        {
            case Gesture.MouseClickOnAKey:
                rig.Click(rig.Piano.playRects[27]);
                break;
            case Gesture.MouseClickOnTheHeader:
                rig.Click(rig.Header.Bar with { Width = 10 });
                break;
            case Gesture.FingerTapOnAKey:
                rig.Down(1, rig.On(27));
                rig.Step();
                rig.Up(1, rig.On(27));
                break;
        }
        // The gesture's press and release must both have been handled before the check, so that
        // only the computer key's own hold is left.
        rig.Step(2);

        Assert.Equal([23], rig.HeldKeys);
        Assert.Equal(rig.Piano.CurrentVol, rig.LastVoice(23).Volume);

        rig.Host.ReleaseKey(Key.Z);
        rig.Step();
        Assert.Empty(rig.HeldKeys);
        Assert.Equal(0f, rig.LastVoice(23).Volume);
    }

    [Fact]
    public void Held_computer_keys_play_a_chord_and_each_release_lets_its_key_go()
    {
        using var rig = new PianoRig();
        rig.Piano.sustain = false;
        // Slash continues the lower row past the octave: it is E5, white key 32, and must sound
        // although it is off screen.
        foreach (var key in new[] { Key.Z, Key.C, Key.B, Key.Slash }) // C4 E4 G4, and E5 right of the screen
            rig.Host.PressKey(key);
        rig.Step(3);
        Assert.Equal([23, 25, 27, 32], rig.HeldKeys);

        rig.Host.ReleaseKey(Key.C);
        rig.Step(2);
        Assert.Equal([23, 27, 32], rig.HeldKeys);
        Assert.Equal(0f, rig.Piano.Sounds1[25].Volume);
        Assert.Equal(rig.Piano.CurrentVol, rig.Piano.Sounds1[23].Volume);
    }

    /// <summary>
    /// Two inputs hold the same key here. Letting go of one must not release the key while the
    /// other is still down; only the second release empties HeldKeys.
    /// </summary>
    [Fact]
    public void A_finger_on_a_key_holds_it_after_its_computer_key_lets_go()
    {
        using var rig = new PianoRig();
        rig.Piano.sustain = false;
        rig.Host.PressKey(Key.Z);
        rig.Down(1, rig.On(23));
        rig.Step();
        rig.Host.ReleaseKey(Key.Z);
        rig.Step();
        Assert.Equal([23], rig.HeldKeys);

        rig.Up(1, rig.On(23));
        rig.Step();
        Assert.Empty(rig.HeldKeys);
    }

    /// <summary>
    /// The map spans 18 white keys above its C: from C5 (30) it ends at 48, which is G7. From C8
    /// (51) the end is cut to the last key, so the range reads C8–C8.
    /// </summary>
    [Theory]
    [InlineData(View.Default, ComputerKeyboard.OctaveUp, "C5–G7", 30)]
    [InlineData(View.Default, ComputerKeyboard.OctaveDown, "C3–G5", 16)]
    [InlineData(View.FarRight, ComputerKeyboard.OctaveUp, "C8–C8", 51)] // the map's C at the top: C8 alone
    [InlineData(View.FarLeft, ComputerKeyboard.OctaveDown, "C1–G3", 2)]  // no lower C: the shift stays, the hint says where
    public void An_octave_shift_names_the_new_range_and_marks_the_maps_C_for_a_moment(View view, Key shift, string range, int markedC)
    {
        using var rig = new PianoRig();
        Show(rig, view);

        rig.Host.TapKey(shift);
        rig.Step();
        // The mark is read before time moves on, because the next step runs past MarkSeconds and
        // must find it gone.
        var mark = MarkOn(rig, markedC);
        rig.Host.StepSeconds(KeyMapHint.MarkSeconds + 0.1);

        Assert.Contains("Toast: Computer keys: " + range, rig.Host.LogLines);
        Assert.True(mark, $"no mark on white key {markedC}");
        Assert.False(MarkOn(rig, markedC), "the mark stayed");
    }

    public static TheoryData<string, int, float> Loudness() => new()
    {
        { "loud until the player picks another, as computer keys always struck", 0, 1f },
        { "F4 once: soft", 1, 0.35f },
        { "twice: medium", 2, 0.65f },
        { "three times: loud again", 3, 1f },
    };

    [Theory]
    [MemberData(nameof(Loudness))]
    public void F4_cycles_the_computer_keys_velocity_and_the_choice_survives_a_relaunch(string label, int presses, float velocity)
    {
        using var rig = new PianoRig();
        for (var i = 0; i < presses; i++)
        {
            rig.Host.TapKey(KeyVelocity.CycleKey);
            rig.Step(2); // the release trickles into the frame after the press
        }
        // Nothing is set again after the relaunch, so the velocity heard below can only come from
        // the stored choice.
        rig.Relaunch();
        rig.Step();

        rig.Host.PressKey(Key.Z);
        rig.Step();

        // A strike's volume is the piano's current volume times the velocity, so one F4 press
        // gives 0.35 of CurrentVol. The small tolerance allows for float rounding.
        Assert.True(MathF.Abs(rig.Piano.CurrentVol * velocity - rig.LastVoice(23).Volume) < 1e-4f, $"{label}: C4 struck at {rig.LastVoice(23).Volume}");
    }

    [Fact]
    public void Soft_computer_keys_leave_the_mouse_at_full_volume_and_an_unknown_stored_choice_strikes_loud()
    {
        using var rig = new PianoRig();
        rig.Host.TapKey(KeyVelocity.CycleKey);
        rig.Step();
        rig.Down(1, rig.On(23));
        rig.Step();
        // The volume is kept now, while the finger is down, since the relaunch below replaces the
        // state it is read from.
        var touched = rig.LastVoice(23).Volume;
        rig.Up(1, rig.On(23));
        // The stored choice is overwritten with a value outside the cycle, and the relaunch makes
        // the piano read it. It must fall back to loud and log the fact, not fail.
        rig.Host.Services.Settings.SetInt(KeyVelocity.SettingsKey, 7);
        rig.Relaunch();
        rig.Step();
        rig.Host.PressKey(Key.X);
        rig.Step();

        Assert.Equal(rig.Piano.CurrentVol, touched);
        Assert.Equal(rig.Piano.CurrentVol, rig.LastVoice(24).Volume);
        Assert.Contains("Computer keys: the stored loudness 7 is unknown; they strike loud", rig.Host.LogLines);
    }

    [Fact]
    public void Tab_toggles_sustain_as_the_pedal_button_does_and_does_nothing_while_the_button_is_hidden()
    {
        using var rig = new PianoRig();
        var startedOn = rig.Piano.sustain;
        rig.Host.TapKey(ComputerKeyboard.SustainToggle);
        rig.Step(2);
        var afterOne = rig.Piano.sustain;
        rig.Host.TapKey(ComputerKeyboard.SustainToggle);
        rig.Step(2);
        var afterTwo = rig.Piano.sustain;
        // Sustain is on again at this point, so a Tab that still worked would turn it off and the
        // last value of the tuple would be false.
        rig.Piano.hidesustain = true;
        rig.Host.TapKey(ComputerKeyboard.SustainToggle);
        rig.Step(2);

        Assert.Equal((true, false, true, true), (startedOn, afterOne, afterTwo, rig.Piano.sustain));
        Assert.True(rig.Piano.zvuk!.IsPlaying);
    }

    /// <summary>
    /// A mark counts when a quad of the mark's colour has its centre inside the white key's
    /// rectangle. It looks only at what the host has drawn, so a frame must be stepped before
    /// calling it.
    /// </summary>
    private static bool MarkOn(PianoRig rig, int white) =>
        rig.Host.Drawn.Quads.ToArray().Any(q => q.Tint == KeyMapHint.MarkColor && rig.Piano.Rects[white].Contains(q.Destination.Center));

    /// <summary>
    /// Puts the view in place by setting zoom and scroll directly, then steps a frame so the piano
    /// works from them. The default view sets the zoom to 10 and keeps the scroll it started with.
    /// </summary>
    private static void Show(PianoRig rig, View view)
    {
        var piano = rig.Piano;
        var zoom = view == View.Zoom5FromD4 ? 5f : 10f;
        piano.vSliderValue = piano.keys = zoom;
        // The view is read after the zoom is set, because both the key width and the furthest
        // scroll depend on how many keys are shown.
        var keyboard = piano.View;
        piano.hSliderValue = view switch
        {
            View.Zoom5FromD4 => keyboard.KeyWidth * 24,
            View.FarLeft => 0f,
            View.FarRight => keyboard.MaxScroll,
            _ => piano.hSliderValue,
        };
        rig.Step();
    }
}
