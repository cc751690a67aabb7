/*
 * Checks the PostgreSQL sink against a real server: the table and report it produces, and what
 * happens to events while the server is down. Sinks made by one test share an outbox file, so
 * creating one after another plays the part of successive game starts. Results are read back with
 * plain SQL or through AnalyticsOutbox once the sink concerned has been disposed. The server is
 * shared with other tests, so a test works in a database of its own and must leave the server
 * running.
 */
using System.Collections.Concurrent;
using Lanefire.Platform.Analytics;
using Npgsql;

namespace Lanefire.Platform.Tests.Analytics;

[Collection(PostgresCollection.Name)]
public sealed class PostgresSinkTests : IDisposable
{
    private readonly PostgresFixture fixture;
    private readonly TempHome home = new();
    /// <summary>
    /// xUnit creates a new instance for each test, so the log starts empty and Assert.Empty speaks
    /// for one test alone.
    /// </summary>
    private readonly ConcurrentQueue<string> log = new();

    public PostgresSinkTests(PostgresFixture fixture) => this.fixture = fixture;

    public void Dispose() => home.Dispose();

    private string Outbox => Path.Combine(home.Path, AnalyticsSinks.OutboxFileName);

    private PostgresAnalyticsSink Sink(string connectionString) =>
        new(new PostgresEventStore(connectionString, PostgresEventStore.Describe(connectionString)!), Outbox, (_, text) => log.Enqueue(text));

    /// <summary>
    /// Flattens each row to text with "|" between the columns and "null" for a missing value, so a
    /// name and its count read as "early-0|1".
    /// </summary>
    private static List<string> Rows(string connectionString, string query)
    {
        using var connection = new NpgsqlConnection(connectionString);
        connection.Open();
        using var command = new NpgsqlCommand(query, connection);
        using var reader = command.ExecuteReader();
        var rows = new List<string>();
        while (reader.Read())
        {
            rows.Add(string.Join("|", Enumerable.Range(0, reader.FieldCount).Select(i => reader.IsDBNull(i) ? "null" : Convert.ToString(reader.GetValue(i), System.Globalization.CultureInfo.InvariantCulture))));
        }

        return rows;
    }

    private static List<AnalyticsEvent> Named(string prefix, int count) =>
        Enumerable.Range(0, count).Select(i => new AnalyticsEvent { TimeMs = i, Service = AnalyticsEvent.NamedService, Kind = AnalyticsEvent.EventKind, Name = prefix + i }).ToList();

    [PostgresFact]
    public void TheServerGetsTheSameTableAndReportAsTheFile()
    {
        var database = fixture.Server.CreateDatabase();
        using (var sink = Sink(database))
        {
            AnalyticsRevenueReportTests.WriteTwoSessions(sink);
        }

        AnalyticsRevenueReportTests.AssertTwoSessions(AnalyticsReport.ReadServer(database));
        // The column order is compared too, so adding or moving a column in the table means
        // changing this list.
        Assert.Equal(
            ["id", "time_ms", "session", "service", "kind", "name", "level_index", "status", "progression1", "progression2", "score", "event_id", "network", "format", "value"],
            Rows(database, "SELECT column_name FROM information_schema.columns WHERE table_name = 'events' ORDER BY ordinal_position"));
        Assert.Equal(["0"], Rows(database, "SELECT COUNT(*) FROM events WHERE event_id IS NULL"));
        Assert.Empty(log);
    }

    [PostgresFact]
    public void EventsKeptWhileTheServerIsDownAreSentAtTheNextStartAndACopySentAgainIsStoredOnce()
    {
        var database = fixture.Server.CreateDatabase();
        var early = Named("early-", 40);
        var late = Named("late-", 25);
        fixture.Server.Stop();
        // The sink is disposed at the end of the try block, before finally starts the server, so
        // it has no chance to deliver its events late. The restart happens even if a write throws,
        // since other tests need the server.
        try
        {
            using var down = Sink(database);
            down.Write(early[..20], "first");
            down.Write(early[20..], "first");
        }
        finally
        {
            fixture.Server.Start();
        }

        Assert.Contains(log, l => l.Contains("cannot be reached", StringComparison.Ordinal));
        using (var kept = new AnalyticsOutbox(Outbox))
        {
            Assert.Equal(40, kept.Count());
        }

        // This sink is given only the 25 late events; the 40 early ones have to come from the
        // outbox.
        using (var next = Sink(database))
        {
            next.Write(late, "second");
        }

        // As after a crash between the server's commit and the outbox's clean-up: the same events again.
        using (var again = Sink(database))
        {
            again.Write(early, "first");
        }

        // 65 names with a count of 1 are expected; a copy stored again would read "early-0|2".
        // Both sides are sorted ordinally because GROUP BY promises no order.
        Assert.Equal(
            early.Concat(late).Select(e => e.Name + "|1").Order(StringComparer.Ordinal),
            Rows(database, "SELECT name, COUNT(*) FROM events GROUP BY name").Order(StringComparer.Ordinal));
        using var outbox = new AnalyticsOutbox(Outbox);
        Assert.Equal(0, outbox.Count());
    }
}
