using Lanefire.Engine.Core;
using Lanefire.Engine.Diagnostics;

namespace Lanefire.Engine.Scheduling;

/// <summary>
/// Callbacks handed over to the main thread, which runs them at the start of a frame in a fixed
/// order (see <see cref="HandOverOrder"/>): what the main thread posted in its order, each piece of
/// <see cref="BackgroundWork"/>'s hand-overs at the place where the work was begun. Plain posts and
/// log lines written on other threads (for <see cref="Logger.EntryInOrder"/>) run at the start of
/// the next frame; the callbacks of a piece of work that holds frames at the start of the first
/// frame after a frame end that followed its beginning. When <see cref="SettleEachFrame"/> is on (headless engines) every
/// frame end and every hand-over point wait for the work that holds frames, so a run repeats
/// exactly however busy the machine is.
/// </summary>
public sealed class MainThreadQueue
{
    private static readonly long[] MainPath = [];

    /// <summary>Posted from a thread that runs no begun work: after everything else, as they came.</summary>
    private static readonly long[] StrayPath = [long.MaxValue];

    private static readonly Comparison<Item> ByOrderComparison = ByOrder;

    private readonly Logger logger;
    private readonly Clock clock;
    private readonly Lock gate = new();
    private readonly ManualResetEventSlim settled = new(true);
    private readonly List<(double Due, HandOverOrder Order, Action Action)> later = new();
    private readonly List<Item> items = new();
    private readonly List<Item> running = new();
    private long mainSequence;
    private long straySequence;
    private int holding;
    private long frameEnds;
    private int mainThreadId = Environment.CurrentManagedThreadId;

    internal MainThreadQueue(Logger logger, Clock clock)
    {
        this.logger = logger;
        this.clock = clock;
    }

    /// <summary>Frame ends and the hand-over point wait for work that holds frames (headless engines).</summary>
    public bool SettleEachFrame { get; set; }

    /// <summary>How long a frame waits for that work before it goes on without it (the host's real-time limit).</summary>
    public TimeSpan SettleLimit { get; set; } = TimeSpan.FromSeconds(15);

    public int Pending
    {
        get
        {
            lock (gate)
            {
                return items.Count;
            }
        }
    }

    /// <summary>Pieces of work that hold frames and have not ended. Thread-safe.</summary>
    public int WorkInFlight => Volatile.Read(ref holding);

    /// <summary>True on the thread that runs the frames.</summary>
    public bool IsMainThread => Environment.CurrentManagedThreadId == Volatile.Read(ref mainThreadId);

    /// <summary>Thread-safe.</summary>
    public void Post(Action action)
    {
        var (order, stamp) = OrderHere();
        Enqueue(order, stamp, action);
    }

    /// <summary>Runs <paramref name="action"/> at the start of the first frame after <paramref name="delay"/> of unscaled engine time. Main thread only.</summary>
    public void PostAfter(TimeSpan delay, Action action)
    {
        var (order, _) = OrderHere();
        lock (gate)
        {
            later.Add((clock.UnscaledTime + Math.Max(0, delay.TotalSeconds), order, action));
        }
    }

    /// <summary>
    /// Begins a piece of work that will run on other threads. Begun on the main thread, it takes
    /// the next place in the main thread's order; begun inside other work, the next place in that
    /// work's. Thread-safe.
    /// </summary>
    public BackgroundWork BeginWork(bool holdsFrames = true)
    {
        var parent = BackgroundWork.Entered;
        long[] path;
        long stamp;
        if (parent != null && parent.Queue == this)
        {
            path = parent.ChildPath();
            stamp = parent.Stamp;
        }
        else if (IsMainThread)
        {
            // Work no frame waits for arrives whenever it is done, at the next hand-over point.
            path = [Interlocked.Increment(ref mainSequence)];
            stamp = holdsFrames ? Volatile.Read(ref frameEnds) : long.MinValue;
        }
        else
        {
            path = [long.MaxValue, Interlocked.Increment(ref straySequence)];
            stamp = long.MinValue;
        }

        if (holdsFrames)
        {
            lock (gate)
            {
                if (holding++ == 0)
                {
                    settled.Reset();
                }
            }
        }

        return new BackgroundWork(this, path, stamp, holdsFrames);
    }

    internal void WorkEnded(BackgroundWork work)
    {
        if (!work.HoldsFrames)
        {
            return;
        }

        lock (gate)
        {
            if (--holding == 0)
            {
                settled.Set();
            }
        }
    }

