using SDL;

namespace Lumen.Desktop;

/// <summary>
/// Wakes the host's loop from a thread that must not block, an audio server's real-time thread among them:
/// <see cref="Wake"/> only posts a POSIX semaphore (an atomic add and, if someone sleeps, one futex wake), and a
/// relay thread turns that into an SDL event, whose queue takes a lock. Where the C library has no semaphores
/// (not Linux) waking is a no-op and the loop sees the news at its next step.
/// </summary>
public sealed unsafe class MainThreadWakeup : IDisposable
{
    private const int SemaphoreBytes = 64; // sem_t is 32 bytes on 64-bit Linux; room to spare

    private readonly delegate* unmanaged<void*, int, uint, int> _init;
    private readonly delegate* unmanaged<void*, int> _post;
    private readonly delegate* unmanaged<void*, int> _wait;
    private readonly delegate* unmanaged<void*, int> _destroy;
    private readonly void* _semaphore;
    private readonly Thread? _relay;
    private volatile bool _closing;

    /// <summary>The SDL event type the relay pushes; the host treats it as input that arrived.</summary>
    public uint EventType { get; }

    public MainThreadWakeup()
    {
        EventType = SDL3.SDL_RegisterEvents(1);
        if (!OperatingSystem.IsLinux() || EventType == 0 || NativeLibraryExports.TryLoad("libc.so.6") is not { } libc)
            return;
        _init = (delegate* unmanaged<void*, int, uint, int>)libc.Get("sem_init");
        _post = (delegate* unmanaged<void*, int>)libc.Get("sem_post");
        _wait = (delegate* unmanaged<void*, int>)libc.Get("sem_wait");
        _destroy = (delegate* unmanaged<void*, int>)libc.Get("sem_destroy");
        _semaphore = System.Runtime.InteropServices.NativeMemory.AllocZeroed(SemaphoreBytes);
        if (_init(_semaphore, 0, 0) != 0)
            return;
        _relay = new Thread(Relay) { IsBackground = true, Name = "main-thread wake-up" };
        _relay.Start();
    }

    /// <summary>Any thread, without blocking or allocating.</summary>
    public void Wake()
    {
        if (_relay is not null)
            _post(_semaphore);
    }

    public void Dispose()
    {
        if (_relay is null)
            return;
        _closing = true;
        _post(_semaphore);
        _relay.Join();
        _destroy(_semaphore);
        System.Runtime.InteropServices.NativeMemory.Free(_semaphore);
    }

    private void Relay()
    {
        while (true)
        {
            // Interrupted by a signal: just wait again.
            while (_wait(_semaphore) != 0)
            {
            }
            if (_closing)
                return;
            var e = new SDL_Event { type = EventType };
            SDL3.SDL_PushEvent(&e);
        }
    }
}
