using System.Collections.Concurrent;

namespace Lumen.Sdks.HostPlugin;

/// <summary>
/// The maker's plugin's own thread: its callbacks into the game run here, one after another, never on the
/// game's main thread. A failing callback is reported and the thread goes on.
/// </summary>
public sealed class PluginThread : IDisposable
{
    private readonly BlockingCollection<Action> _work = [];
    private readonly Thread _thread;
    private readonly Action<string> _logError;

    public PluginThread(Action<string> logError)
    {
        _logError = logError;
        _thread = new Thread(Run) { IsBackground = true, Name = "host plugin" };
        _thread.Start();
    }

    public int ManagedThreadId => _thread.ManagedThreadId;

    public void Post(Action callback)
    {
        if (!_work.IsAddingCompleted)
            _work.Add(callback);
    }

    /// <summary>Blocks until everything posted so far has run (tests use it instead of sleeping).</summary>
    public void WaitUntilIdle()
    {
        using var done = new ManualResetEventSlim();
        Post(done.Set);
        done.Wait();
    }

    public void Dispose()
    {
        _work.CompleteAdding();
        if (Thread.CurrentThread != _thread)
            _thread.Join();
        _work.Dispose();
    }

    private void Run()
    {
        foreach (var callback in _work.GetConsumingEnumerable())
        {
            try
            {
                callback();
            }
            catch (Exception e)
            {
                _logError($"host plugin: a callback failed: {e}");
            }
        }
    }
}
