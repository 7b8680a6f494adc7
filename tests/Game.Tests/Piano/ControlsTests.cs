/*
 * Drives the header's sliders and buttons, the watch-video dialog and the window size through
 * simulated input, then checks the piano's state and the quads drawn. Each test starts from a
 * fresh PianoRig and takes its targets from rig.Header, rig.Dialog or a key's place, so the input
 * follows the layout. Presses made with Down or PressKey are checked after a Step, because the
 * piano answers input during a pass. Expected numbers assume the 1280×720 start with ten white
 * keys across.
 */
using System.Numerics;
using Lumen.Engine.Graphics;
using Lumen.Game.piano;
using Lumen.TestHost;

namespace Lumen.Game.Tests.Piano;

[Collection(ProcessWideCollection.Name)]
public class ControlsTests
{
    [Fact]
    public void The_header_controls_sit_where_the_layout_puts_them_at_1280x720()
    {
        using var rig = new PianoRig();
        var header = rig.Header;
        // The two sliders mirror each other: 1280 − 36 − 256 = 988.
        Assert.Equal(new RectF(36, 78, 256, 40), header.ScrollSlider);
        Assert.Equal(new RectF(988, 78, 256, 40), header.ZoomSlider);
        Assert.Equal(new RectF(0, 0, 1280, 144), rig.Piano.RectHead);
        // The button row is centred on 640: it runs from 442 to 766 + 72 = 838, which is 198 to
        // either side. Vertically, 36 + 72 / 2 is the middle of the 144 high header.
        Assert.Equal(new RectF(640 - 180 - 18, 36, 72, 72), header.Sustain);
        Assert.Equal(new RectF(640 + 144 - 18, 36, 72, 72), header.Instrument3);
    }

