/*
 * Checks the order of work within a frame and around start-up. Components and draw stages leave
 * traces, either lines in a journal or quads whose X tells who drew them, and the tests compare
 * the full sequence, so an extra, missing or moved phase fails.
 */
using System.Collections;
using Lumen.Engine.Core;
using Lumen.Engine.Graphics;
using Lumen.Engine.Gui;
using Lumen.Engine.Runtime;
using Lumen.TestHost;

namespace Lumen.Engine.Tests.Runtime;

public class FrameOrderTests
{
    [Fact]
    public void Each_frame_runs_input_steps_routines_delayed_calls_gui_passes_then_draw()
    {
        using var host = new HeadlessHost();
        var recorder = host.Objects.Create("recorder").AddComponent<OrderRecorder>();
        // The stage writes into the recorder's own journal, which puts drawing into one sequence
        // with the component's callbacks.
        host.Services.Drawing.Add(new Stage(recorder.Journal), order: 0);
        host.Step(); // start-up frame: start, first step, routine started in OnStart takes its first step there
        recorder.Journal.Clear();

        // Gives the frame a pointer press, which adds a PointerDown pass with a Layout before it
        // to the usual Layout and Repaint.
        host.Tap(10, 20);
        host.Step();

        Assert.Equal(
            ["frame(pointer down: True)", "routine", "delayed", "gui Layout", "gui PointerDown", "gui Layout", "gui Repaint", "draw"],
            recorder.Journal);
    }

    [Fact]
    public void Gui_drawing_lands_between_the_stages_below_and_above_it()
    {
        using var host = new HeadlessHost();
        host.Objects.Create("painter").AddComponent<Painter>();
        // Added against their order values, so the order of adding cannot explain the result. The
        // painter's gui, at X 2, has to land between order -1 (X 1) and order 1 (X 3).
        host.Services.Drawing.Add(new SolidStage(3), order: 1);
        host.Services.Drawing.Add(new SolidStage(1), order: -1);

        host.Step();

        Assert.Equal([1f, 2f, 3f], host.Drawn.Quads.ToArray().Select(q => q.Destination.X));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Start_scene_opened_before_the_first_frame_starts_in_it_as_one_the_frame_opens(bool openedEarly)
    {
        var journal = new List<string>();
        using var host = new HeadlessHost();
        // The setup delegate swaps in the journal before OnCreated runs, which is why
        // "probe.Created" appears in it.
        host.AddScene(0, "start", services => services.Objects.Create("probe").AddComponent<Probe>(p => p.Journal = journal));

        if (openedEarly)
            host.Runtime.OpenStartScene();
        // Marks the boundary: an early opening puts creation and enabling before this entry, while
        // focus, start and the first frame wait for the step in both cases.
        journal.Add("first frame");
        host.Step();
        // Opening the scene twice would add a second "probe.Created"; the expected list gains just
        // one more Frame, from the step below.
        host.Runtime.OpenStartScene(); // too late: the scene is open already
        host.Step();

        var created = openedEarly ? ["probe.Created", "probe.Enabled", "first frame"] : new[] { "first frame", "probe.Created", "probe.Enabled" };
        Assert.Equal([.. created, "probe.Focus(True)", "probe.Start", "probe.Frame", "probe.Frame"], journal);
    }

    private sealed class OrderRecorder : Component
    {
        public List<string> Journal { get; } = [];

        protected internal override void OnStart() => StartRoutine(Steps());

        protected internal override void OnFrame()
        {
            Journal.Add($"frame(pointer down: {Services.Input.PointerDownThisFrame})");
            // A delay of 0 still falls in this same frame, after the routines and before the gui
            // passes.
            CallLater(Delayed, 0);
        }

        protected internal override void OnGui() => Journal.Add($"gui {Services.Gui.Current.Kind}");

        private void Delayed() => Journal.Add("delayed");

        private IEnumerator Steps()
        {
            while (true)
            {
                // Yields before recording, so the step taken in OnStart writes nothing and each
                // later step adds one entry.
                yield return null;
                Journal.Add("routine");
            }
        }
    }

    private sealed class Stage(List<string> journal) : IDrawStage
    {
        public void Draw(DrawList target) => journal.Add("draw");
    }

    private sealed class SolidStage(float x) : IDrawStage
    {
        public void Draw(DrawList target) => target.FillRect(new RectF(x, 0, 1, 1), Color.White);
    }

    private sealed class Painter : Component
    {
        protected internal override void OnGui()
        {
            // OnGui runs for Layout passes too; drawing on Repaint alone gives one quad per frame.
            if (Services.Gui.Current.Kind == GuiEventKind.Repaint)
                Services.Gui.DrawList.FillRect(new RectF(2, 0, 1, 1), Color.White);
        }
    }
}
