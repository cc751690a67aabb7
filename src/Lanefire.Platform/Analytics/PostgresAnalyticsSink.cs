using Lanefire.Engine.Diagnostics;

namespace Lanefire.Platform.Analytics;

/// <summary>
/// Analytics for a PostgreSQL server. Each batch is first stored in the data folder's outbox file
/// (so a batch is safe as soon as it is written, however the game ends); a forwarder thread then
/// sends the outbox to the server and removes what the server took. While the server cannot be
/// reached the events wait in the outbox, and go once it is back or at the next start.
/// </summary>
internal sealed class PostgresAnalyticsSink : IAnalyticsSink
{
    public const int SendLimit = 1000;

    private static readonly TimeSpan FirstRetry = TimeSpan.FromSeconds(1);
    private static readonly TimeSpan LongestRetry = TimeSpan.FromSeconds(15);
    private static readonly TimeSpan ShutdownWait = TimeSpan.FromSeconds(10);

    private readonly PostgresEventStore server;
    private readonly AnalyticsOutbox sending;
    private readonly Action<LogLevel, string> report;
    private readonly AutoResetEvent wake = new(false);
    private readonly ManualResetEventSlim stop = new(false);
    private readonly Thread forwarder;
    private readonly string outboxPath;
    private volatile bool stopping;
    private long sent;
    private int disposed;

    public PostgresAnalyticsSink(PostgresEventStore server, string outboxPath, Action<LogLevel, string> report)
    {
        this.server = server;
        this.outboxPath = outboxPath;
        this.report = report;
        Outbox = new AnalyticsDatabase(outboxPath);
        sending = new AnalyticsOutbox(outboxPath);
        forwarder = new Thread(ForwardLoop) { IsBackground = true, Name = "analytics forwarder" };
        forwarder.Start();
    }

    /// <summary>The writer thread's side of the outbox file.</summary>
    public AnalyticsDatabase Outbox { get; }

    public string Description => "Analytics outbox " + outboxPath;

    public string? MovedAsideTo => Outbox.MovedAsideTo;

    /// <summary>Events the server has taken so far (thread-safe).</summary>
    public long Sent => Interlocked.Read(ref sent);

    public void Write(IReadOnlyList<AnalyticsEvent> batch, string session)
    {
        Outbox.Write(batch, session);
        wake.Set();
    }

    private void ForwardLoop()
    {
        var failing = false;
        var retry = FirstRetry;
        while (true)
        {
            var last = stopping;
            try
            {
                Forward();
                if (failing)
                {
                    failing = false;
                    retry = FirstRetry;
                    report(LogLevel.Info, server.Description + " is reached again; the events kept in " + outboxPath + " went to it.");
                }
            }
            catch (Exception exception) when (exception is not OutOfMemoryException)
            {
                if (!failing)
                {
                    failing = true;
                    report(LogLevel.Warning, server.Description + " cannot be reached (" + exception.Message + "); analytics events are kept in " + outboxPath + " and sent once it is back.");
                }
            }

            if (last)
            {
                return;
            }

            if (failing)
            {
                // New batches do not hurry a retry: a server that is down is asked again after a pause that grows.
                stop.Wait(retry);
                retry = TimeSpan.FromTicks(Math.Min(retry.Ticks * 2, LongestRetry.Ticks));
            }
            else
            {
                wake.WaitOne();
            }
        }
    }

    private void Forward()
    {
        while (true)
        {
            var rows = sending.ReadOldest(SendLimit);
            if (rows.Count == 0)
            {
                return;
            }

            server.Insert(rows);
            sending.RemoveUpTo(rows.RowIds[^1]);
            Interlocked.Add(ref sent, rows.Count);
        }
    }

    public void Dispose()
    {
        if (Interlocked.Exchange(ref disposed, 1) != 0)
        {
            return;
        }

        stopping = true;
        wake.Set();
        stop.Set();
        if (!forwarder.Join(ShutdownWait))
        {
            // Whatever was not sent stays in the outbox for the next start.
            return;
        }

        sending.Dispose();
        server.Dispose();
        Outbox.Dispose();
    }
}