    /// <summary>
    /// The scroll range is the white keys out of view, counted in screens: (52 − 20) / 20 = 1.6 and
    /// (52 − 5) / 5 = 9.4. The same sum at ten keys gives 4.2.
    /// </summary>
    [Theory]
    [InlineData(true, 20f, 1.6f)]
    [InlineData(false, 5f, 9.4f)]
    public void Zooming_to_either_end_clamps_the_scroll_to_its_new_range(bool toMostKeys, float zoom, float maxScrollInScreens)
    {
        using var rig = new PianoRig();
        var scroll = rig.Header.ScrollSlider;
        rig.Drag(scroll.Center, new Vector2(scroll.XMax + 100, scroll.Center.Y)); // far right at 10 keys: 4.2 screens
        var zoomSlider = rig.Header.ZoomSlider;
        // Grabbed by its square thumb, which sits a third of the way along at 10 keys, so the press moves nothing.
        var thumb = new Vector2(zoomSlider.X + zoomSlider.Height / 2 + (zoomSlider.Width - zoomSlider.Height) / 3f, zoomSlider.Center.Y);
        rig.Drag(thumb, new Vector2(toMostKeys ? zoomSlider.XMax + 100 : zoomSlider.X - 100, zoomSlider.Center.Y));

        Assert.Equal((zoom, zoom), (rig.Piano.vSliderValue, rig.Piano.keys));
        var max = new KeyboardView(1280f, zoom, 0f).MaxScroll;
        Assert.Equal(maxScrollInScreens * 1280f, max, 0.01f);
        // The scroll is kept in pixels and only cut when it no longer fits. From 5376 it drops to
        // 2048 at 20 keys, but stays at 5376 at 5 keys, where the limit is 12032.
        Assert.Equal(Math.Min(max, 4.2f * 1280f), rig.Piano.hSliderValue, 0.01f);

        // Needed for the 5-key case, where the kept scroll is still short of the new right end.
        rig.Drag(scroll.Center, new Vector2(scroll.XMax + 100, scroll.Center.Y));
        Assert.Equal(max, rig.Piano.hSliderValue, 0.01f);
        Assert.Equal(1280f, rig.Piano.Rects[51].XMax, 0.05f); // C8 touches the right edge
        rig.Drag(scroll.Center, new Vector2(scroll.X - 100, scroll.Center.Y));
        Assert.Equal(0f, rig.Piano.Rects[0].X); // A0 touches the left edge
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_sustain_button_first_releases_every_key_then_toggles(bool sustainBefore)
    {
        using var rig = new PianoRig();
        rig.Piano.sustain = sustainBefore;
        rig.Down(5, rig.Header.Sustain.Center); // the GUI's pointer
        rig.Down(6, rig.On(24));
        rig.Step();
        Assert.Equal([24], rig.HeldKeys);

        // Pointer 6 stays down on key 24, so the empty list below can only come from the button's
        // release.
        rig.Up(5, rig.Header.Sustain.Center);
        rig.Step();

        Assert.Empty(rig.HeldKeys);
        Assert.Equal(!sustainBefore, rig.Piano.sustain);
        // Released while sustain was still in its old state: silenced only if it was off.
        Assert.Equal(sustainBefore ? rig.Piano.CurrentVol : 0f, rig.LastVoice(24).Volume);
    }

    [Fact]
    public void A_hidden_sustain_button_is_neither_drawn_nor_operable()
    {
        using var rig = new PianoRig();
        rig.Piano.hidesustain = true;
        rig.Click(rig.Header.Sustain);

        // A new rig starts with sustain on, so a click that got through would have turned it off.
        Assert.True(rig.Piano.sustain);
        Assert.DoesNotContain(rig.Host.Drawn.Quads.ToArray(), q => q.Texture == rig.Piano.SustainButton_1);
    }

    [Fact]
    public void A_locked_instrument_opens_the_dialog_which_only_a_tap_outside_its_panel_or_on_close_shuts()
    {
        using var rig = new PianoRig();
        Assert.Contains(rig.Host.Drawn.Quads.ToArray(), q => q.Texture == rig.Piano.Inst2Button_Locked);

        rig.Click(rig.Header.Instrument2);
        Assert.True(rig.Piano.showWatchVideoDialog);
        // buttonId is one less than the instrument's number, and instrument 1 stays selected while
        // the dialog asks.
        Assert.Equal((1, true), (rig.Piano.buttonId, rig.Piano.inst1));
        // Matched as a whole line, so rewording the log message breaks this test.
        Assert.Contains("Bloikran klik 2", rig.Host.LogLines);

        var panel = rig.Dialog.Panel;
        rig.Click(new RectF(panel.X + 30, panel.Center.Y, 10, 10)); // inside the panel, on no button
        Assert.True(rig.Piano.showWatchVideoDialog);
        rig.Click(rig.Dialog.Watch); // no ads manager: nothing happens
        Assert.True(rig.Piano.showWatchVideoDialog);
        rig.Click(new RectF(10, 700, 10, 10));
        Assert.False(rig.Piano.showWatchVideoDialog);

        rig.Click(rig.Header.Instrument3);
        Assert.Equal(2, rig.Piano.buttonId);
        rig.Click(rig.Dialog.Close);
        Assert.False(rig.Piano.showWatchVideoDialog);
        Assert.True(rig.Piano.inst1);
    }

    /// <summary>
    /// Sustain is off so that a release that was handled would silence key 23; with sustain on, its
    /// volume would prove nothing. The piano must ignore both the release of Z and the new touch on
    /// key 27, whose note value stays at 1.
    /// </summary>
    [Fact]
    public void While_the_dialog_is_open_touches_do_nothing_and_sounding_keys_keep_sounding()
    {
        using var rig = new PianoRig();
        rig.Piano.sustain = false;
        rig.Host.PressKey(Engine.Hosting.Key.Z);
        rig.Step();
        rig.Piano.showWatchVideoDialog = true;
        rig.Host.ReleaseKey(Engine.Hosting.Key.Z);
        rig.Down(1, rig.On(27));
        rig.Step(3);

        Assert.Equal([23], rig.HeldKeys);
        Assert.Equal(1, rig.Piano.note[27]);
        Assert.Equal(rig.Piano.CurrentVol, rig.LastVoice(23).Volume);
        Assert.Contains(rig.Host.Drawn.Quads.ToArray(), q => q.Texture == rig.Piano.dialog_bg);
    }

    [Fact]
    public void An_unlocked_instrument_button_switches_at_once()
    {
        using var rig = new PianoRig();
        // Written after the rig is built, so the button has to go by the setting as it is at the
        // click. This one entry unlocks both instruments, which is why instrument 3 loses its
        // locked image too.
        rig.Host.Services.Settings.SetString(PianoTouchScript.VideoWatchedKey, "sss");
        rig.Click(rig.Header.Instrument2);

        Assert.False(rig.Piano.showWatchVideoDialog);
        Assert.Equal((false, true, false), (rig.Piano.inst1, rig.Piano.inst2, rig.Piano.inst3));
        var drawn = rig.Host.Drawn.Quads.ToArray();
        Assert.Contains(drawn, q => q.Texture == rig.Piano.Inst2Button_1 && q.Destination == rig.Header.Instrument2);
        Assert.Contains(drawn, q => q.Texture == rig.Piano.Inst1Button_2);
        Assert.DoesNotContain(drawn, q => q.Texture == rig.Piano.Inst3Button_Locked);
    }

    [Theory]
    [InlineData(23, true)]
    [InlineData(24, false)]
    public void Only_middle_C_carries_the_marked_images_pressed_or_not(int key, bool marked)
    {
        using var rig = new PianoRig();
        rig.Down(1, rig.On(key));
        rig.Step();

        var drawn = rig.Host.Drawn.Quads.ToArray();
        // Single proves that one pressed white key is drawn, whichever of the two images it uses.
        var pressed = Assert.Single(drawn, q => q.Texture == rig.Piano.WhiteKeyDown_C || q.Texture == rig.Piano.WhiteKeyDown);
        Assert.Equal(marked ? rig.Piano.WhiteKeyDown_C : rig.Piano.WhiteKeyDown, pressed.Texture);
        Assert.Equal(rig.Piano.Rects[key], pressed.Destination);
        // Looks for both states at once: middle C must show one marked image, whether it is the
        // pressed key or key 24 is.
        var markedImages = drawn.Where(q => q.Texture == rig.Piano.WhiteKey_C || q.Texture == rig.Piano.WhiteKeyDown_C).ToArray();
        Assert.Equal(rig.Piano.Rects[23], Assert.Single(markedImages).Destination);
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    [InlineData(800, 1000)]
    public void A_resized_window_lays_the_keyboard_out_again_with_the_same_keys_in_view(int width, int height)
    {
        using var rig = new PianoRig();
        var piano = rig.Piano;
        piano.sustain = false;
        rig.Step();
        // The scroll is in pixels, so it has to grow with the key width. With ten keys across, 21
        // keys to the left are 21 × 128 = 2688 pixels at 1280 wide and 21 × 192 = 4032 at 1920.
        var firstKeyInView = piano.hSliderValue / rig.KeyWidth;

        rig.Host.Resize(width, height);
        rig.Step();

        Assert.Equal((float)width, piano.WidthScreen);
        // Integer division: a height of 1080 gives a header of 216 and a keyboard of 864.
        Assert.Equal(height / 5, piano.yOffset);
        Assert.Equal(height - height / 5, piano.H);
        Assert.Equal(firstKeyInView, piano.hSliderValue / rig.KeyWidth, 0.001f);
        Assert.Equal((float)height, piano.Rects[23].YMax);
        Assert.Equal(width * 0.5f, piano.dialog_bg_width);
        rig.Down(1, rig.On(23)); // the keys answer where they are drawn now
        rig.Step();
        Assert.Equal([23], rig.HeldKeys);
    }
}
