using System.Collections.Concurrent;
using Lanefire.Engine;
using Lanefire.Engine.Diagnostics;
using Lanefire.Engine.Scheduling;

namespace Lanefire.Platform.Analytics;

/// <summary>
/// Records the analytics services' events of one engine to its sink: the data folder's analytics
/// database, or a PostgreSQL server behind an outbox file (<see cref="AnalyticsSinks"/>).
/// The main thread only queues; a writer thread, started with the first event, writes what is
/// queued every <see cref="BatchWindowMilliseconds"/> in one transaction, at once on a scene
/// change, and everything left when the engine shuts down or the process exits normally. An unusable database costs one warning; its events are dropped and the game goes on.
/// </summary>
public sealed class AnalyticsRecorder : IDisposable
{
    public const string FileName = "analytics.db";

    /// <summary>A killed process loses at most this much, plus the time one batch takes to write.</summary>
    public const int BatchWindowMilliseconds = 250;

    private const int HistoryLimit = 4096;
    private static readonly TimeSpan ShutdownWait = TimeSpan.FromSeconds(5);

    private readonly ConcurrentQueue<AnalyticsEvent> queue = new();
    private readonly AutoResetEvent urgent = new(false);
    private readonly ManualResetEventSlim idle = new(true);
    private readonly List<AnalyticsEvent> history = new();
    private readonly Logger logger;
    private readonly MainThreadQueue mainThread;
    private readonly IAnalyticsSink sink;
    private readonly AnalyticsDatabase localFile;
    private readonly EventHandler processExit;
    private readonly Action<int> sceneLoaded;
    private readonly GameEngine engine;
    private Thread? writer;
    private long enqueued;
    private long processed;
    private long written;
    private volatile bool stopping;
    private readonly FailureNotice writeFailure = new();
    private int disposed;

    private AnalyticsRecorder(GameEngine engine)
    {
        this.engine = engine;
        logger = engine.Logger;
        mainThread = engine.MainThread;
        DatabasePath = Path.Combine(engine.Home, FileName);
        sink = AnalyticsSinks.Create(engine, DatabasePath, Report);
        localFile = sink as AnalyticsDatabase ?? ((PostgresAnalyticsSink)sink).Outbox;
        sceneLoaded = _ => Flush();
        engine.Scenes.SceneLoaded += sceneLoaded;
        processExit = (_, _) => Dispose();
        AppDomain.CurrentDomain.ProcessExit += processExit;
    }

    public static AnalyticsRecorder For(GameEngine engine) => engine.GetOrAddService(() => new AnalyticsRecorder(engine));

    public static AnalyticsRecorder Current => For(GameEngine.Current);

    /// <summary>Told apart in the database: one per running engine.</summary>
    public string SessionId { get; } = Guid.NewGuid().ToString("N");

    public string DatabasePath { get; }

    /// <summary>Where event times come from (the wall clock: analytics records when things happened).</summary>
    public TimeProvider Time { get; set; } = TimeProvider.System;

    public bool ProgressionInitialized { get; internal set; }

    internal bool WarnedNotInitialized { get; set; }

    /// <summary>Events written to the database so far (thread-safe).</summary>
    public long Written => Interlocked.Read(ref written);

    /// <summary>Where the events go, for log lines (never with a password).</summary>
    public string SinkDescription => sink.Description;

    /// <summary>
    /// The events the game's analytics services sent in this run, oldest first (the most recent
    /// few thousand); the ad networks' reports are stored but not listed here. Main thread.
    /// </summary>
    public IReadOnlyList<AnalyticsEvent> Sent => history;

    /// <summary>How long a batch gathers before it is written (tests stretch it to see the flushes alone).</summary>
    internal int BatchWindow { get; set; } = BatchWindowMilliseconds;

    /// <summary>How long a write waits for another holder of the database's lock.</summary>
    internal int BusyTimeoutSeconds
    {
        get => localFile.BusyTimeoutSeconds;
        set => localFile.BusyTimeoutSeconds = value;
    }

