using Lumen.Engine.Time;

namespace Lumen.Sdks.Ads;

/// <summary>
/// An ad SDK's own long-lived thread: its load answers and notifications run here, one after another, never on
/// the game's main thread and never inside the call that asked for them. Work can be due at a time of the
/// realtime clock; the thread sleeps until then (a manual clock in tests moves on between checks, which
/// <see cref="WaitUntilIdle"/> makes). A failing callback is reported and the thread goes on.
/// </summary>
public sealed class AdSdkThread : IDisposable
{
    private readonly GameTime _time;
    private readonly Action<string> _logError;
    private readonly Thread _thread;
    private readonly object _gate = new();
    private readonly List<(double Due, long Sequence, Action Work)> _timed = [];
    private readonly Queue<Action> _ready = new();
    private long _sequence;
    private bool _stopping;

    public AdSdkThread(string name, GameTime time, Action<string> logError)
    {
        _time = time;
        _logError = logError;
        _thread = new Thread(Run) { IsBackground = true, Name = name };
        _thread.Start();
    }

    public bool IsCurrent => Thread.CurrentThread == _thread;

    public int ManagedThreadId => _thread.ManagedThreadId;

    public void Post(Action work) => PostAfter(0, work);

    /// <summary>Runs <paramref name="work"/> on the thread once <paramref name="seconds"/> of realtime have passed.</summary>
    public void PostAfter(double seconds, Action work)
    {
        lock (_gate)
        {
            if (_stopping)
                return;
            _timed.Add((_time.Realtime + Math.Max(0, seconds), _sequence++, work));
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>Blocks until everything due by the realtime clock now has run (tests use it instead of sleeping).</summary>
    public void WaitUntilIdle()
    {
        if (IsCurrent)
            throw new InvalidOperationException("the SDK thread cannot wait for itself");
        using var done = new ManualResetEventSlim();
        Post(done.Set);
        done.Wait();
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _stopping = true;
            Monitor.PulseAll(_gate);
        }
        if (!IsCurrent)
            _thread.Join();
    }

    private void Run()
    {
        while (TakeNext() is { } work)
        {
            try
            {
                work();
            }
            catch (Exception e)
            {
                _logError($"{_thread.Name}: a callback failed: {e}");
            }
        }
    }

    // Due work runs in due order, work due at the same moment in the order it was posted.
    private Action? TakeNext()
    {
        lock (_gate)
        {
            while (true)
            {
                if (_stopping)
                    return null;
                MoveDue();
                if (_ready.TryDequeue(out var work))
                    return work;
                if (_timed.Count == 0)
                    Monitor.Wait(_gate);
                else
                    Monitor.Wait(_gate, TimeSpan.FromSeconds(Math.Clamp(_timed.Min(t => t.Due) - _time.Realtime, 0.001, 1.0)));
            }
        }
    }

    private void MoveDue()
    {
        var now = _time.Realtime;
        if (!_timed.Exists(t => t.Due <= now))
            return;
        foreach (var due in _timed.Where(t => t.Due <= now).OrderBy(t => t.Due).ThenBy(t => t.Sequence).ToArray())
            _ready.Enqueue(due.Work);
        _timed.RemoveAll(t => t.Due <= now);
    }
}
