/*
 * Pins the order in which components receive their lifecycle calls through scene loads,
 * activation, focus changes, shutdown and failures. Probe components append "object.Event" lines
 * to a journal shared within a test, and the test compares the whole list, so an extra, missing or
 * reordered call fails it. Frames advance only through host.Step, which lets a test tell what
 * happens at once from what waits for the next frame. Clearing the journal drops the lines
 * produced by setup.
 */
using Lumen.Engine.Logging;
using Lumen.TestHost;

namespace Lumen.Engine.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void A_scene_load_replaces_the_scene_and_leaves_kept_objects_alone()
    {
        var journal = new List<string>();
        using var host = new HeadlessHost();
        host.AddScene(0, "first", s =>
        {
            var keeper = s.Objects.Create("keeper");
            // The journal is assigned in the AddComponent callback so that the Created line is
            // already captured.
            keeper.AddComponent<Probe>(p => p.Journal = journal);
            keeper.KeepAcrossSceneLoads();
            s.Objects.Create("old").AddComponent<Probe>(p => p.Journal = journal);
        });
        host.AddScene(1, "second", s =>
        {
            s.Objects.Create("new1").AddComponent<Probe>(p => p.Journal = journal);
            s.Objects.Create("new2").AddComponent<Probe>(p => p.Journal = journal);
        });

        host.Step();
        // Creation finishes for both objects before either is enabled. Focus and Start then run as
        // a pair for each component, and frame calls come only after both have started.
        Assert.Equal(
            ["keeper.Created", "old.Created", "keeper.Enabled", "old.Enabled",
             "keeper.Focus(True)", "keeper.Start", "old.Focus(True)", "old.Start", "keeper.Frame", "old.Frame"],
            journal);

        journal.Clear();
        host.Services.Scenes.Load(1);
        Assert.Empty(journal); // a plain load happens at the start of the next frame

        host.Step();
        // The old scene is torn down completely before the new one is built. The keeper gets no
        // second Created, Enabled or Start and simply goes on with its frame, ahead of the newer
        // objects.
        Assert.Equal(
            ["old.Disabled", "old.Destroyed", "new1.Created", "new2.Created", "new1.Enabled", "new2.Enabled",
             "new1.Focus(True)", "new1.Start", "new2.Focus(True)", "new2.Start", "keeper.Frame", "new1.Frame", "new2.Frame"],
            journal);
        Assert.Null(host.Objects.FindActive("old"));
        Assert.NotNull(host.Objects.FindActive("keeper"));
        Assert.Equal(1, host.Services.Scenes.ActiveSceneIndex);
    }

    [Fact]
    public void An_inactive_object_brings_its_components_to_life_on_first_activation_only()
    {
        var journal = new List<string>();
        using var host = new HeadlessHost();
        var screen = host.Objects.Create("screen");
        // The object is switched off before the component is added, so even Created is held back
        // until the first activation.
        screen.SetActive(false);
        screen.AddComponent<Probe>(p => p.Journal = journal);
        host.Step();
        Assert.Empty(journal);

        screen.SetActive(true);
        host.Step();
        // No step follows these two switches, so their Disabled and Enabled lines show that
        // activation acts at once.
        screen.SetActive(false);
        screen.SetActive(true);

        Assert.Equal(
            ["screen.Created", "screen.Enabled", "screen.Focus(True)", "screen.Start", "screen.Frame", "screen.Disabled", "screen.Enabled"],
            journal);
    }

    [Fact]
    public void A_parent_switched_off_takes_its_children_with_it_but_a_child_switched_off_itself_stays_off()
    {
        var journal = new List<string>();
        using var host = new HeadlessHost();
        var parent = host.Objects.Create("parent");
        var child = parent.CreateChild("child");
        var hidden = parent.CreateChild("hidden");
        child.AddComponent<Probe>(p => p.Journal = journal);
        hidden.AddComponent<Probe>(p => p.Journal = journal);
        hidden.SetActive(false);
        journal.Clear();

        parent.SetActive(false);
        Assert.Null(host.Objects.FindActive("child"));
        parent.SetActive(true);

        // The hidden child writes nothing in either direction: it was already off when the parent
        // went off, and its own switch keeps it off when the parent returns.
        Assert.Equal(["child.Disabled", "child.Enabled"], journal);
        Assert.Same(child, host.Objects.FindActive("child"));
        Assert.Null(host.Objects.FindActive("hidden"));
    }

    [Fact]
    public void Focus_changes_reach_started_components_and_shutdown_quits_then_destroys()
    {
        var journal = new List<string>();
        using var host = new HeadlessHost();
        host.Objects.Create("app").AddComponent<Probe>(p => p.Journal = journal);
        // The component has to be started by a frame before focus changes are reported to it.
        host.Step();
        journal.Clear();

        host.Focus(false);
        // Repeating the current focus state must add no line, so the three calls give only two
        // focus entries.
        host.Focus(false);
        host.Focus(true);
        host.Runtime.Shutdown();

        Assert.Equal(["app.Focus(False)", "app.Focus(True)", "app.Quitting", "app.Disabled", "app.Destroyed"], journal);
    }

    [Fact]
    public void A_component_that_throws_is_logged_and_the_others_still_run()
    {
        var journal = new List<string>();
        using var host = new HeadlessHost();
        // Created ahead of the working object, so its exception comes first in the frame and would
        // stop the other one if it were not caught.
        host.Objects.Create("broken").AddComponent<Throwing>();
        host.Objects.Create("fine").AddComponent<Probe>(p => p.Journal = journal);

        host.Step(2);

        Assert.Equal(2, journal.Count(line => line == "fine.Frame"));
        // Two steps give two errors, so a component that throws stays enabled and is called again
        // in the next frame. The message names the phase FrameStep, not the OnFrame method.
        Assert.Equal(2, host.Log.Entries.Count(e => e.Level == LogLevel.Error && e.Text.Contains("Throwing on \"broken\" failed in FrameStep")));
    }

    private sealed class Throwing : Lumen.Engine.Core.Component
    {
        protected internal override void OnFrame() => throw new InvalidOperationException("boom");
    }
}
