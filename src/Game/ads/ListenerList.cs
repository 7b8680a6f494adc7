namespace Lumen.Game.ads;

/// <summary>
/// A multicast event's listener list: listeners are added and removed under a lock, and a raise on any thread
/// reads the current list once (a delegate is immutable), so it runs every listener added before it.
/// </summary>
public abstract class ListenerList<TListener> where TListener : Delegate
{
    private readonly object _gate = new();
    private volatile TListener? _listeners;

    public void AddListener(TListener listener)
    {
        lock (_gate)
            _listeners = (TListener)Delegate.Combine(_listeners, listener);
    }

    public void RemoveListener(TListener listener)
    {
        lock (_gate)
            _listeners = (TListener?)Delegate.Remove(_listeners, listener);
    }

    protected TListener? Listeners => _listeners;
}
