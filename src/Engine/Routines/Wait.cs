namespace Lumen.Engine.Routines;

/// <summary>
/// What a routine yields to pause. <c>yield return null</c> (or <see cref="NextFrame"/>) waits one frame;
/// yielding a <see cref="Routine"/> or any <see cref="IRoutineAwaitable"/> waits until it is done; yielding
/// another iterator runs it in place, to its end.
/// </summary>
public abstract class Wait
{
    private protected Wait()
    {
    }

    public static Wait? NextFrame => null;

    /// <summary>Waits this many seconds of game time; frozen while the time scale is 0.</summary>
    public static Wait Seconds(double seconds) => new SecondsWait(seconds, realtime: false);

    /// <summary>Waits this many seconds of the realtime clock, whatever the time scale.</summary>
    public static Wait RealtimeSeconds(double seconds) => new SecondsWait(seconds, realtime: true);

    /// <summary>Resumes at the first frame (after this one) on which <paramref name="condition"/> is true.</summary>
    public static Wait Until(Func<bool> condition) => new ConditionWait(condition, resumeWhen: true);

    /// <summary>Resumes at the first frame (after this one) on which <paramref name="condition"/> is false.</summary>
    public static Wait While(Func<bool> condition) => new ConditionWait(condition, resumeWhen: false);
}

internal sealed class SecondsWait(double seconds, bool realtime) : Wait
{
    public double Duration { get; } = seconds;

    public bool Realtime { get; } = realtime;
}

internal sealed class ConditionWait(Func<bool> condition, bool resumeWhen) : Wait
{
    public Func<bool> Condition { get; } = condition;

    public bool ResumeWhen { get; } = resumeWhen;
}

/// <summary>Something a routine can wait for by yielding it: another routine, a scene load.</summary>
public interface IRoutineAwaitable
{
    bool IsDone { get; }
}
