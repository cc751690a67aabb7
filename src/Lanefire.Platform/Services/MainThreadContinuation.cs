namespace Lanefire.Platform.Services;

/// <summary>The app services' continuation that runs on the engine's main thread, at the start of the next frame.</summary>
public static class MainThreadContinuation
{
    /// <summary>Runs <paramref name="continuation"/> on the main thread once <paramref name="task"/> has finished; the result completes after it ran.</summary>
    public static Task ContinueWithOnMainThread(this Task task, AppServices services, Action<Task> continuation)
    {
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var work = services.BeginWork();
        task.ContinueWith(
            finished =>
            {
                work.Post(() =>
                {
                    try
                    {
                        continuation(finished);
                        done.SetResult();
                    }
                    catch (Exception exception)
                    {
                        done.SetException(exception);
                        throw;
                    }
                });
                work.End();
            },
            CancellationToken.None,
            TaskContinuationOptions.None,
            TaskScheduler.Default);
        return done.Task;
    }
}
