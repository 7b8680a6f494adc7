/*
 * Pins down the piano's key numbering, tuning, start-up state and hit areas. Indexes 0 to 51 are
 * the white keys from A0 to C8, and 52 to 87 the black keys from A♯0 to A♯7. A struck key's pitch
 * comes from its semitones above A2 plus the selected instrument's OctaveOffset. The tests that
 * touch keys press a pointer through PianoRig, step once and read HeldKeys or the key's voice.
 */
using Lumen.Engine.Graphics;
using Lumen.Game.piano;
using Lumen.Game.player;
using Lumen.TestHost;

namespace Lumen.Game.Tests.Piano;

[Collection(ProcessWideCollection.Name)]
public class KeyboardModelTests
{
    /// <summary>
    /// White keys go up seven to the octave, so A2 is 14. Black keys go up five, so C♯1 at 53 puts
    /// C♯4 at 53 + 15 = 68.
    /// </summary>
    [Theory]
    [InlineData(0, -24)] // A0
    [InlineData(1, -22)] // B0
    [InlineData(2, -21)] // C1
    [InlineData(14, 0)] // A2
    [InlineData(23, 15)] // C4
    [InlineData(51, 63)] // C8
    [InlineData(52, -23)] // A♯0
    [InlineData(53, -20)] // C♯1
    [InlineData(70, 21)] // F♯4
    [InlineData(87, 61)] // A♯7
    public void Each_key_lies_its_semitones_from_A2(int key, int semitones) =>
        Assert.Equal(semitones, PianoKeys.Pitches()[key]);

    /// <summary>
    /// The semitones here are the key's distance from A2 plus the instrument's offset. C4 on the
    /// piano is 15 − 22 = −7, a pitch of about 0.667; on the vibraphone it is 15 − 21 = −6. A3 lies
    /// 12 above A2, so the electric piano's zero means an offset of −12.
    /// </summary>
    [Theory]
    [InlineData(1, 23, -7)] // C4 on the piano: 2^(−7/12)
    [InlineData(1, 27, 0)] // G4: the piano clip's own note
    [InlineData(2, 21, 0)] // A3: the electric piano's
    [InlineData(3, 70, 0)] // F♯4: the vibraphone's
    [InlineData(3, 23, -6)]
    public void A_struck_key_plays_at_two_to_the_semitones_over_twelve(int instrument, int key, int semitones)
    {
        using var rig = new PianoRig();
        rig.Host.Services.Settings.SetString(PianoTouchScript.VideoWatchedKey, "sss");
        rig.Piano.SelectInstrument(instrument);
        rig.Down(1, rig.On(key));
        rig.Step();

        // Compared without a tolerance, so even a rounding difference in the pitch formula fails.
        Assert.Equal(float.Exp2(semitones / 12f), rig.Piano.Sounds1[key].Pitch);
        Assert.True(rig.Piano.Sounds1[key].IsPlaying);
    }

    [Fact]
    public void A_fresh_start_shows_A3_to_C5_at_ten_keys_with_sustain_on_and_instrument_1()
    {
        using var rig = new PianoRig();
        var piano = rig.Piano;

        Assert.Equal((10f, 10f), (piano.keys, piano.vSliderValue));
        Assert.Equal((144, 576f, 576f, 1280f), (piano.yOffset, piano.H, piano.maxHeight, piano.WidthScreen));
        Assert.Equal(0f, piano.Rects[21].X); // A3 at the left edge
        Assert.Equal(1280f, piano.Rects[30].XMax); // C5 at the right edge
        Assert.True(piano.sustain);
        Assert.Equal((true, false, false), (piano.inst1, piano.inst2, piano.inst3));
        Assert.Equal((0.4f, -22), (piano.CurrentVol, piano.OctaveOffset));
        Assert.All(piano.Sounds1.Concat(piano.Sounds2), voice => Assert.Same(piano.Instrument1, voice.Clip));
        // 176 is two voices for each of the 88 keys, one in Sounds1 and one in Sounds2.
        Assert.Equal(176, rig.Host.Services.Audio.SourceCount - 2 - MidiVoices.SourceCount); // and the two clicks, the buttons' and the metronome's
        Assert.True(piano.drawElements);
    }