    internal long NowMs => Time.GetUtcNow().ToUnixTimeMilliseconds();

    /// <summary>Queues one event. Main thread.</summary>
    public void Record(AnalyticsEvent item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (item.Service != AnalyticsEvent.AdService)
        {
            if (history.Count >= HistoryLimit)
            {
                history.RemoveRange(0, HistoryLimit / 4);
            }

            history.Add(item);
        }

        if (Volatile.Read(ref disposed) != 0)
        {
            return;
        }

        Interlocked.Increment(ref enqueued);
        idle.Reset();
        queue.Enqueue(item);
        // The writer picks the event up on its next round: waking it from here would cost the frame a system call.
        writer ??= StartWriter();
    }

    /// <summary>Asks the writer to write what is queued now rather than at the end of its batch window.</summary>
    public void Flush()
    {
        if (writer == null)
        {
            return;
        }

        urgent.Set();
    }

    /// <summary>Writes what is queued and waits for it (tools and tests); false when it took too long.</summary>
    public bool FlushAndWait(TimeSpan limit)
    {
        Flush();
        return idle.Wait(limit);
    }

    /// <summary>The events sent in this run whose text form (<see cref="AnalyticsEvent.Describe"/>) is <paramref name="text"/>.</summary>
    public int CountSent(string text)
    {
        var count = 0;
        foreach (var item in history)
        {
            if (item.Describe() == text)
            {
                count++;
            }
        }

        return count;
    }

    private Thread StartWriter()
    {
        var thread = new Thread(WriteLoop) { IsBackground = true, Name = "analytics writer" };
        thread.Start();
        return thread;
    }

    private void WriteLoop()
    {
        var batch = new List<AnalyticsEvent>();
        while (true)
        {
            // One round per batch window; a flush or shutdown cuts the wait short.
            urgent.WaitOne(BatchWindow);
            WriteQueued(batch);
            if (stopping && queue.IsEmpty)
            {
                return;
            }
        }
    }

    private void WriteQueued(List<AnalyticsEvent> batch)
    {
        batch.Clear();
        while (queue.TryDequeue(out var item))
        {
            batch.Add(item);
        }

        if (batch.Count == 0)
        {
            return;
        }

        var movedBefore = sink.MovedAsideTo;
        try
        {
            sink.Write(batch, SessionId);
            Interlocked.Add(ref written, batch.Count);
            if (writeFailure.Worked())
            {
                Report(LogLevel.Info, sink.Description + " is written again.");
            }
        }
        catch (Exception exception)
        {
            if (writeFailure.Failed())
            {
                Report(LogLevel.Warning, sink.Description + " cannot be written (" + exception.Message + "); analytics events are dropped until it can be.");
            }
        }

        if (sink.MovedAsideTo != movedBefore)
        {
            Report(LogLevel.Warning, sink.Description + " was damaged; moved aside to " + sink.MovedAsideTo + " and started a new one.");
        }

        if (Interlocked.Add(ref processed, batch.Count) == Interlocked.Read(ref enqueued))
        {
            idle.Set();
        }
    }

    private void Report(LogLevel level, string text)
    {
        // While the game runs, these lines join the log between frames, in a repeatable place.
        if (stopping || engine.IsShutDown)
        {
            logger.Write(level, text, null);
        }
        else
        {
            mainThread.Post(() => logger.Write(level, text, null));
        }
    }

    /// <summary>Writes everything queued (waiting a few seconds at most) and stops the writer.</summary>
    public void Dispose()
    {
        if (Interlocked.Exchange(ref disposed, 1) != 0)
        {
            return;
        }

        AppDomain.CurrentDomain.ProcessExit -= processExit;
        engine.Scenes.SceneLoaded -= sceneLoaded;
        if (writer != null)
        {
            stopping = true;
            urgent.Set();
            if (!writer.Join(ShutdownWait))
            {
                // The writer still owns the connection; the process ending closes it.
                logger.Warning("Analytics events were still being written at shutdown; the rest are lost.");
                return;
            }
        }

        sink.Dispose();
    }
}
