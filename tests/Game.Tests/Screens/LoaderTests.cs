/*
 * Runs the loading screen in a headless host and checks its growing bar, the hand-over to the
 * continue button, and what presses and keys do before and after it. Most tests start a ShellRun,
 * step to the state they need, send input, and read the outcome from the log, the button's
 * animator, the click sound or the shell's flag. The bar advances by steps rather than by the
 * clock, so the tests count frames, and one of them checks that those frames keep pace with real
 * time on a slow machine. The helpers look objects up by name at each call.
 */
using Lumen.Engine.Animation;
using Lumen.Engine.Audio;
using Lumen.Engine.Hosting;
using Lumen.Engine.Physics;
using Lumen.Game.screens;
using Lumen.Game.shell;
using Lumen.Game.Tests.Shell;
using Lumen.TestHost;

namespace Lumen.Game.Tests.Screens;

[Collection(ProcessWideCollection.Name)]
public class LoaderTests
{

    /// <summary>
    /// Single throws unless exactly one object has this name, so a missing or doubled bar fails at
    /// once.
    /// </summary>
    private static Transform Bar(ShellRun run) =>
        run.Host.Objects.Objects.Single(o => o.Name == "LoaderBar").Transform();

    private static Animator GoAnimator(ShellRun run) =>
        run.Host.Objects.Objects.Single(o => o.Name == Loader.GoButton).GetComponent<Animator>()!;

    /// <summary>
    /// The lookup goes through FindActive, so it relies on the Loader object still being active
    /// after the hand-over.
    /// </summary>
    private static AudioSource ClickSound(ShellRun run) => run.Host.Objects.FindActive("Loader")!.GetComponent<Loader>()!.dugmeZvuk!;

    [Fact]
    public void The_bar_grows_in_500_steps_stops_at_6_37_and_then_hands_over()
    {
        using var run = new ShellRun();
        // The first frame only starts the loader and does not move the bar, so it is left out of
        // the count.
        run.Host.Step();
        var bar = Bar(run);
        var widest = 0f;
        var steps = 0;

        while (!run.IsActive(Loader.GoButton))
        {
            run.Host.Step();
            steps++;
            // Keeping the largest width seen shows that the bar never went past its final width
            // and came back.
            widest = MathF.Max(widest, bar.LocalScale.X);
        }

        Assert.Equal(Loader.Steps, steps);
        // The final width is that of 455 growing steps although 500 pass; the other 45 leave the
        // bar as it is.
        Assert.Equal(455 * Loader.ScalePerStep, bar.LocalScale.X, 4);
        Assert.Equal(bar.LocalScale.X, widest);
        Assert.Equal((1f, 1f), (bar.LocalScale.Y, bar.LocalScale.Z));
    }

    [Fact]
    public void On_a_host_that_falls_behind_the_500_steps_still_take_five_seconds_of_game_time()
    {
        const ulong ms = 1_000_000;
        // A busy machine: each turn of the loop wakes this many milliseconds after the step it slept for.
        int[] lateness = [3, 9, 4, 17, 6, 31, 2, 12];
        using var run = new ShellRun();
        // A hundred steps a second, so the 500 steps should take five seconds.
        var schedule = new StepSchedule(StepSchedule.Interval(100), 0);
        var steps = new List<double>();
        run.Host.RunFrame(0);
        var startedAt = run.Host.Services.Time.Time;
        ulong now = 0;

        for (var turn = 0; !run.IsActive(Loader.GoButton); turn++)
        {
            // Ends the test if the button never appears, since the loop has no other limit.
            Assert.True(turn < 2_000, "the loader never handed over");
            // Each turn wakes late, by 10.5 ms on average, which is more than the 10 ms between
            // steps. One step a turn would therefore fall behind, and the schedule has to hand out
            // several in some turns.
            now = Math.Max(now, schedule.NextStep) + (ulong)lateness[turn % lateness.Length] * ms;
            schedule.Due(now, inputArrived: false, steps);
            foreach (var seconds in steps)
                run.Host.RunFrame(seconds);
        }

        var gameSeconds = run.Host.Services.Time.Time - startedAt;
        // Both the game's clock and the simulated machine's must show between 4.75 and 5.25
        // seconds, so neither a slowed game nor a stretched wait passes.
        Assert.InRange(gameSeconds, 5 * 0.95, 5 * 1.05);
        Assert.InRange(now / 1e9, 5 * 0.95, 5 * 1.05);
    }

    [Fact]
    public void A_bar_that_starts_full_is_never_changed()
    {
        using var host = new HeadlessHost();
        Transform? bar = null;
        host.AddScene(0, "Bar", services =>
        {
            // A width of 7 is already beyond the 6.37 at which a growing bar stops.
            bar = services.Objects.Create("LoaderBar").AddComponent<Transform>(t => t.LocalScale = new(7f, 1f, 1f));
            services.Objects.Create("Loader").AddComponent<Loader>(l => l.loader_bar = bar);
        });

        // Ten steps more than a whole loading, so a change at any point of it would show.
        host.Step(Loader.Steps + 10);

        Assert.Equal(7f, bar!.LocalScale.X);
    }