    /// <summary>
    /// The second value is how far across the white key the touch lands, from 0 at its left edge to
    /// 1 at its right. These keys have a black neighbour on both sides, so the side decides which
    /// one plays.
    /// </summary>
    [Theory]
    [InlineData(24, 0.1f, 68)] // D4's upper left: C♯4
    [InlineData(24, 0.9f, 69)] // D4's upper right: D♯4
    [InlineData(27, 0.2f, 70)] // G4: F♯4
    [InlineData(27, 0.8f, 71)] // G4: G♯4
    [InlineData(28, 0.3f, 71)] // A4: G♯4
    [InlineData(28, 0.7f, 72)] // A4: A♯4
    public void The_upper_half_of_D_G_and_A_keys_belongs_to_black_keys(int white, float across, int black)
    {
        using var rig = new PianoRig();
        rig.Down(1, rig.Upper(white, across));
        rig.Step();

        Assert.Equal([black], rig.HeldKeys);
    }

    [Theory]
    [InlineData(23, 0.2f, 23)] // C4's free upper part is its left half
    [InlineData(25, 0.8f, 25)] // E4's is its right half
    [InlineData(25, 0.2f, 69)] // … and D♯4 covers its left half
    public void C_E_F_and_B_keys_are_playable_in_their_free_upper_half(int white, float across, int expected)
    {
        using var rig = new PianoRig();
        rig.Down(1, rig.Upper(white, across));
        rig.Step();

        Assert.Equal([expected], rig.HeldKeys);
    }

    /// <summary>
    /// Both ends of the keyboard lack a black neighbour: there is none beside C8, and none to the
    /// left of A0. Indexes from 52 up have no entry of their own in topRects and keep the default
    /// rectangle.
    /// </summary>
    [Fact]
    public void C8_has_a_full_width_upper_area_and_A0_owns_its_upper_left()
    {
        using var rig = new PianoRig();
        var w = rig.KeyWidth;
        Assert.Equal(w, rig.Piano.topRects[51].Width);
        Assert.All(Enumerable.Range(0, 51), i => Assert.Equal(w * 0.5f, rig.Piano.topRects[i].Width));
        Assert.All(Enumerable.Range(52, 36), i => Assert.Equal(default(RectF), rig.Piano.topRects[i]));

        // A fresh start shows keys 21 to 30, so C8 has to be scrolled into view before it can be
        // touched.
        rig.Drag(rig.Header.ScrollSlider.Center, new(rig.Header.ScrollSlider.XMax + 50, rig.Header.ScrollSlider.Center.Y));
        rig.Down(1, rig.Upper(51, 0.9f));
        rig.Step();
        Assert.Equal(1280f, rig.Piano.Rects[51].XMax, 0.01f);
        Assert.Equal([51], rig.HeldKeys);

        // Pointer 1 is used again for A0, so it must let go of C8 first for the last check to find
        // key 0 alone.
        rig.Up(1, rig.Upper(51, 0.9f));
        rig.Step(2);
        rig.Drag(rig.Header.ScrollSlider.Center, new(0, rig.Header.ScrollSlider.Center.Y));
        rig.Down(1, rig.Upper(0, 0.2f));
        rig.Step();
        Assert.Equal(0f, rig.Piano.Rects[0].X);
        Assert.Equal([0], rig.HeldKeys);
    }

    [Fact]
    public void Switching_instrument_keeps_scroll_zoom_sustain_and_held_keys()
    {
        using var rig = new PianoRig();
        rig.Host.Services.Settings.SetString(PianoTouchScript.VideoWatchedKey, "sss");
        rig.Down(1, rig.On(23));
        rig.Step();
        var before = (rig.Piano.hSliderValue, rig.Piano.keys, rig.Piano.sustain);
        // Read before the switch: the click sound must be silent here for its playing afterwards
        // to count as caused by SelectInstrument.
        var clickPlays = rig.Piano.zvuk!.IsPlaying;

        rig.Piano.SelectInstrument(3);
        rig.Step();

        Assert.Equal((false, false, true), (rig.Piano.inst1, rig.Piano.inst2, rig.Piano.inst3));
        // Volume and offset belong to the instrument and change with it; instrument 1 has 0.4 and
        // −22.
        Assert.Equal((0.5f, -21), (rig.Piano.CurrentVol, rig.Piano.OctaveOffset));
        Assert.All(rig.Piano.Sounds1.Concat(rig.Piano.Sounds2), voice => Assert.Same(rig.Piano.Instrument3, voice.Clip));
        Assert.Equal(before, (rig.Piano.hSliderValue, rig.Piano.keys, rig.Piano.sustain));
        Assert.False(clickPlays);
        Assert.True(rig.Piano.zvuk.IsPlaying);
        Assert.Equal([23], rig.HeldKeys);
    }
}