    internal void PostEntry(Logger target, LogEntry entry)
    {
        // A log line waits for no frame end: it prints at the next hand-over point.
        var (order, _) = OrderHere();
        Enqueue(new Item(order, long.MinValue, null, target, entry));
    }

    internal void Enqueue(HandOverOrder order, long stamp, Action action) => Enqueue(new Item(order, stamp, action, null, default));

    /// <summary>Waits, when settling, until the work that holds frames has ended (or the limit has passed, which is logged).</summary>
    internal void Settle()
    {
        if (!SettleEachFrame || Volatile.Read(ref holding) == 0)
        {
            return;
        }

        if (!settled.Wait(SettleLimit))
        {
            logger.Warning("App services work still running after " + SettleLimit.TotalSeconds.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture) + " s; the frame goes on without it.");
        }
    }

    /// <summary>The frame's end: waits for the work begun so far (when settling); its hand-overs run at the next frame's start.</summary>
    internal void EndFrame()
    {
        Settle();
        Interlocked.Increment(ref frameEnds);
    }

    internal void RunPending()
    {
        Volatile.Write(ref mainThreadId, Environment.CurrentManagedThreadId);

        // Work begun between frames (while a scene was built, by a script) has logged all it will before this point.
        Settle();
        lock (gate)
        {
            MoveDueLaterItems();
            if (items.Count == 0)
            {
                return;
            }

            // Only what was queued before this frame (a callback that posts again runs next frame),
            // and of work only what a frame end has passed since it was begun.
            var ends = Volatile.Read(ref frameEnds);
            var kept = 0;
            for (var i = 0; i < items.Count; i++)
            {
                var item = items[i];
                if (item.Stamp < ends)
                {
                    running.Add(item);
                }
                else
                {
                    items[kept++] = item;
                }
            }

            items.RemoveRange(kept, items.Count - kept);
        }

        SortByOrder(running);

        foreach (var item in running)
        {
            Run(item);
        }

        running.Clear();
    }

    /// <summary>The engine's shutdown: once the work has settled, the log lines still waiting are handed on in order; other callbacks are dropped.</summary>
    internal void FlushEntries()
    {
        Settle();
        lock (gate)
        {
            running.AddRange(items);
            items.Clear();
            later.Clear();
        }

        SortByOrder(running);
        foreach (var item in running)
        {
            if (item.Target != null)
            {
                Run(item);
            }
        }

        running.Clear();
    }

    private void Enqueue(Item item)
    {
        lock (gate)
        {
            items.Add(item);
        }
    }

    private (HandOverOrder Order, long Stamp) OrderHere()
    {
        var work = BackgroundWork.Entered;
        if (work != null && work.Queue == this)
        {
            return (work.NextOrder(), work.Stamp);
        }

        return IsMainThread
            ? (new HandOverOrder(MainPath, Interlocked.Increment(ref mainSequence)), long.MinValue)
            : (new HandOverOrder(StrayPath, Interlocked.Increment(ref straySequence)), long.MinValue);
    }

    private void MoveDueLaterItems()
    {
        var now = clock.UnscaledTime + 1e-9;
        for (var i = later.Count - 1; i >= 0; i--)
        {
            if (later[i].Due <= now)
            {
                items.Add(new Item(later[i].Order, long.MinValue, later[i].Action, null, default));
                later.RemoveAt(i);
            }
        }
    }

    private void Run(Item item)
    {
        try
        {
            if (item.Target != null)
            {
                item.Target.RaiseInOrder(item.Entry);
            }
            else
            {
                item.Action!();
            }
        }
        catch (Exception exception)
        {
            logger.Exception(exception);
        }
    }

    /// <summary>Usually they came in order already; a cached comparison keeps the sort from allocating.</summary>
    private static void SortByOrder(List<Item> list)
    {
        for (var i = 1; i < list.Count; i++)
        {
            if (ByOrder(list[i - 1], list[i]) > 0)
            {
                list.Sort(ByOrderComparison);
                return;
            }
        }
    }

    private static int ByOrder(Item x, Item y) => HandOverOrder.Comparer.Compare(x.Order, y.Order);

    private readonly record struct Item(HandOverOrder Order, long Stamp, Action? Action, Logger? Target, LogEntry Entry);
}
