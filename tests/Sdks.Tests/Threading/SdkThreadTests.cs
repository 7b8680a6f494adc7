/*
 * Checks SdkThread, which runs posted callbacks one after another on its own thread and reads time
 * from a function given to it, so the tests decide when timed work falls due. A test posts work,
 * moves its ManualClock where timing matters, and calls WaitUntilIdle before it asserts, because
 * the callbacks run concurrently with the test body. The cases cover order, nested posts, failing
 * callbacks, extreme delays and a wait that times out.
 */
using Lumen.Sdks.Threading;
using Lumen.TestHost;

namespace Lumen.Sdks.Tests.Threading;

public class SdkThreadTests
{
    [Fact]
    public void Timed_work_waits_for_the_clock_and_idle_includes_what_falls_due_and_what_that_posts()
    {
        var clock = new ManualClock();
        using var thread = new SdkThread("test", _ => { }, () => clock.Seconds);
        var ran = new List<string>();
        void Record(string name)
        {
            lock (ran)
                ran.Add(name);
        }

        thread.PostAt(2.0, () => Record("at 2"));
        thread.PostAfter(1.0, () =>
        {
            Record("at 1");
            thread.Post(() => Record("posted by at 1"));
        });
        // Posted last yet expected first: the two timed callbacks are not due until the clock
        // moves.
        thread.Post(() => Record("now"));
        thread.WaitUntilIdle();
        Assert.Equal(["now"], ran);

        clock.Advance(1.0);
        // One wait covers both the callback that just fell due and the one it posts while running;
        // otherwise the nested line could be missing here.
        thread.WaitUntilIdle();
        Assert.Equal(["now", "at 1", "posted by at 1"], ran);

        clock.Advance(5.0);
        thread.WaitUntilIdle();
        Assert.Equal(["now", "at 1", "posted by at 1", "at 2"], ran);
    }

    [Fact]
    public void Work_runs_on_the_thread_in_order_and_a_failing_callback_is_logged_without_stopping_it()
    {
        var errors = new List<string>();
        using var thread = new SdkThread("ads", line =>
        {
            lock (errors)
                errors.Add(line);
        }, () => 0);
        var threads = new List<int>();

        thread.Post(() => threads.Add(Environment.CurrentManagedThreadId));
        thread.Post(() => throw new InvalidOperationException("boom"));
        thread.Post(() => threads.Add(Environment.CurrentManagedThreadId));
        thread.WaitUntilIdle();

        // Two entries show that the third callback still ran after the second one threw.
        Assert.Equal([thread.ManagedThreadId, thread.ManagedThreadId], threads);
        Assert.NotEqual(Environment.CurrentManagedThreadId, thread.ManagedThreadId);
        Assert.Single(errors, e => e.StartsWith("ads: a callback failed: System.InvalidOperationException: boom"));
    }

    [Theory]
    [InlineData(1e308)] // a sandbox latency of 1e308 s
    [InlineData(1e12)] // past the longest span the runtime can wait
    [InlineData(double.PositiveInfinity)]
    public void Work_timed_too_far_ahead_waits_the_longest_delay_and_the_thread_goes_on(double seconds)
    {
        var errors = new List<string>();
        var clock = new ManualClock();
        using var thread = new SdkThread("ads", line =>
        {
            lock (errors)
                errors.Add(line);
        }, () => clock.Seconds);
        var ran = new List<string>();

        thread.PostAfter(seconds, () => ran.Add("far"));
        thread.Post(() => ran.Add("now"));
        thread.WaitUntilIdle();
        // The delay is cut to LongestDelaySeconds, so one second short of it the work must still
        // be waiting, and the next second releases it.
        clock.Advance(SdkThread.LongestDelaySeconds - 1);
        thread.WaitUntilIdle();
        Assert.Equal(["now"], ran);

        clock.Advance(1);
        thread.WaitUntilIdle();
        Assert.Equal(["now", "far"], ran);
        Assert.Empty(errors);
    }

    [Theory]
    [InlineData(-1e308)]
    [InlineData(double.NaN)]
    public void Work_timed_before_now_or_at_no_number_runs_now(double seconds)
    {
        // The clock stands still at 5, so the callback can run only if it was due as soon as it
        // was posted.
        using var thread = new SdkThread("ads", _ => { }, () => 5);
        var ran = false;

        thread.PostAfter(seconds, () => ran = true);
        thread.WaitUntilIdle();

        Assert.True(ran);
    }

    [Fact]
    public void A_wait_for_idleness_that_outlasts_its_timeout_fails_naming_the_thread_and_the_callback_still_running()
    {
        using var thread = new SdkThread("ads", _ => { }, () => 0);
        using var release = new ManualResetEventSlim();
        using var holding = new ManualResetEventSlim();
        void HoldsTheThread()
        {
            holding.Set();
            release.Wait(SdkThread.IdleTimeout);
        }

        thread.Post(HoldsTheThread);
        thread.Post(() => { });
        TimeoutException timeout;
        try
        {
            // Waiting until the callback has begun makes sure that the timeout message reports it
            // as running, not as merely posted.
            Assert.True(holding.Wait(SdkThread.IdleTimeout), "the thread never started the held callback");
            timeout = Assert.Throws<TimeoutException>(() => thread.WaitUntilIdle(TimeSpan.FromMilliseconds(50)));
        }
        finally
        {
            // Released even when an assertion fails, or the callback would block its thread until
            // IdleTimeout.
            release.Set();
        }
        thread.WaitUntilIdle();

        Assert.StartsWith("ads: not idle after 0.05 s; running ", timeout.Message);
        Assert.Contains(nameof(HoldsTheThread), timeout.Message);
        // The test queues one empty callback behind the held one, so the count of 2 includes one
        // that the test did not post itself.
        Assert.EndsWith("with 2 more posted and 0 timed", timeout.Message);
    }
}
