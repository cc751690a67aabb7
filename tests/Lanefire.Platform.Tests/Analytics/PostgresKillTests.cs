/*
 * Checks that killing a game process loses at most its last second of analytics and stores nothing
 * twice. Writer processes are started on one fresh database: one is killed while it reports its
 * events, a second is started again on the same home, and another game writes throughout from a
 * home of its own. What the killed writer printed is then compared with the names and counts in
 * the events table.
 */
using System.Diagnostics;
using System.Globalization;
using Npgsql;

namespace Lanefire.Platform.Tests.Analytics;

[Collection(PostgresCollection.Name)]
public sealed class PostgresKillTests
{
    /// <summary>
    /// Events stamped less than this long before the kill may be lost. With a kill at 50000 ms, an
    /// event at 48999 must be stored, while one at 49000 is not checked.
    /// </summary>
    private const long LossAllowanceMs = 1000;
    private const int OtherGameEvents = 3000;
    private const int RestartEvents = 200;
    private readonly PostgresFixture fixture;

    public PostgresKillTests(PostgresFixture fixture) => this.fixture = fixture;

    private static string WriterPath => Path.Combine(AppContext.BaseDirectory, "Lanefire.AnalyticsWriter.dll");

    private static Process StartWriter(string home, string connectionString, params string[] arguments)
    {
        // Backslashes are doubled because the connection string goes into JSON, where a single one
        // would start an escape.
        File.WriteAllText(Path.Combine(home, "settings.json"), "{ \"analytics\": \"postgres\", \"analyticsPostgres\": \"" + connectionString.Replace("\\", "\\\\", StringComparison.Ordinal) + "\" }");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(WriterPath);
        start.ArgumentList.Add(home);
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        return Process.Start(start)!;
    }

    private static void RunToTheEnd(Process process)
    {
        // Standard error is read in the background while standard output is drained. Reading them
        // one after the other could deadlock, with the child blocked on a full pipe that nobody
        // empties.
        var error = process.StandardError.ReadToEndAsync();
        process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, "a writer failed: " + error.GetAwaiter().GetResult());
    }

    /// <summary>
    /// Maps each named event to its number of rows, so a lost event is a missing key and a
    /// duplicate is a value above 1.
    /// </summary>
    private static Dictionary<string, long> StoredNames(string connectionString)
    {
        using var connection = new NpgsqlConnection(connectionString);
        connection.Open();
        using var command = new NpgsqlCommand("SELECT name, COUNT(*) FROM events WHERE service = 'named' GROUP BY name", connection);
        using var reader = command.ExecuteReader();
        var names = new Dictionary<string, long>(StringComparer.Ordinal);
        while (reader.Read())
        {
            names[reader.GetString(0)] = reader.GetInt64(1);
        }

        return names;
    }

    [PostgresFact]
    public void TwoGamesOnOneServerOneKilledMidBatchAndRestartedStoreEveryEventOlderThanASecondExactlyOnce()
    {
        var database = fixture.Server.CreateDatabase();
        using var killedHome = new TempHome();
        using var otherHome = new TempHome();
        using var other = StartWriter(otherHome.Path, database, "other-", OtherGameEvents.ToString(CultureInfo.InvariantCulture));
        var sent = new List<(string Name, long TimeMs)>();
        long killedAtMs;
        // No event count is passed here, unlike for the other two writers; this one is expected to
        // keep going until it is killed.
        using (var killed = StartWriter(killedHome.Path, database, "killed-"))
        {
            try
            {
                for (var i = 0; i < 1500; i++)
                {
                    // A null line means that the output was closed, so the writer ended before the
                    // kill and the test would prove nothing.
                    var line = killed.StandardOutput.ReadLine() ?? throw new InvalidOperationException("the writer ended by itself: " + killed.StandardError.ReadToEnd());
                    var parts = line.Split(' ');
                    // A line holds the event's number and its time, so "12 48999" becomes
                    // killed-12 at 48999 ms.
                    sent.Add(("killed-" + parts[0], long.Parse(parts[1], CultureInfo.InvariantCulture)));
                }
            }
            finally
            {
                // The time is taken before the kill. Taken afterwards, it would move the limit
                // later and demand events that the allowance is meant to excuse. The finally block
                // also keeps the process from outliving a failed read.
                killedAtMs = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
                killed.Kill(entireProcessTree: true);
                killed.WaitForExit();
            }
        }

        // The home is that of the killed writer, so whatever it left on disk is there for this run
        // to pick up.
        using (var restarted = StartWriter(killedHome.Path, database, "restarted-", RestartEvents.ToString(CultureInfo.InvariantCulture)))
        {
            RunToTheEnd(restarted);
        }

        RunToTheEnd(other);

        var stored = StoredNames(database);
        var old = sent.Where(e => e.TimeMs < killedAtMs - LossAllowanceMs).Select(e => e.Name).ToList();
        // Without this check an empty list would let the search for missing events pass with
        // nothing examined.
        Assert.True(old.Count > 0, "the killed game ran too short to have events older than a second");
        var missing = old.Where(n => !stored.ContainsKey(n)).ToList();
        Assert.True(missing.Count == 0, missing.Count + " events older than a second were lost, first " + missing.FirstOrDefault());
        Assert.All(Enumerable.Range(1, OtherGameEvents), n => Assert.True(stored.ContainsKey("other-" + n), "other-" + n + " is missing"));
        Assert.All(Enumerable.Range(1, RestartEvents), n => Assert.True(stored.ContainsKey("restarted-" + n), "restarted-" + n + " is missing"));
        // Covers the names of all three runs, including killed events too recent to be required:
        // they may be absent, but not stored twice.
        Assert.DoesNotContain(stored, pair => pair.Value != 1);
    }
}
