/*
 * Checks where analytics events end up for different settings and that the PostgreSQL password
 * stays out of the log. The first test runs a whole engine on a temporary home, sends one event,
 * disposes the engine and counts the rows in the expected SQLite file. The second drives
 * PostgresAnalyticsSink directly against a server that cannot be reached. Both read the stored
 * rows through Count only after the writing side has been disposed.
 */
using System.Collections.Concurrent;
using Lanefire.Engine;
using Lanefire.Engine.Core;
using Lanefire.Platform.Analytics;
using Microsoft.Data.Sqlite;

namespace Lanefire.Platform.Tests.Analytics;

public sealed class AnalyticsSinkChoiceTests : IDisposable
{
    private const string Secret = "hunter2-do-not-print";
    private readonly TempHome home = new();

    public void Dispose() => home.Dispose();

    private static long Count(string path)
    {
        // A missing file counts as 0, so a wrong choice of sink fails as a plain difference in
        // numbers; a read-only connection would throw on opening it.
        if (!File.Exists(path))
        {
            return 0;
        }

        // Without pooling the file handle is released with the connection and does not linger
        // after the count.
        using var connection = new SqliteConnection("Data Source=" + path + ";Pooling=False;Mode=ReadOnly");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT COUNT(*) FROM events";
        return (long)command.ExecuteScalar()!;
    }

    /// <summary>The server named here is never there: its socket folder does not exist.</summary>
    private static string Unreachable => "Host=/nonexistent/lanefire-socket;Username=game;Password=" + Secret + ";Database=events;Timeout=3";

    [Theory]
    [InlineData("{}", "analytics.db", null)]
    [InlineData("{ \"analytics\": \"sqlite\" }", "analytics.db", null)]
    [InlineData("{ \"analytics\": \"cassandra\" }", "analytics.db", "Unknown analytics sink \"cassandra\"")]
    [InlineData("{ \"analytics\": \"postgres\" }", "analytics.db", "Analytics to PostgreSQL need a connection string in LANEFIRE_ANALYTICS_POSTGRES")]
    [InlineData("{ \"analytics\": \"postgres\", \"analyticsPostgres\": \"Host=/x;Password=" + Secret + ";Colour=blue\" }", "analytics.db", "The PostgreSQL connection string for analytics cannot be read")]
    [InlineData("{ \"analytics\": \"postgres\", \"analyticsPostgres\": \"UNREACHABLE\" }", "analytics-outbox.db", "Analytics go to Analytics server postgres://game@/nonexistent/lanefire-socket:5432/events by way of ")]
    public void SettingsChooseTheSinkAndEveryMistakeFallsBackToTheFileWithoutShowingThePassword(string settings, string storedIn, string? logged)
    {
        // Attribute arguments must be constants and Unreachable is a property, so the row carries
        // a placeholder that is replaced here. The file has to be in place before the engine is
        // built on this home.
        File.WriteAllText(Path.Combine(home.Path, "settings.json"), settings.Replace("UNREACHABLE", Unreachable, StringComparison.Ordinal));
        var engine = new GameEngine(new EngineOptions { Home = home.Path, Headless = true });
        using (engine)
        {
            engine.Scenes.Register(0, "Empty", static () => new GameObject("ground"));
            engine.Start(0);
            NamedEvents.Send("LevelFailed1One_Way");
            engine.RunFrames(2);
        }

        var texts = engine.Logger.DistinctTexts();

        // Exactly one row is expected, so the file must hold the named event sent above and
        // nothing besides.
        Assert.Equal(1, Count(Path.Combine(home.Path, storedIn)));
        Assert.DoesNotContain(texts, t => t.Contains(Secret, StringComparison.Ordinal));
        // A null here means only that the row expects no particular message; the password check
        // above still applies.
        if (logged != null)
        {
            Assert.Contains(texts, t => t.StartsWith(logged, StringComparison.Ordinal));
        }
    }

    [Fact]
    public void AnUnreachableServerKeepsTheEventsInTheOutboxAndSaysSoOnceWithoutThePassword()
    {
        var outbox = Path.Combine(home.Path, AnalyticsSinks.OutboxFileName);
        var log = new ConcurrentQueue<string>();
        var sink = new PostgresAnalyticsSink(new PostgresEventStore(Unreachable, PostgresEventStore.Describe(Unreachable)!), outbox, (_, text) => log.Enqueue(text));
        // Three separate writes give the sink three occasions to complain, which is what makes the
        // single log entry below meaningful.
        for (var i = 0; i < 3; i++)
        {
            sink.Write([new AnalyticsEvent { Service = AnalyticsEvent.NamedService, Kind = AnalyticsEvent.EventKind, Name = "e" + i }], "session");
        }

        // Disposed by hand because the outbox and the log are inspected afterwards.
        sink.Dispose();

        Assert.Equal(3, Count(outbox));
        var warning = Assert.Single(log);
        Assert.StartsWith("Analytics server postgres://game@/nonexistent/lanefire-socket:5432/events cannot be reached (", warning, StringComparison.Ordinal);
        Assert.EndsWith("analytics events are kept in " + outbox + " and sent once it is back.", warning, StringComparison.Ordinal);
        Assert.DoesNotContain(Secret, warning, StringComparison.Ordinal);
    }
}
