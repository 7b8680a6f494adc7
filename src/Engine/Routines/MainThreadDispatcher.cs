using System.Collections;
using Lumen.Engine.Core;

namespace Lumen.Engine.Routines;

/// <summary>
/// The way other threads hand work to the main thread: a lock-guarded first-in first-out queue that any
/// thread may fill and that is drained once per frame, in this component's frame step. An action runs at the
/// drain; a routine, for work that really waits, is started on this component, so its first step runs at the
/// drain and later steps follow its waits. Work queued during a drain waits for the next one. Put it on an
/// object of the first scene that needs it; it keeps its object across scene loads. Reach it through
/// <see cref="EngineServices.Dispatcher"/>, which is null when no dispatcher exists.
/// </summary>
public sealed class MainThreadDispatcher : Component
{
    private readonly object _gate = new();
    private List<QueuedWork> _queue = [];
    private List<QueuedWork> _draining = [];

    /// <summary>Queues a routine; its iterator is made on the main thread, at the drain.</summary>
    public void Enqueue(Func<IEnumerator> routine) => Add(new QueuedWork(routine, null));

    /// <summary>Queues a plain action, run at the drain.</summary>
    public void Enqueue(Action action) => Add(new QueuedWork(null, action));

    public int PendingCount
    {
        get
        {
            lock (_gate)
                return _queue.Count;
        }
    }

    protected internal override void OnCreated()
    {
        Owner.KeepAcrossSceneLoads();
        Services.RegisterDispatcher(this);
    }

    protected internal override void OnFrame() => Drain();

    protected internal override void OnDestroyed() => Services.UnregisterDispatcher(this);

    internal void Drain()
    {
        lock (_gate)
            (_queue, _draining) = (_draining, _queue);
        foreach (var work in _draining)
            Run(work);
        _draining.Clear();
    }

    private void Add(QueuedWork work)
    {
        lock (_gate)
            _queue.Add(work);
    }

    private void Run(in QueuedWork work)
    {
        if (work.Action is not null)
        {
            try
            {
                work.Action();
            }
            catch (Exception e)
            {
                Services.Log.Exception("Dispatched action failed", e);
            }
            return;
        }
        IEnumerator routine;
        try
        {
            routine = work.Factory!();
        }
        catch (Exception e)
        {
            Services.Log.Exception("Dispatched routine could not be made", e);
            return;
        }
        StartRoutine(routine);
    }

    private readonly record struct QueuedWork(Func<IEnumerator>? Factory, Action? Action);
}
