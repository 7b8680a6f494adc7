namespace Lumen.Sdks.Threading;

/// <summary>
/// The long-lived thread of a simulated device service (the maker's plugin, an ad network): the service's
/// callbacks into the game run here one after another, in the order they were posted, never on the game's
/// main thread. Work can also be posted for a moment of the realtime clock; it runs once the clock has reached
/// it. A failing callback is reported and the thread goes on.
/// </summary>
/// <remarks>
/// The app's thread rule:
/// 1. An SDK object is touched only on its SDK thread; the main thread touches the game's objects.
/// 2. Handles and values are published before the state that announces them.
/// 3. Work reaches the main thread only through the dispatcher, as actions, or through the MIDI inbox, as bytes.
/// 4. Notifications are plain events raised here; shared values are atomic, guarded or volatile where another thread writes.
/// 5. Nothing waits on another thread without a timeout that fails loudly.
/// </remarks>
public sealed class SdkThread : IDisposable
{
    // With a clock that tests move by hand the thread cannot know when time jumps, so it looks again this often
    // while timed work is pending; nothing is pending, nothing wakes it.
    private static readonly TimeSpan s_longestTimedWait = TimeSpan.FromMilliseconds(50);

    private readonly object _gate = new();
    private readonly Queue<Action> _ready = new();
    private readonly PriorityQueue<Action, (double Due, long Sequence)> _timed = new();
    private readonly Thread _thread;
    private readonly string _name;
    private readonly Action<string> _logError;
    private readonly Func<double> _realtime;
    private long _sequence;
    private bool _stopping;

    // The callback running now, for the report of a wait that timed out; written here, read by the waiter.
    private volatile Action? _running;

    /// <param name="name">The thread's name, also the prefix of its error lines.</param>
    /// <param name="realtime">Seconds of the realtime clock, for <see cref="PostAt"/>; readable from any thread.</param>
    public SdkThread(string name, Action<string> logError, Func<double> realtime)
    {
        _name = name;
        _logError = logError;
        _realtime = realtime;
        _thread = new Thread(Run) { IsBackground = true, Name = name };
        _thread.Start();
    }

    public int ManagedThreadId => _thread.ManagedThreadId;

    /// <summary>True when called from this thread.</summary>
    public bool IsCurrent => Thread.CurrentThread == _thread;

    /// <summary>Seconds of the realtime clock the thread's timed work follows.</summary>
    public double Now => _realtime();

    public void Post(Action callback)
    {
        lock (_gate)
        {
            if (_stopping)
                return;
            _ready.Enqueue(callback);
            Monitor.Pulse(_gate);
        }
    }

    /// <summary>How far ahead work can be timed: later than any run lasts, and still a span the thread can wait for.</summary>
    public const double LongestDelaySeconds = 365.0 * 24 * 3600;

    /// <summary>
    /// Runs <paramref name="callback"/> on this thread once the realtime clock reads <paramref name="realtime"/> or later.
    /// A moment in the past (or not a number) is now; one further ahead than <see cref="LongestDelaySeconds"/> is that far ahead.
    /// </summary>
    public void PostAt(double realtime, Action callback)
    {
        var now = Now;
        var due = realtime > now ? Math.Min(realtime, now + LongestDelaySeconds) : now;
        lock (_gate)
        {
            if (_stopping)
                return;
            _timed.Enqueue(callback, (due, _sequence++));
            Monitor.Pulse(_gate);
        }
    }

    public void PostAfter(double seconds, Action callback) => PostAt(Now + seconds, callback);

    /// <summary>How long <see cref="WaitUntilIdle()"/> waits before it gives up.</summary>
    public static readonly TimeSpan IdleTimeout = TimeSpan.FromSeconds(30);

    /// <summary><see cref="WaitUntilIdle(TimeSpan)"/> with <see cref="IdleTimeout"/>.</summary>
    public void WaitUntilIdle() => WaitUntilIdle(IdleTimeout);

    /// <summary>
    /// Blocks until everything posted so far has run, and everything timed for the clock's present reading,
    /// including what that work posts in turn. Tests use it instead of sleeping. A thread still busy after
    /// <paramref name="timeout"/> is reported with a <see cref="TimeoutException"/> naming what it was running.
    /// </summary>
    public void WaitUntilIdle(TimeSpan timeout)
    {
        if (IsCurrent)
            throw new InvalidOperationException($"{_name}: waiting for the thread's own idleness from the thread itself would never end");
        var deadline = Environment.TickCount64 + (long)timeout.TotalMilliseconds;
        var idle = false;
        while (!idle)
        {
            using var done = new ManualResetEventSlim();
            Post(() =>
            {
                lock (_gate)
                    idle = _ready.Count == 0 && !TimedWorkIsDue();
                done.Set();
            });
            lock (_gate)
            {
                if (_stopping)
                    return;
            }
            if (!done.Wait(TimeSpan.FromMilliseconds(Math.Max(0, deadline - Environment.TickCount64))))
                throw new TimeoutException(StillBusy(timeout));
        }
    }

    /// <summary>Stops taking work, lets the thread finish what it is running and ends it; pending work is dropped.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            _stopping = true;
            Monitor.PulseAll(_gate);
        }
        if (!IsCurrent)
#pragma warning disable RS0030 // told to stop just above; what it runs is bounded, and the SDK it serves is torn down next
            _thread.Join();
#pragma warning restore RS0030
    }

    private void Run()
    {
        // Taking the next callback is inside the try too: nothing that was posted can end the thread.
        while (true)
        {
            try
            {
                if (Next() is not { } callback)
                    return;
                _running = callback;
                callback();
            }
            catch (Exception e)
            {
                _logError($"{_name}: a callback failed: {e}");
            }
            finally
            {
                _running = null;
            }
        }
    }

    private string StillBusy(TimeSpan timeout)
    {
        var running = _running is { } callback ? $"{callback.Method.DeclaringType?.FullName}.{callback.Method.Name}" : "nothing";
        int ready, timed;
        lock (_gate)
            (ready, timed) = (_ready.Count, _timed.Count);
        return FormattableString.Invariant($"{_name}: not idle after {timeout.TotalSeconds:0.###} s; running {running}, with {ready} more posted and {timed} timed");
    }

    private Action? Next()
    {
        lock (_gate)
        {
            while (true)
            {
                if (_stopping)
                    return null;
                while (TimedWorkIsDue())
                    _ready.Enqueue(_timed.Dequeue());
                if (_ready.TryDequeue(out var callback))
                    return callback;
                if (_timed.TryPeek(out _, out var next))
                    Monitor.Wait(_gate, TimeSpan.FromSeconds(Math.Clamp(next.Due - _realtime(), 0, s_longestTimedWait.TotalSeconds)));
                else
#pragma warning disable RS0030 // an idle thread waits for work; every post and the stop pulse it
                    Monitor.Wait(_gate);
#pragma warning restore RS0030
            }
        }
    }

    private bool TimedWorkIsDue() => _timed.TryPeek(out _, out var next) && next.Due <= _realtime();
}
