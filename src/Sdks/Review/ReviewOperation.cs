using Lumen.Engine.Routines;
using Lumen.Engine.Time;

namespace Lumen.Sdks.Review;

/// <summary>
/// An asynchronous review-service operation: it completes on its own once the realtime clock reaches its end,
/// so a routine can yield it and wait frame by frame. Main thread only, as the card that ends it early.
/// </summary>
public class ReviewOperation : IRoutineAwaitable
{
    private readonly GameTime _time;
    private double _doneAt;

    internal ReviewOperation(GameTime time, double seconds, ReviewErrorCode error)
    {
        _time = time;
        _doneAt = time.Realtime + Math.Max(0, seconds);
        ErrorWhenDone = error;
    }

    public bool IsDone => _time.Realtime >= _doneAt;

    /// <summary><see cref="ReviewErrorCode.NoError"/> until the operation is done; then how it ended.</summary>
    public ReviewErrorCode Error => IsDone ? ErrorWhenDone : ReviewErrorCode.NoError;

    internal ReviewErrorCode ErrorWhenDone { get; }

    internal bool IsRunning => !IsDone;

    /// <summary>Ends the operation now, as when the user answers before its time is up.</summary>
    internal void FinishNow() => _doneAt = Math.Min(_doneAt, _time.Realtime);
}

/// <summary>An operation with a result, available once it is done without an error.</summary>
public sealed class ReviewOperation<T> : ReviewOperation where T : class
{
    private readonly T? _result;

    internal ReviewOperation(GameTime time, double seconds, ReviewErrorCode error, T? result)
        : base(time, seconds, error) => _result = result;

    public T? GetResult() => IsDone && ErrorWhenDone == ReviewErrorCode.NoError ? _result : null;
}

/// <summary>The ticket a review request hands out; one launch per ticket.</summary>
public sealed class ReviewInfo
{
    internal ReviewInfo()
    {
    }

    internal bool Used { get; set; }
}
