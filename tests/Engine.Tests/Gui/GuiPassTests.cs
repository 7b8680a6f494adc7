/*
 * Checks how a frame's pointer input is split into GUI passes. Each queued event becomes a pass of
 * its own, drawing comes out of the closing repaint only, and an event taken by one component is
 * seen as used by the next. The tests watch this through gui.Current and the quads in host.Drawn.
 */
using Lumen.Engine.Graphics;
using Lumen.Engine.Gui;
using Lumen.TestHost;

namespace Lumen.Engine.Tests.Gui;

public class GuiPassTests
{
    [Fact]
    public void Each_pointer_event_gets_its_own_pass_in_the_order_it_happened_and_the_frame_ends_with_one_repaint()
    {
        using var host = new HeadlessHost();
        var seen = new List<string>();
        host.Objects.Create("gui").AddComponent<GuiScript>(s => s.Pass = gui => seen.Add(gui.Current.ToString()));
        host.Step();
        // Drops the passes of the first, input-free frame.
        seen.Clear();

        host.Press(10, 20);
        host.Step();
        host.Move(30, 20);
        host.Move(40, 25);
        host.Release(40, 25);
        host.Step();

        // A Layout pass precedes each event and also the Repaint, so one event makes four passes
        // and three events make eight. Moves are reported as drags because the pointer is down.
        Assert.Equal(
            [
                "Layout", "PointerDown at <10, 20>", "Layout", "Repaint",
                "Layout", "PointerDrag at <30, 20>", "Layout", "PointerDrag at <40, 25>", "Layout", "PointerUp at <40, 25>", "Layout", "Repaint",
            ],
            seen);
    }

    [Fact]
    public void Textures_are_drawn_once_per_frame_from_the_repaint_pass_however_many_events_came()
    {
        using var host = new HeadlessHost();
        var header = new Texture(4, 4);
        var nothing = (Texture?)null;
        host.Objects.Create("gui").AddComponent<GuiScript>(s => s.Pass = gui =>
        {
            gui.DrawTexture(new RectF(0, 0, 1280, 90), header);
            gui.DrawTexture(new RectF(0, 0, 10, 10), nothing); // an image the scene left unset draws nothing
        });

        host.Press(10, 10);
        host.Move(20, 10);
        host.Step();

        // Two events make six passes, and each of them calls DrawTexture, yet only one quad
        // results.
        var quad = Assert.Single(host.Drawn.Quads.ToArray());
        Assert.Equal(header, quad.Texture);
        Assert.Equal(new RectF(0, 0, 1280, 90), quad.Destination);
    }

    [Fact]
    public void A_press_taken_by_a_widget_is_marked_used_for_the_passes_after_it()
    {
        using var host = new HeadlessHost();
        var usedWhenSecondSawIt = new List<bool>();
        // Created first, so its pass runs before the second object's for the same event.
        host.Objects.Create("first").AddComponent<GuiScript>(s => s.Pass = gui => gui.Button(new RectF(0, 0, 100, 100), "", GuiStyle.Blank));
        host.Objects.Create("second").AddComponent<GuiScript>(s => s.Pass = gui =>
        {
            if (gui.Current.Kind == GuiEventKind.PointerDown)
                usedWhenSecondSawIt.Add(gui.Current.IsUsed);
        });

        host.Press(50, 50);
        host.Step();
        host.Release(50, 50);
        host.Press(500, 500);
        host.Step(2);

        // The press at 50, 50 falls inside the first object's button and is used up; the one at
        // 500, 500 misses it and arrives unused.
        Assert.Equal([true, false], usedWhenSecondSawIt);
    }
}
