/*
 * Checks how routines on a component advance and what ends them: waits on game time and real time,
 * conditions, nested iterators, disabling, destruction and exceptions. A routine takes its first
 * step inside StartRoutine and the later ones as the host steps frames, so the expected results
 * depend on counting steps from that call. Flags and story lists show how far a routine got, and
 * IsRunning whether it has ended.
 */
using System.Collections;
using Lumen.Engine.Core;
using Lumen.Engine.Logging;
using Lumen.Engine.Routines;
using Lumen.TestHost;

namespace Lumen.Engine.Tests.Routines;

public class RoutineTests
{
    /// <summary>
    /// Quarter seconds add up exactly in binary, so the clocks can be compared for equality: four
    /// frames make 1.0.
    /// </summary>
    private static readonly HeadlessOptions QuarterSecondFrames = new() { FrameSeconds = 0.25 };

    [Fact]
    public void A_game_time_wait_freezes_at_time_scale_zero_while_the_realtime_clock_runs()
    {
        using var host = new HeadlessHost(QuarterSecondFrames);
        var owner = host.Objects.Create("owner").AddComponent<Owner>();
        var finished = false;
        owner.StartRoutine(WaitThen(Wait.Seconds(2), () => finished = true));

        host.StepSeconds(1);
        host.Services.Time.TimeScale = 0;
        var realtimeBefore = host.Services.Time.Realtime;
        // Forty frames advance the realtime clock alone; game time stays at 1.0, with half of the
        // 2 s wait still to go.
        host.StepSeconds(10);

        Assert.False(finished);
        Assert.Equal(1.0, host.Services.Time.Time);
        Assert.Equal(realtimeBefore + 10, host.Services.Time.Realtime);

        host.Services.Time.TimeScale = 1;
        // Three frames bring game time to 1.75, still short of 2; the single step after them
        // reaches 2.0 and ends the wait.
        host.StepSeconds(0.75);
        Assert.False(finished);
        host.Step();
        Assert.True(finished);
    }

    [Fact]
    public void A_realtime_wait_ends_even_while_game_time_is_frozen()
    {
        using var host = new HeadlessHost(QuarterSecondFrames);
        var owner = host.Objects.Create("owner").AddComponent<Owner>();
        host.Services.Time.TimeScale = 0;
        var finished = false;
        // The scale is zero before the wait begins, so the four frames below count for it in real
        // time alone.
        owner.StartRoutine(WaitThen(Wait.RealtimeSeconds(1), () => finished = true));

        host.StepSeconds(1);

        Assert.True(finished);
    }

    [Fact]
    public void Steps_run_once_per_frame_and_waits_until_and_nested_iterators_read_like_a_story()
    {
        using var host = new HeadlessHost();
        var owner = host.Objects.Create("owner").AddComponent<Owner>();
        var story = new List<string>();
        var gate = false;

        IEnumerator Inner()
        {
            story.Add("inner");
            yield return null;
            story.Add("inner done");
        }

        IEnumerator Outer()
        {
            story.Add("first step at start");
            yield return null;
            story.Add("next frame");
            yield return Wait.Until(() => gate);
            story.Add("gate open");
            yield return Inner();
            story.Add("after inner");
        }

        var routine = owner.StartRoutine(Outer());
        Assert.Equal(["first step at start"], story);
        // The first of these steps resumes after the yield; the other two find the gate closed and
        // leave the story as it is.
        host.Step(3);
        Assert.Equal(["first step at start", "next frame"], story);

        gate = true;
        // This step passes the gate and runs Inner up to its yield. The next one finishes Inner
        // and carries on in Outer, so returning from a nested iterator costs no extra frame.
        host.Step();
        host.Step();

        Assert.Equal(["first step at start", "next frame", "gate open", "inner", "inner done", "after inner"], story);
        Assert.False(routine.IsRunning);
    }

    [Fact]
    public void Routines_stop_when_their_object_is_disabled_or_their_component_destroyed()
    {
        using var host = new HeadlessHost();
        var obj = host.Objects.Create("owner");
        var owner = obj.AddComponent<Owner>();
        var first = owner.StartRoutine(Forever());
        obj.SetActive(false);
        // Switching the object back on must not revive the first routine. The second one starts
        // after this, so destroying the component is what ends it.
        obj.SetActive(true);
        var second = owner.StartRoutine(Forever());
        owner.Destroy();

        Assert.False(first.IsRunning);
        Assert.False(second.IsRunning);
        // Starting a routine on a destroyed component does not throw: it hands back one that is
        // not running and logs the refusal.
        var refused = owner.StartRoutine(Forever());
        Assert.False(refused.IsRunning);
        Assert.Contains(host.Log.Entries, e => e.Text.Contains("Routine not started"));
    }

    [Fact]
    public void A_failing_routine_is_logged_and_stopped()
    {
        using var host = new HeadlessHost();
        var owner = host.Objects.Create("owner").AddComponent<Owner>();

        IEnumerator Failing()
        {
            // Moves the exception into a later frame, so it arises inside Step, which has to log
            // it and not let it escape.
            yield return null;
            throw new InvalidOperationException("broken step");
        }

        var routine = owner.StartRoutine(Failing());
        host.Step(2);

        Assert.False(routine.IsRunning);
        Assert.Contains(host.Log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("broken step"));
    }

    /// <summary>
    /// The action runs in the step that ends the wait, so the flag it sets tells in which frame
    /// that was.
    /// </summary>
    private static IEnumerator WaitThen(Wait wait, Action then)
    {
        yield return wait;
        then();
    }

    /// <summary>
    /// Does not end by itself, so one found not running was stopped from outside.
    /// </summary>
    private static IEnumerator Forever()
    {
        while (true)
            yield return null;
    }

    private sealed class Owner : Component;
}
