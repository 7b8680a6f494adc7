namespace Lumen.Game.player;

/// <summary>
/// The last <see cref="WindowSeconds"/> of everything played, kept in memory so a take can be saved after the
/// fact. A ring of events stamped with the realtime clock: the oldest fall out as time passes, or when the ring
/// is full (<see cref="MaxEvents"/>, a flood of MIDI notes), and the instrument and sustain they leave behind are
/// kept as the state the buffer starts in, so what remains still renders as it was heard.
/// </summary>
internal sealed class RetroBuffer(double windowSeconds = RetroBuffer.DefaultWindowSeconds, int maxEvents = RetroBuffer.DefaultMaxEvents)
{
    public const double DefaultWindowSeconds = 600;

    // About 200 events a second for ten minutes, three times the densest playing of ten fingers; 3 MB at most.
    public const int DefaultMaxEvents = 128 * 1024;

    private const int FirstCapacity = 1024;

    private TakeEvent[] _ring = new TakeEvent[Math.Min(FirstCapacity, maxEvents)];
    private int _head;
    private int _instrument = 1;
    private bool _sustain;

    public double WindowSeconds => windowSeconds;

    public int MaxEvents => maxEvents;

    public int Count { get; private set; }

    /// <summary>The memory the ring holds now.</summary>
    public long Bytes => (long)_ring.Length * System.Runtime.CompilerServices.Unsafe.SizeOf<TakeEvent>();

    /// <summary>Forgets everything; the keyboard is in <paramref name="instrument"/> with <paramref name="sustain"/>.</summary>
    public void Reset(int instrument, bool sustain)
    {
        (_head, Count, _instrument, _sustain) = (0, 0, instrument, sustain);
    }

    /// <summary>Adds an event stamped with the realtime clock; times never go back.</summary>
    public void Add(TakeEvent played)
    {
        DropOlderThan(played.Seconds - windowSeconds);
        if (Count == _ring.Length && !Grow())
            DropOldest();
        _ring[(_head + Count) % _ring.Length] = played;
        Count++;
    }

    /// <summary>
    /// What was played in the window ending at <paramref name="now"/>, as a take's events: it starts at the first
    /// strike kept, with the instrument and sustain of that moment; a release whose strike fell out is left out,
    /// and keys still held (<paramref name="held"/>) are let go at <paramref name="now"/>. Empty when nothing was struck.
    /// </summary>
    public List<TakeEvent> Snapshot(double now, IReadOnlyList<bool> held)
    {
        DropOlderThan(now - windowSeconds);
        var (instrument, sustain) = (_instrument, _sustain);
        var first = 0;
        while (first < Count && At(first).Kind != TakeEventKind.Strike)
        {
            ApplyState(At(first), ref instrument, ref sustain);
            first++;
        }
        var events = new List<TakeEvent>(Count - first + 2);
        if (first == Count)
            return events;
        var start = At(first).Seconds;
        events.Add(new TakeEvent(0, TakeEventKind.Instrument, instrument));
        events.Add(new TakeEvent(0, TakeEventKind.Sustain, sustain ? 1 : 0));
        var struck = new bool[held.Count];
        for (var i = first; i < Count; i++)
        {
            var e = At(i);
            if (e.Kind == TakeEventKind.Strike)
                struck[e.Value] = true;
            else if (e.Kind == TakeEventKind.Release && !struck[e.Value])
                continue;
            events.Add(e with { Seconds = e.Seconds - start });
        }
        for (var key = 0; key < held.Count; key++)
        {
            if (held[key] && struck[key])
                events.Add(new TakeEvent(now - start, TakeEventKind.Release, key));
        }
        return events;
    }

    private TakeEvent At(int index) => _ring[(_head + index) % _ring.Length];

    private void DropOlderThan(double oldest)
    {
        while (Count > 0 && _ring[_head].Seconds < oldest)
            DropOldest();
    }

    private void DropOldest()
    {
        ApplyState(_ring[_head], ref _instrument, ref _sustain);
        _head = (_head + 1) % _ring.Length;
        Count--;
    }

    private bool Grow()
    {
        if (_ring.Length >= maxEvents)
            return false;
        var larger = new TakeEvent[Math.Min(maxEvents, _ring.Length * 2)];
        for (var i = 0; i < Count; i++)
            larger[i] = At(i);
        (_ring, _head) = (larger, 0);
        return true;
    }

    private static void ApplyState(TakeEvent e, ref int instrument, ref bool sustain)
    {
        if (e.Kind == TakeEventKind.Instrument)
            instrument = e.Value;
        else if (e.Kind == TakeEventKind.Sustain)
            sustain = e.Value != 0;
    }
}
