/*
 * Advances an iterator frame by frame until it ends, is stopped or throws. RoutineScheduler calls
 * Step directly when a routine starts and StepIfDue on later frames, where WaitIsOver decides
 * whether Step may run. Step moves the innermost iterator on the stack until one yields something
 * other than another iterator, and BeginWait stores that as the next wait.
 */
using System.Collections;
using Lumen.Engine.Core;
using Lumen.Engine.Logging;
using Lumen.Engine.Time;

namespace Lumen.Engine.Routines;

/// <summary>A running frame-stepped routine: an iterator advanced once per frame, after its waits.</summary>
public sealed class Routine : IRoutineAwaitable
{
    private readonly Stack<IEnumerator> _frames = new();
    /// <summary>
    /// Keeps a routine to one step per frame: one started earlier in a frame has already stepped
    /// when the scheduler's pass reaches it.
    /// </summary>
    private long _lastStepFrame = -1;
    private double _deadline;
    private bool _deadlineIsRealtime;
    private ConditionWait? _condition;
    private IRoutineAwaitable? _awaited;

    internal Routine(Component owner, IEnumerator body, bool running)
    {
        Owner = owner;
        _frames.Push(body);
        IsRunning = running;
    }

    public Component Owner { get; }

    public bool IsRunning { get; private set; }

    public bool IsDone => !IsRunning;

    /// <summary>
    /// Called from inside the body, this lets the code run on to its next yield; the iterator is
    /// not advanced after that.
    /// </summary>
    public void Stop() => IsRunning = false;

    /// <summary>Takes one step if its wait is over and it has not stepped this frame yet.</summary>
    internal void StepIfDue(GameTime time, Log log)
    {
        if (!IsRunning || _lastStepFrame == time.FrameCount)
            return;
        if (!WaitIsOver(time, log))
            return;
        Step(time, log);
    }

    internal void Step(GameTime time, Log log)
    {
        _lastStepFrame = time.FrameCount;
        ClearWait();
        try
        {
            while (IsRunning)
            {
                var top = _frames.Peek();
                if (!top.MoveNext())
                {
                    _frames.Pop();
                    if (_frames.Count == 0)
                        IsRunning = false;
                    // The parent iterator resumes in this same frame, so the end of a nested one
                    // costs no extra frame.
                    continue;
                }
                if (top.Current is IEnumerator nested)
                {
                    _frames.Push(nested);
                    continue;
                }
                BeginWait(top.Current, time, log);
                return;
            }
        }
        catch (Exception e)
        {
            IsRunning = false;
            log.Exception($"Routine of {Owner} failed", e);
        }
    }

    private void BeginWait(object? yielded, GameTime time, Log log)
    {
        switch (yielded)
        {
            case null:
                break;
            case SecondsWait seconds:
                _deadlineIsRealtime = seconds.Realtime;
                // With game time at 10.0, a wait of 0.5 sets 10.5, and the routine resumes on the
                // first frame at or past that. A duration of zero or less resumes on the next
                // frame.
                _deadline = (seconds.Realtime ? time.Realtime : time.Time) + seconds.Duration;
                break;
            case ConditionWait condition:
                _condition = condition;
                break;
            case IRoutineAwaitable awaited:
                _awaited = awaited;
                break;
            default:
                log.Warning($"Routine of {Owner} yielded {yielded.GetType().Name}, which is no wait; waiting one frame");
                break;
        }
    }

    private bool WaitIsOver(GameTime time, Log log)
    {
        // A stopped or failed routine also counts as done, so its waiter resumes rather than
        // hanging.
        if (_awaited is not null)
            return _awaited.IsDone;
        if (_condition is not null)
        {
            try
            {
                // One comparison serves both kinds: Until resumes when the condition gives true,
                // While when it gives false.
                return _condition.Condition() == _condition.ResumeWhen;
            }
            catch (Exception e)
            {
                IsRunning = false;
                log.Exception($"Wait condition of a routine of {Owner} failed", e);
                return false;
            }
        }
        return (_deadlineIsRealtime ? time.Realtime : time.Time) >= _deadline;
    }

    private void ClearWait()
    {
        // Negative infinity is already past on either clock, so a yield that sets no wait, such as
        // null, is due on the next frame.
        _deadline = double.NegativeInfinity;
        _deadlineIsRealtime = false;
        _condition = null;
        _awaited = null;
    }
}
