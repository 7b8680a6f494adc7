/*
 * Checks delayed and repeating calls on a component: when they fire, in what order, how a name
 * finds them and what ends them. The tests queue calls to Banner's two methods, move time forward
 * by stepping a headless host, and then read the Calls list those methods append to.
 */
using Lumen.Engine.Core;
using Lumen.TestHost;

namespace Lumen.Engine.Tests.Routines;

public class DelayedCallTests
{
    /// <summary>
    /// An eighth of a second is exact in binary, so eight frames make exactly 1 s and due times
    /// such as 1.5 are hit without rounding.
    /// </summary>
    private static readonly HeadlessOptions EighthSecondFrames = new() { FrameSeconds = 0.125 };

    [Fact]
    public void A_call_cancelled_by_name_never_fires_and_others_still_do()
    {
        using var host = new HeadlessHost(EighthSecondFrames);
        var banner = host.Objects.Create("shell").AddComponent<Banner>();

        banner.CallLater(banner.LoadBanner, 1);
        banner.CallLater(banner.ShowBanner, 1);
        Assert.True(banner.IsDelayedPending(nameof(Banner.LoadBanner)));
        banner.CancelDelayed(nameof(Banner.LoadBanner));
        // Five seconds is well past both due times, so a missing "load" was cancelled and is not
        // merely late.
        host.StepSeconds(5);

        Assert.Equal(["show"], banner.Calls);
        Assert.False(banner.IsDelayedPending(nameof(Banner.LoadBanner)));
    }

    [Fact]
    public void A_repeating_call_fires_every_period_on_game_time_until_cancelled()
    {
        using var host = new HeadlessHost(EighthSecondFrames);
        var banner = host.Objects.Create("shell").AddComponent<Banner>();

        banner.CallRepeating(banner.LoadBanner, 1, 0.5);
        host.StepSeconds(1);
        Assert.Single(banner.Calls);
        host.StepSeconds(2);
        Assert.Equal(5, banner.Calls.Count); // at 1, 1.5, 2, 2.5 and 3 s

        // At scale zero game time stands still, so these 4 s add nothing; at a period of 0.5 s
        // they would otherwise bring eight more calls.
        host.Services.Time.TimeScale = 0;
        host.StepSeconds(4);
        Assert.Equal(5, banner.Calls.Count);

        // The clock runs again before the last check, so that the cancellation alone explains the
        // unchanged count.
        host.Services.Time.TimeScale = 1;
        banner.CancelDelayed(nameof(Banner.LoadBanner));
        host.StepSeconds(4);
        Assert.Equal(5, banner.Calls.Count);
    }

    [Fact]
    public void Delayed_calls_keep_running_while_inactive_and_end_with_the_component()
    {
        using var host = new HeadlessHost(EighthSecondFrames);
        var obj = host.Objects.Create("shell");
        var banner = obj.AddComponent<Banner>();
        banner.CallRepeating(banner.LoadBanner, 0.5, 0.5);

        // Deactivating ends routines but not delayed calls: those due at 0.5 and 1 s still fire,
        // which makes two.
        obj.SetActive(false);
        host.StepSeconds(1);
        Assert.Equal(2, banner.Calls.Count);

        obj.Destroy();
        host.StepSeconds(1);
        Assert.Equal(2, banner.Calls.Count);
        Assert.False(banner.IsDelayedPending(nameof(Banner.LoadBanner)));
    }

    [Fact]
    public void Calls_due_in_one_frame_fire_in_order_of_their_due_time()
    {
        using var host = new HeadlessHost(new HeadlessOptions { FrameSeconds = 0.25 });
        var banner = host.Objects.Create("shell").AddComponent<Banner>();
        // Both delays fall inside one 0.25 s frame and the later one is queued first, so firing in
        // queue order would give show, load.
        banner.CallLater(banner.ShowBanner, 0.2);
        banner.CallLater(banner.LoadBanner, 0.1);

        host.Step();

        Assert.Equal(["load", "show"], banner.Calls);
    }

    [Fact]
    public void A_call_is_filed_under_its_operations_name_however_the_delegate_reaches_it()
    {
        using var host = new HeadlessHost(EighthSecondFrames);
        var banner = host.Objects.Create("shell").AddComponent<Banner>();
        Action held = banner.LoadBanner;

        banner.CallLater(held, 1);
        // A lambda has no method name to file it under, so this overload takes one. The one-shot
        // and the repeating call share the name, and a single cancel has to remove both.
        banner.CallLater(nameof(Banner.ShowBanner), () => banner.ShowBanner(), 1);
        banner.CallRepeating(nameof(Banner.ShowBanner), () => banner.ShowBanner(), 1, 1);
        banner.CancelDelayed(nameof(Banner.LoadBanner));
        banner.CancelDelayed(nameof(Banner.ShowBanner));
        host.StepSeconds(3);

        Assert.Empty(banner.Calls);
    }

    [Fact]
    public void A_nameless_lambda_behind_a_delegate_is_refused_rather_than_filed_under_a_made_up_name()
    {
        using var host = new HeadlessHost(EighthSecondFrames);
        var banner = host.Objects.Create("shell").AddComponent<Banner>();
        Action lambda = () => banner.LoadBanner();
        // A local function is refused like a lambda, even though it has a name in the source.
        void Local() => banner.LoadBanner();

        Assert.Throws<ArgumentException>(() => banner.CallLater(lambda, 1));
        Assert.Throws<ArgumentException>(() => banner.CallRepeating(Local, 1, 1));
        // A combined delegate holds two methods, so no single method name could stand for it.
        Assert.Throws<ArgumentException>(() => banner.CallLater((Action)banner.LoadBanner + banner.ShowBanner, 1));
        // Steps past the due times to show that nothing was queued before the exceptions were
        // thrown.
        host.StepSeconds(2);

        Assert.Empty(banner.Calls);
    }

    private sealed class Banner : Component
    {
        public List<string> Calls { get; } = [];

        public void LoadBanner() => Calls.Add("load");

        public void ShowBanner() => Calls.Add("show");
    }
}
