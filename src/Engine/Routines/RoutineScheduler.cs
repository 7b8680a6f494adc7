using System.Collections;
using Lumen.Engine.Core;
using Lumen.Engine.Logging;
using Lumen.Engine.Time;

namespace Lumen.Engine.Routines;

/// <summary>All running routines; the runtime steps them once per frame, in the order they were started.</summary>
public sealed class RoutineScheduler
{
    private readonly List<Routine> _routines = [];
    private readonly GameTime _time;
    private readonly Log _log;

    internal RoutineScheduler(GameTime time, Log log)
    {
        _time = time;
        _log = log;
    }

    public int RunningCount => _routines.Count(r => r.IsRunning);

    internal Routine Start(Component owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (!owner.IsActive)
        {
            _log.Warning($"Routine not started: {owner} is not active");
            return new Routine(owner, body, running: false);
        }
        var routine = new Routine(owner, body, running: true);
        _routines.Add(routine);
        routine.Step(_time, _log);
        return routine;
    }

    internal void StopAll(Component owner)
    {
        foreach (var routine in _routines)
        {
            if (routine.Owner == owner)
                routine.Stop();
        }
    }

    /// <summary>One step for every routine whose wait is over; routines started during this pass wait for the next frame.</summary>
    internal void StepAll()
    {
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
            _routines[i].StepIfDue(_time, _log);
        _routines.RemoveAll(r => !r.IsRunning);
    }
}
