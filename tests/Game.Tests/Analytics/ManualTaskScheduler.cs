using System.Collections.Concurrent;

namespace Lumen.Game.Tests.Analytics;

/// <summary>Stands in for the worker threads: queued work runs only when the test says so, on the test's thread.</summary>
internal sealed class ManualTaskScheduler : TaskScheduler
{
    private readonly ConcurrentQueue<Task> _queue = new();

    /// <summary>Runs everything queued, including what that work queues in turn.</summary>
    public void RunPending()
    {
        while (_queue.TryDequeue(out var task))
            TryExecuteTask(task);
    }

    /// <summary>Runs only what was queued before the call.</summary>
    public void RunOneRound()
    {
        var count = _queue.Count;
        for (var i = 0; i < count && _queue.TryDequeue(out var task); i++)
            TryExecuteTask(task);
    }

    protected override void QueueTask(Task task) => _queue.Enqueue(task);

    protected override bool TryExecuteTaskInline(Task task, bool taskWasPreviouslyQueued) => false;

    protected override IEnumerable<Task> GetScheduledTasks() => [.. _queue];
}

/// <summary>A device clock that moves only when told to, in a fixed zone an hour east of UTC.</summary>
internal sealed class ManualTimeProvider : TimeProvider
{
    public static readonly TimeZoneInfo Zone = TimeZoneInfo.CreateCustomTimeZone("Test+1", TimeSpan.FromHours(1), "Test+1", "Test+1");

    private DateTimeOffset _utcNow = new(2026, 3, 14, 9, 30, 0, TimeSpan.Zero);

    public override TimeZoneInfo LocalTimeZone => Zone;

    public override DateTimeOffset GetUtcNow() => _utcNow;

    public void Advance(TimeSpan by) => _utcNow += by;
}
