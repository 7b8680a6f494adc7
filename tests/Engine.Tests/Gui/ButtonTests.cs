/*
 * Drives GUI buttons with simulated pointer input and checks when a press and release count as a
 * click, and what gets drawn. Pointer calls on the host are queued and delivered during host.Step,
 * where the GuiScript pass calls gui.Button again for each event. A click shows up as Button
 * returning true in one of those passes, which the pass adds to a counter captured from the test.
 * The button therefore has to remember its press from one pass, and one frame, to the next.
 */
using Lumen.Engine.Graphics;
using Lumen.Engine.Gui;
using Lumen.TestHost;

namespace Lumen.Engine.Tests.Gui;

public class ButtonTests
{
    /// <summary>
    /// Covers x from 100 up to but not including 180, and y from 100 up to but not including 140;
    /// the theory's edge cases rely on these numbers.
    /// </summary>
    private static readonly RectF Sustain = new(100, 100, 80, 40);
    private static readonly RectF Instrument = new(300, 100, 80, 40);

    [Theory]
    [InlineData(120, 110, 130, 120, 1)] // press and release on it
    [InlineData(120, 110, 500, 500, 0)] // press on it, release elsewhere
    [InlineData(500, 500, 130, 120, 0)] // press elsewhere, release on it
    [InlineData(179, 139, 100, 100, 1)] // both corners still belong to it
    [InlineData(180, 120, 120, 120, 0)] // the far edge is outside
    public void A_click_needs_the_press_and_the_release_on_the_button(float downX, float downY, float upX, float upY, int clicks)
    {
        using var host = new HeadlessHost();
        var counter = AddButtons(host, Sustain);

        host.Press(downX, downY);
        host.Step();
        host.Release(upX, upY);
        host.Step();

        Assert.Equal(clicks, counter.Clicks[0]);
    }

    [Fact]
    public void A_fast_tap_between_two_frames_still_clicks_once()
    {
        using var host = new HeadlessHost();
        var counter = AddButtons(host, Sustain);

        host.Tap(120, 120);
        // The tap is consumed in the first frame; the two further frames would expose a click that
        // is reported again.
        host.Step(3);

        Assert.Equal(1, counter.Clicks[0]);
    }

    [Fact]
    public void Sliding_off_and_back_onto_the_button_before_release_still_clicks()
    {
        using var host = new HeadlessHost();
        var counter = AddButtons(host, Sustain);

        host.Press(120, 120);
        host.Move(600, 600);
        // This frame runs with the pointer away from the button, so the press has to survive a
        // repaint while not hovered.
        host.Step();
        host.Move(125, 125);
        host.Release(125, 125);
        host.Step(2);

        Assert.Equal(1, counter.Clicks[0]);
    }

    [Fact]
    public void Press_on_one_button_and_release_on_another_clicks_neither()
    {
        using var host = new HeadlessHost();
        var counter = AddButtons(host, Sustain, Instrument);

        host.Press(120, 120);
        host.Step();
        host.Release(320, 120);
        host.Step();

        // The release lands on the second button, which was not the one pressed, so neither
        // counter moves.
        Assert.Equal([0, 0], counter.Clicks);
    }

    [Fact]
    public void A_press_whose_release_the_button_never_saw_does_not_click_a_later_release()
    {
        using var host = new HeadlessHost();
        // Captured by the pass below, so the test can hide releases from the button and later show
        // them again.
        var skipUpEvents = true;
        var clicks = 0;
        host.Objects.Create("gui").AddComponent<GuiScript>(s => s.Pass = gui =>
        {
            if (skipUpEvents && gui.Current.Kind == GuiEventKind.PointerUp)
                return; // the pass ends early, as the piano's does while its dialog is open
            if (gui.Button(Sustain, "", GuiStyle.Blank))
                clicks++;
        });

        // The button sees this press but not its release, and so is left holding a stale press.
        host.Tap(120, 120);
        host.Step(2);
        skipUpEvents = false;
        // This new press misses the button and must clear the stale one. Otherwise the release
        // below, which is over the button, would count as a click.
        host.Press(600, 600);
        host.Step();
        host.Release(120, 120);
        host.Step();

        Assert.Equal(0, clicks);
    }

    [Fact]
    public void Overlapping_buttons_the_first_drawn_takes_the_press()
    {
        using var host = new HeadlessHost();
        // Both buttons have the same rectangle, so only their call order decides which of them
        // takes the press.
        var counter = AddButtons(host, Sustain, Sustain);

        host.Tap(120, 120);
        host.Step(2);

        Assert.Equal([1, 0], counter.Clicks);
    }

    [Fact]
    public void The_button_draws_only_in_the_repaint_pass_and_shows_the_pressed_fill_while_held()
    {
        using var host = new HeadlessHost();
        var normal = new Color(0.1f, 0.1f, 0.1f);
        var pressed = new Color(0.9f, 0.9f, 0.9f);
        var style = new GuiStyle { FillColor = normal, PressedFillColor = pressed };
        // A null label and a style with only fills leave the background as the one quad a button
        // can draw.
        host.Objects.Create("gui").AddComponent<GuiScript>(s => s.Pass = gui => gui.Button(Sustain, null, style));

        host.Step();
        var idle = host.Drawn.Quads.ToArray();
        host.Press(120, 120);
        host.Step();
        var held = host.Drawn.Quads.ToArray();
        // The pointer is still down here, but the pressed fill needs it to be over the button as
        // well.
        host.Move(600, 600);
        host.Step();
        var draggedOff = host.Drawn.Quads.ToArray();

        // Comparing with a one-element list also proves that a single quad was drawn, though a
        // frame with a pointer event runs several passes.
        Assert.Equal([normal], idle.Select(q => q.Tint));
        Assert.Equal([pressed], held.Select(q => q.Tint));
        Assert.Equal([normal], draggedOff.Select(q => q.Tint));
        Assert.Equal(Sustain, idle[0].Destination);
    }

    private static ClickCounter AddButtons(HeadlessHost host, params RectF[] rects)
    {
        var counter = new ClickCounter(rects.Length);
        host.Objects.Create("gui").AddComponent<GuiScript>(s => s.Pass = gui =>
        {
            // Buttons are called in the same order on every pass, so an index in rects matches the
            // same index in Clicks.
            for (var i = 0; i < rects.Length; i++)
            {
                if (gui.Button(rects[i], "", GuiStyle.Blank))
                    counter.Clicks[i]++;
            }
        });
        return counter;
    }

    private sealed class ClickCounter(int buttons)
    {
        public int[] Clicks { get; } = new int[buttons];
    }
}
