using System.Collections.Concurrent;

namespace Lanefire.Engine.Scheduling;

/// <summary>Callbacks handed over from other threads; the main thread runs them at the start of the next frame.</summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> queue = new();
    private readonly Diagnostics.Logger logger;

    internal MainThreadQueue(Diagnostics.Logger logger)
    {
        this.logger = logger;
    }

    /// <summary>Thread-safe.</summary>
    public void Post(Action action) => queue.Enqueue(action);

    public int Pending => queue.Count;

    internal void RunPending()
    {
        // Only what was queued before this frame: a callback that posts again runs next frame.
        var count = queue.Count;
        for (var i = 0; i < count && queue.TryDequeue(out var action); i++)
        {
            try
            {
                action();
            }
            catch (Exception exception)
            {
                logger.Exception(exception);
            }
        }
    }
}
