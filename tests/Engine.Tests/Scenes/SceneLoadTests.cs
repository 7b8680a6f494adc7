/*
 * Checks scene loading by build index: loads that wait for permission to activate, a routine that
 * steers such a load, and indexes that do not exist. An operation starts at 0, parks at
 * ParkedProgress until AllowActivation is set, and reaches 1 when the new scene has replaced the
 * old one. Looking objects up by name shows which scene is in place.
 */
using System.Collections;
using Lumen.Engine.Core;
using Lumen.Engine.Logging;
using Lumen.Engine.Routines;
using Lumen.Engine.Scenes;
using Lumen.TestHost;

namespace Lumen.Engine.Tests.Scenes;

public class SceneLoadTests
{
    [Fact]
    public void An_async_load_parks_at_point_nine_until_activation_is_allowed()
    {
        var prepared = 0;
        using var host = new HeadlessHost();
        host.AddScene(0, "loading", s => s.Objects.Create("loader"));
        // The counter shows that preparing happens once and before activation, however long the
        // load stays parked.
        host.AddScene(2, "piano", s => s.Objects.Create("piano"), prepare: _ => prepared++);
        host.Step();

        var load = host.Services.Scenes.LoadAsync(2, allowActivation: false);
        Assert.Equal(0f, load.Progress);
        // Far more frames than the load needs to park, so one that activated without permission
        // would show here.
        host.Step(30);

        Assert.Equal(SceneLoadOperation.ParkedProgress, load.Progress);
        Assert.False(load.IsDone);
        Assert.Equal(1, prepared);
        Assert.NotNull(host.Objects.FindActive("loader"));
        Assert.Null(host.Objects.FindActive("piano"));

        load.AllowActivation = true;
        // One step after permission is enough for the whole swap: the old objects are gone and the
        // new ones are there.
        host.Step();

        Assert.True(load.IsDone);
        Assert.Equal(1f, load.Progress);
        Assert.Null(host.Objects.FindActive("loader"));
        Assert.NotNull(host.Objects.FindActive("piano"));
        Assert.Equal(2, host.Services.Scenes.ActiveSceneIndex);
    }

    [Fact]
    public void A_kept_routine_can_hold_a_load_back_until_the_user_continues()
    {
        using var host = new HeadlessHost();
        host.AddScene(0, "loading", s =>
        {
            var shell = s.Objects.Create("shell");
            shell.AddComponent<Shell>();
            // Without this the shell would go with scene 0 at the swap, and its routine would end
            // before setting Finished.
            shell.KeepAcrossSceneLoads();
        });
        host.AddScene(2, "piano", s => s.Objects.Create("piano"));
        host.Step();
        var shell = host.Objects.FindActive("shell")!.GetComponent<Shell>()!;

        host.Step(10);
        Assert.Equal(SceneLoadOperation.ParkedProgress, shell.Load!.Progress);

        shell.ClickedOnContinue = true;
        host.StepUntil(() => shell.Finished, maxFrames: 5);

        Assert.NotNull(host.Objects.FindActive("piano"));
        // Comes from the parked branch of the routine; the line logged right after LoadAsync shows
        // progress 0.
        Assert.Contains("Pro :0.9", host.LogLines);
    }

    [Fact]
    public void Unknown_build_indexes_are_refused_with_an_error_and_change_nothing()
    {
        using var host = new HeadlessHost();
        host.AddScene(0, "only", s => s.Objects.Create("only"));
        host.Step();

        // Both ways of loading are tried, hence the two errors counted below.
        host.Services.Scenes.Load(7);
        var load = host.Services.Scenes.LoadAsync(8);
        host.Step();

        // A refused load counts as done, so a loop on IsDone such as LoadPiano's comes to an end;
        // Failed tells it apart from a success.
        Assert.True(load.IsDone);
        Assert.True(load.Failed);
        Assert.NotNull(host.Objects.FindActive("only"));
        Assert.Equal(2, host.Log.Entries.Count(e => e.Level == LogLevel.Error && e.Text.Contains("no scene has build index")));
    }

    private sealed class Shell : Component
    {
        public SceneLoadOperation? Load { get; private set; }

        public bool ClickedOnContinue { get; set; }

        public bool Finished { get; private set; }

        protected internal override void OnStart() => StartRoutine(LoadPiano());

        /// <summary>
        /// Waits frame by frame until the load parks, then logs, holds for the click and grants
        /// activation. The loop ends when the load reports that it is done.
        /// </summary>
        private IEnumerator LoadPiano()
        {
            yield return null;
            Load = Services.Scenes.LoadAsync(2, allowActivation: false);
            Services.Log.Info("Pro :" + Load.Progress);
            while (!Load.IsDone)
            {
                if (Load.Progress < SceneLoadOperation.ParkedProgress)
                {
                    yield return null;
                    continue;
                }
                // The invariant culture keeps the decimal point; a culture with a decimal comma
                // would log "Pro :0,9" and the test would not find its line.
                Services.Log.Info("Pro :" + Load.Progress.ToString(System.Globalization.CultureInfo.InvariantCulture));
                yield return Wait.Until(() => ClickedOnContinue);
                Load.AllowActivation = true;
                // Gives the load a frame to activate before the loop reads IsDone again.
                yield return null;
            }
            Finished = true;
        }
    }
}