    [Fact]
    public void Pressing_the_continue_button_and_releasing_elsewhere_does_not_continue_and_ends_the_press()
    {
        using var run = new ShellRun();
        run.StepUntilHandOver();
        var sound = ClickSound(run);

        var go = run.CentreOf(Loader.GoButton);
        run.Host.Press(go.X, go.Y);
        run.Host.Step();
        Assert.True(GoAnimator(run).GetBool(ButtonTaps.PressedParameter));

        run.Host.Move(100f, 100f);
        run.Host.Release(100f, 100f);
        // A second is well past the 0.2 seconds after which a real tap continues, so a delayed
        // continue would be in the log by now.
        run.Host.StepSeconds(1);

        Assert.False(GoAnimator(run).GetBool(ButtonTaps.PressedParameter));
        Assert.False(sound.IsPlaying);
        Assert.DoesNotContain(run.Log, l => l.StartsWith("ClickOnContinueButtonFromLoader", StringComparison.Ordinal));
        Assert.True(run.IsActive(Loader.GoButton));
    }

    [Fact]
    public void A_tap_on_the_continue_button_clicks_and_continues_after_0_2_seconds()
    {
        using var run = new ShellRun();
        run.StepUntilHandOver();
        var sound = ClickSound(run);

        run.TapOn(Loader.GoButton);
        // Two frames are enough for the tap to start the sound, but not for the 0.2 seconds that
        // pass before the continue is logged.
        run.Host.Step(2);
        Assert.True(sound.IsPlaying);
        Assert.DoesNotContain(run.Log, l => l.StartsWith("ClickOnContinueButtonFromLoader", StringComparison.Ordinal));

        run.Host.StepSeconds(0.2);
        Assert.Contains("ClickOnContinueButtonFromLoader : 1", run.Log);
    }

    [Theory]
    [InlineData(Engine.Hosting.Key.Enter, true)]
    [InlineData(Engine.Hosting.Key.Space, true)]
    [InlineData(Engine.Hosting.Key.A, false)]
    public void Enter_and_space_press_the_continue_button_once_it_is_shown(Engine.Hosting.Key key, bool continues)
    {
        using var run = new ShellRun();
        run.Host.TapKey(key); // while the bar grows there is no button to press
        run.Host.Step(2);
        run.StepUntilHandOver();
        // The press made during loading must have been dropped, not kept until the button
        // appeared.
        Assert.False(run.Shell.clickedOnContinue);

        run.Host.TapKey(key);
        run.Host.StepSeconds(0.3);

        Assert.Equal(continues, run.Log.Contains("ClickOnContinueButtonFromLoader : 1"));
    }

    [Fact]
    public void A_tap_on_empty_space_only_plays_the_click()
    {
        using var run = new ShellRun();
        run.StepUntilHandOver();
        var sound = ClickSound(run);

        // This point lies off the button, so the tap must sound without continuing.
        run.Host.Tap(40f, 40f);
        run.Host.StepSeconds(1);

        Assert.True(sound.IsPlaying);
        Assert.True(run.IsActive(Loader.GoButton));
        Assert.False(run.Shell.clickedOnContinue);
    }

    [Fact]
    public void While_a_full_screen_ad_is_in_front_the_continue_button_cannot_be_hit()
    {
        using var run = new ShellRun();
        run.StepUntilHandOver();
        // The flag is static, so it holds for the whole process. It is set after the hand-over,
        // when the button could otherwise be tapped; the tap is then logged as blocked.
        Communication.Chartboost = true;

        run.TapOn(Loader.GoButton);
        run.Host.StepSeconds(1);

        Assert.Contains("blokiran klik zbog chartboost", run.Log);
        Assert.False(run.Shell.clickedOnContinue);
    }

    [Fact]
    public void The_back_key_does_nothing_on_the_loading_screen_while_the_rate_dialog_is_open()
    {
        using var run = new ShellRun();
        // Ten steps leave the bar still growing, so the key arrives during loading with the dialog
        // open.
        run.Host.Step(10);
        run.Shell.ShowRateDialog();
        run.Host.Step();

        run.Host.TapKey(Key.Escape);
        run.Host.StepSeconds(0.5);

        Assert.DoesNotContain(run.Log, l => l.StartsWith("ClickOnContinueButtonFromLoader", StringComparison.Ordinal));
    }

    [Fact]
    public void Activating_the_loader_again_restarts_its_bar()
    {
        using var run = new ShellRun();
        run.Host.Step(100);
        var loader = run.Host.Objects.FindActive("Loader")!;

        loader.SetActive(false);
        loader.SetActive(true);
        run.Host.Step(3);

        // Three frames give two steps of growth, as the first only starts the loader. Had the bar
        // kept its width from the first 100 frames, it would be far wider.
        Assert.Equal(2 * Loader.ScalePerStep, Bar(run).LocalScale.X, 4);
    }
}
