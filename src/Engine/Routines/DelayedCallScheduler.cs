using Lumen.Engine.Core;
using Lumen.Engine.Logging;
using Lumen.Engine.Time;

namespace Lumen.Engine.Routines;

/// <summary>
/// Calls of a component's operation after a delay of game time, one-shot or repeating, kept under the
/// operation's name so they can be cancelled and asked about by name. They end when the component is
/// destroyed; like the original platform's calls they keep running while its object is inactive.
/// </summary>
public sealed class DelayedCallScheduler
{
    private static readonly Comparison<DelayedCall> s_byDueTime = (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Sequence.CompareTo(b.Sequence);

    private readonly List<DelayedCall> _calls = [];
    private readonly List<DelayedCall> _due = [];
    private readonly GameTime _time;
    private readonly Log _log;
    private long _sequence;

    internal DelayedCallScheduler(GameTime time, Log log)
    {
        _time = time;
        _log = log;
    }

    internal void Schedule(Component owner, string name, Action operation, double delay, double period)
    {
        ArgumentNullException.ThrowIfNull(operation);
        if (owner.IsDestroyed)
            return;
        _calls.Add(new DelayedCall(owner, name, operation, _time.Time + Math.Max(0, delay), period, _sequence++));
    }

    /// <summary>Cancels the owner's calls named <paramref name="name"/>, or all of them when it is null.</summary>
    internal void Cancel(Component owner, string? name)
    {
        foreach (var call in _calls)
        {
            if (call.Owner == owner && (name is null || call.Name == name))
                call.Cancelled = true;
        }
    }

    internal bool IsPending(Component owner, string name)
    {
        foreach (var call in _calls)
        {
            if (!call.Cancelled && call.Owner == owner && call.Name == name)
                return true;
        }
        return false;
    }

    /// <summary>Fires every call that is due, earliest first; a repeating call fires at most once per frame.</summary>
    internal void FireDue()
    {
        var now = _time.Time;
        _due.Clear();
        foreach (var call in _calls)
        {
            if (!call.Cancelled && call.Due <= now)
                _due.Add(call);
        }
        _due.Sort(s_byDueTime);
        foreach (var call in _due)
        {
            if (call.Cancelled)
                continue;
            if (call.Period > 0)
                call.Due += call.Period;
            else
                call.Cancelled = true;
            try
            {
                call.Operation();
            }
            catch (Exception e)
            {
                _log.Exception($"Delayed call {call.Name} of {call.Owner} failed", e);
            }
        }
        _due.Clear();
        _calls.RemoveAll(c => c.Cancelled);
    }

    private sealed class DelayedCall(Component owner, string name, Action operation, double due, double period, long sequence)
    {
        public Component Owner { get; } = owner;
        public string Name { get; } = name;
        public Action Operation { get; } = operation;
        public double Due { get; set; } = due;
        public double Period { get; } = period;
        public long Sequence { get; } = sequence;
        public bool Cancelled { get; set; }
    }
}
