/*
 * Checks the horizontal slider's arithmetic and its handling of presses and drags. The slider
 * returns its new value from each call, and the GUI pass stores it and hands it back on the next,
 * as a caller is expected to do. A press decides the grab: on the thumb it keeps the grip point,
 * on the bare track it centres the thumb under the pointer, and elsewhere it leaves the slider
 * alone. Later moves apply only to a slider that was grabbed.
 */
using Lumen.Engine.Graphics;
using Lumen.Engine.Gui;
using Lumen.TestHost;

namespace Lumen.Engine.Tests.Gui;

public class SliderTests
{
    // 440 px of travel for a 40 px square thumb: 1 unit of the 5…20 range per 29.33 px.
    private static readonly RectF Track = new(100, 50, 480, 40);

    /// <summary>
    /// In order: a value inside the range, one below, one above, and NaN, which falls back to the
    /// minimum.
    /// </summary>
    [Theory]
    [InlineData(15f, 15f)]
    [InlineData(4f, 5f)]
    [InlineData(25f, 20f)]
    [InlineData(float.NaN, 5f)]
    public void Without_the_pointer_the_value_comes_back_clamped_to_the_range(float given, float expected)
    {
        using var host = new HeadlessHost();
        var slider = AddSlider(host, given, 5f, 20f);

        host.Step();

        Assert.Equal(expected, slider.Value);
    }

    [Fact]
    public void A_press_on_the_track_jumps_the_thumb_centre_to_the_pointer_and_drags_move_it()
    {
        using var host = new HeadlessHost();
        var slider = AddSlider(host, 5f, 5f, 20f);

        // The 20 is half the thumb. At 220 of 440 px the value is 5 + 0.5 × 15 = 12.5.
        host.Press(100 + 20 + 220, 70); // the middle of the travel
        host.Step();
        var jumped = slider.Value;
        // At 330 of 440 px the value is 5 + 0.75 × 15 = 16.25. The y of 200 is well below the
        // track, which ends at 90.
        host.Move(100 + 20 + 330, 200); // drags count off the track too
        host.Step();
        var dragged = slider.Value;
        host.Release(100 + 20 + 330, 200);
        host.Step();

        Assert.Equal(12.5f, jumped, 3);
        Assert.Equal(16.25f, dragged, 3);
        Assert.Equal(16.25f, slider.Value, 3);
    }

    [Fact]
    public void A_press_on_the_thumb_keeps_the_grab_point_so_the_value_does_not_jump()
    {
        using var host = new HeadlessHost();
        var slider = AddSlider(host, 5f, 5f, 20f); // thumb over x 100…140

        // This is 5 px in from the thumb's left edge, not at its centre, so a slider that
        // recentred the thumb would change the value or lose the grip offset.
        host.Press(105, 70);
        host.Step();
        var pressed = slider.Value;
        // 44 px is a tenth of the travel, which adds 1.5 to the starting 5.
        host.Move(105 + 44, 70);
        host.Step();

        Assert.Equal(5f, pressed, 3);
        Assert.Equal(6.5f, slider.Value, 3);
    }

    [Theory]
    [InlineData(-500f, 0f)]
    [InlineData(5000f, 1600f)]
    public void Dragging_past_either_end_stops_at_the_range_limit(float dragToX, float expected)
    {
        using var host = new HeadlessHost();
        var slider = AddSlider(host, 800f, 0f, 1600f);

        // A value of 800 in 0 to 1600 puts the thumb over x 320 to 360, so this press grabs it at
        // its centre.
        host.Press(340, 70);
        host.Step();
        host.Move(dragToX, 70);
        host.Step();

        Assert.Equal(expected, slider.Value);
    }

    [Fact]
    public void Drags_that_began_off_the_slider_leave_it_alone()
    {
        using var host = new HeadlessHost();
        var slider = AddSlider(host, 10f, 5f, 20f);

        host.Press(50, 300);
        host.Step();
        // The pointer is now over the track with the button held, but the press began outside, so
        // nothing may move.
        host.Move(400, 70);
        host.Step();

        Assert.Equal(10f, slider.Value);
    }

    [Fact]
    public void The_thumb_uses_the_skin_style_set_in_the_pass_and_its_fixed_width()
    {
        using var host = new HeadlessHost();
        var thumbImage = new Texture(2, 2);
        var thumb = new GuiStyle { Background = thumbImage, FixedWidth = 60 };
        var value = 20f;
        host.Objects.Create("gui").AddComponent<GuiScript>(s => s.Pass = gui =>
        {
            // The skin is changed inside the pass, before the slider call that has to pick it up.
            gui.Skin.HorizontalSliderThumb = thumb;
            value = gui.HorizontalSlider(Track, value, 5f, 20f);
        });

        host.Step();

        var drawn = host.Drawn.Quads.ToArray().Single(q => q.Texture == thumbImage);
        // At the maximum the thumb ends flush with the track: 100 + 480 − 60 = 520. With no fixed
        // height set, it takes the track's 40.
        Assert.Equal(new RectF(520, 50, 60, 40), drawn.Destination);
    }

    private static SliderState AddSlider(HeadlessHost host, float value, float min, float max)
    {
        var state = new SliderState { Value = value };
        // The returned value is stored on each pass, so changes build up over passes and the test
        // can read the latest one after a step.
        host.Objects.Create("gui").AddComponent<GuiScript>(s => s.Pass = gui => state.Value = gui.HorizontalSlider(Track, state.Value, min, max));
        return state;
    }

    private sealed class SliderState
    {
        public float Value { get; set; }
    }
}
