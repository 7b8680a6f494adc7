using System.Diagnostics;

namespace Lumen.TestHost;

/// <summary>Waits on other threads and processes that fail the test loudly instead of hanging the run.</summary>
public static class Waits
{
    public static readonly TimeSpan Limit = TimeSpan.FromSeconds(10);

    public static void Join(Thread thread)
    {
        if (!thread.Join(Limit))
            throw new TimeoutException($"thread {thread.Name ?? thread.ManagedThreadId.ToString(System.Globalization.CultureInfo.InvariantCulture)} did not end within {Limit}");
    }

    public static void For(ManualResetEventSlim signal, string what)
    {
        if (!signal.Wait(Limit))
            throw new TimeoutException($"{what} did not happen within {Limit}");
    }

    public static void AllAt(Barrier start)
    {
        if (!start.SignalAndWait(Limit))
            throw new TimeoutException($"not all {start.ParticipantCount} threads reached the start within {Limit}");
    }

    /// <summary>
    /// Asks <paramref name="condition"/> again every <paramref name="every"/> until it holds; false once
    /// <paramref name="timeout"/> has passed. For what signals nothing: another process, a real-time thread.
    /// </summary>
    public static bool Poll(Func<bool> condition, TimeSpan timeout, TimeSpan every)
    {
        var waited = Stopwatch.StartNew();
        while (!condition())
        {
            if (waited.Elapsed > timeout)
                return false;
#pragma warning disable RS0030 // asking again is the only wait there is for what sends no signal
            Thread.Sleep(every);
#pragma warning restore RS0030
        }
        return true;
    }
}
