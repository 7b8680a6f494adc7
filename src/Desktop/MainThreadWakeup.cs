using SDL;

namespace Lumen.Desktop;

/// <summary>
/// Wakes the host's loop from a thread that must not block, an audio server's real-time thread among them:
/// <see cref="Wake"/> only posts a native semaphore, and a relay thread turns that into an SDL event, whose queue
/// takes a lock. Where there are no such semaphores (not Linux) waking is a no-op and the loop sees the news at
/// its next step.
/// </summary>
public sealed class MainThreadWakeup : IDisposable
{
    private readonly NativeSemaphore? _posted;
    private readonly Thread? _relay;
    private volatile bool _closing;

    /// <summary>The SDL event type the relay pushes; the host treats it as input that arrived.</summary>
    public uint EventType { get; }

    public MainThreadWakeup()
    {
        EventType = SDL3.SDL_RegisterEvents(1);
        if (EventType == 0 || NativeSemaphore.TryCreate() is not { } posted)
            return;
        _posted = posted;
        _relay = new Thread(Relay) { IsBackground = true, Name = "main-thread wake-up" };
        _relay.Start();
    }

    /// <summary>Any thread, without blocking or allocating.</summary>
    public void Wake() => _posted?.Post();

    public void Dispose()
    {
        if (_posted is null)
            return;
        _closing = true;
        _posted.Post();
#pragma warning disable RS0030 // woken just above; the semaphore it waits on is freed next, so it must be gone first
        _relay!.Join();
#pragma warning restore RS0030
        _posted.Dispose();
    }

    private unsafe void Relay()
    {
        while (true)
        {
            _posted!.Wait();
            if (_closing)
                return;
            var e = new SDL_Event { type = EventType };
            SDL3.SDL_PushEvent(&e);
        }
    }
}
