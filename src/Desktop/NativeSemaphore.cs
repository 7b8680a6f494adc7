using System.Runtime.InteropServices;

namespace Lumen.Desktop;

/// <summary>
/// A POSIX semaphore in native memory. Posting it is an atomic add and at most one futex wake: safe from a
/// real-time thread. And <see cref="PostFunction"/> is the C library's own sem_post, which a native library can
/// call back with <see cref="Handle"/> as its argument: no managed code runs on that library's thread, so the
/// library may even cancel the thread without taking the process down. Linux only (<see cref="TryCreate"/>).
/// </summary>
internal sealed unsafe class NativeSemaphore : IDisposable
{
    private const int SemaphoreBytes = 64; // sem_t is 32 bytes on 64-bit Linux; room to spare

    private static readonly NativeLibraryExports? s_libc = OperatingSystem.IsLinux() ? NativeLibraryExports.TryLoad("libc.so.6") : null;

    private readonly delegate* unmanaged[SuppressGCTransition]<void*, int> _post;
    private readonly delegate* unmanaged<void*, int> _wait;
    private readonly delegate* unmanaged<void*, TimeSpec*, int> _timedWait;
    private readonly delegate* unmanaged<void*, int*, int> _getValue;
    private readonly delegate* unmanaged<void*, int> _destroy;
    private readonly delegate* unmanaged<int, TimeSpec*, int> _clock;
    private void* _semaphore;

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    private NativeSemaphore(NativeLibraryExports libc)
    {
        PostFunction = libc.Get("sem_post");
        _post = (delegate* unmanaged[SuppressGCTransition]<void*, int>)PostFunction; // never blocks: no GC transition
        _wait = (delegate* unmanaged<void*, int>)libc.Get("sem_wait");
        _timedWait = (delegate* unmanaged<void*, TimeSpec*, int>)libc.Get("sem_timedwait");
        _getValue = (delegate* unmanaged<void*, int*, int>)libc.Get("sem_getvalue");
        _destroy = (delegate* unmanaged<void*, int>)libc.Get("sem_destroy");
        _clock = (delegate* unmanaged<int, TimeSpec*, int>)libc.Get("clock_gettime");
        var init = (delegate* unmanaged<void*, int, uint, int>)libc.Get("sem_init");
        _semaphore = NativeMemory.AllocZeroed(SemaphoreBytes);
        if (init(_semaphore, 0, 0) != 0)
            throw new EntryPointNotFoundException("sem_init");
    }

    /// <summary>A semaphore at 0, or null where the C library has none.</summary>
    public static NativeSemaphore? TryCreate()
    {
        if (s_libc is null)
            return null;
        try
        {
            return new NativeSemaphore(s_libc);
        }
        catch (EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>sem_post itself, for a native library to call with <see cref="Handle"/>.</summary>
    public nint PostFunction { get; }

    public nint Handle => (nint)_semaphore;

    /// <summary>The count: posts not yet waited for.</summary>
    public int Count
    {
        get
        {
            int value;
            return _getValue(_semaphore, &value) == 0 ? value : 0;
        }
    }

    /// <summary>Any thread, without blocking or allocating.</summary>
    public void Post() => _post(_semaphore);

    /// <summary>Waits for a post; a signal that interrupts the wait just starts it again.</summary>
    public void Wait()
    {
        while (_wait(_semaphore) != 0)
        {
        }
    }

    /// <summary>Waits for a post at most <paramref name="timeout"/>; true when one came.</summary>
    public bool Wait(TimeSpan timeout)
    {
        const int realtimeClock = 0; // sem_timedwait measures on CLOCK_REALTIME
        TimeSpec until;
        _clock(realtimeClock, &until);
        var nanoseconds = until.Nanoseconds + (long)(timeout.TotalMilliseconds * 1_000_000);
        until.Seconds += nanoseconds / 1_000_000_000;
        until.Nanoseconds = nanoseconds % 1_000_000_000;
        while (true)
        {
            if (_timedWait(_semaphore, &until) == 0)
                return true;
            if (Marshal.GetLastSystemError() != 4) // EINTR: again; ETIMEDOUT: no post
                return false;
        }
    }

    public void Dispose()
    {
        if (_semaphore == null)
            return;
        _destroy(_semaphore);
        NativeMemory.Free(_semaphore);
        _semaphore = null;
    }
}
