namespace Lumen.Sdks.Firebase;

/// <summary>
/// Finishes the service's operations on its worker scheduler, so every completion (and every continuation the
/// caller puts on that scheduler) runs off the main thread, as the phone's Firebase does.
/// </summary>
internal sealed class WorkerCompletions(TaskScheduler workers)
{
    public TaskScheduler Scheduler { get; } = workers;

    /// <summary>Runs <paramref name="work"/> on a worker; its result, exception or cancellation ends the task.</summary>
    public Task<T> Run<T>(Func<T> work)
    {
        var completion = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        Task.Factory.StartNew(
            () =>
            {
                try
                {
                    completion.SetResult(work());
                }
                catch (OperationCanceledException)
                {
                    completion.SetCanceled();
                }
                catch (Exception e)
                {
                    completion.SetException(e);
                }
            },
            CancellationToken.None,
            TaskCreationOptions.DenyChildAttach,
            Scheduler);
        return completion.Task;
    }
}
