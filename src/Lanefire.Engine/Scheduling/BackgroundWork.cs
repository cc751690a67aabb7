namespace Lanefire.Engine.Scheduling;

/// <summary>
/// One piece of work that runs on another thread and hands its results to the main thread, begun
/// with <see cref="MainThreadQueue.BeginWork"/>. While a thread runs inside <see cref="Enter"/>,
/// what it posts, logs or begins takes this work's place in the main thread's order; a headless
/// frame waits for the work (when it holds frames) until <see cref="End"/>. Thread-safe.
/// </summary>
public sealed class BackgroundWork
{
    [ThreadStatic]
    private static BackgroundWork? entered;

    private readonly long[] path;
    private long next;
    private int ended;

    internal BackgroundWork(MainThreadQueue queue, long[] path, long stamp, bool holdsFrames)
    {
        Queue = queue;
        this.path = path;
        Stamp = stamp;
        HoldsFrames = holdsFrames;
    }

    /// <summary>The work this thread is running inside, if any.</summary>
    internal static BackgroundWork? Entered => entered;

    internal MainThreadQueue Queue { get; }

    /// <summary>Frame ends the main thread had passed when the work (or the work that began it) was begun.</summary>
    internal long Stamp { get; }

    /// <summary>Headless frames wait for this work before they hand its results over.</summary>
    public bool HoldsFrames { get; }

    public bool HasEnded => Volatile.Read(ref ended) != 0;

    /// <summary>Runs the calling thread as part of this work until the scope is disposed.</summary>
    public Scope Enter()
    {
        var previous = entered;
        entered = this;
        return new Scope(previous);
    }

    /// <summary>Runs <paramref name="action"/> on the main thread at the start of a frame, in this work's place.</summary>
    public void Post(Action action) => Queue.Enqueue(NextOrder(), Stamp, action);

    /// <summary>The work is done: a waiting frame goes on. Only the first call counts.</summary>
    public void End()
    {
        if (Interlocked.Exchange(ref ended, 1) == 0)
        {
            Queue.WorkEnded(this);
        }
    }

    internal HandOverOrder NextOrder() => new(path, Interlocked.Increment(ref next));

    internal long[] ChildPath() => [.. path, Interlocked.Increment(ref next)];

    /// <summary>Leaves the work again (the thread's earlier work, if any, is current once more).</summary>
    public readonly struct Scope : IDisposable
    {
        private readonly BackgroundWork? previous;

        internal Scope(BackgroundWork? previous) => this.previous = previous;

        public void Dispose() => entered = previous;
    }
}
