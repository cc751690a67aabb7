/*
 * Checks that recorded analytics survive a process killed in the middle of writing. Each round
 * runs the writer program on the same home folder, collects the event names and times it prints,
 * and kills it. The test then opens the database read-only, checks its integrity and looks for
 * each printed event that is old enough.
 */
using System.Diagnostics;
using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Lanefire.Platform.Tests.Analytics;

public sealed class AnalyticsKillTests
{
    /// <summary>
    /// Events from the last second before the kill may be lost. With a kill at 50000, an event at
    /// 48999 must be stored, while one at 49000 need not be.
    /// </summary>
    private const long LossAllowanceMs = 1000;

    [Fact]
    [Trait(TestCategories.Key, TestCategories.Slow)]
    public void KilledWhileWritingLeavesADatabaseThatOpensWithEveryEventBeforeTheLastSecond()
    {
        using var home = new TempHome();
        var writer = Path.Combine(AppContext.BaseDirectory, "Lanefire.AnalyticsWriter.dll");
        for (var round = 0; round < 3; round++)
        {
            // Each round reopens what the last kill left, so recovery of the write-ahead log is part of it.
            var sent = RunAndKill(writer, home.Path, linesBeforeKill: 1500 + (round * 500), out var killedAtMs);

            // Without pooling, disposing the connection really closes the file, so no handle is
            // left when the next round's writer opens it.
            using var connection = new SqliteConnection("Data Source=" + Path.Combine(home.Path, "analytics.db") + ";Pooling=False;Mode=ReadOnly");
            connection.Open();
            Assert.Equal("ok", Scalar(connection, "PRAGMA integrity_check"));
            // The database keeps the rows of earlier rounds. Taking the session of the newest row
            // stops a name stored by an earlier run from standing in for one lost in this run.
            var session = Scalar(connection, "SELECT session FROM events ORDER BY id DESC LIMIT 1");
            var stored = new HashSet<string>();
            using (var command = connection.CreateCommand())
            {
                command.CommandText = "SELECT name FROM events WHERE session = $s";
                command.Parameters.AddWithValue("$s", session);
                using var reader = command.ExecuteReader();
                while (reader.Read())
                {
                    stored.Add(reader.GetString(0));
                }
            }

            var old = sent.Count(e => e.TimeMs < killedAtMs - LossAllowanceMs);
            // Without an old event the check below would pass while proving nothing.
            Assert.True(old > 0, "round " + round + ": the run was too short to have events older than a second");
            var missing = sent.Where(e => e.TimeMs < killedAtMs - LossAllowanceMs && !stored.Contains(e.Name)).Select(e => e.Name).ToList();
            Assert.True(missing.Count == 0, "round " + round + ": " + missing.Count + " events older than a second were lost, first " + missing.FirstOrDefault());
        }
    }

    private static string Scalar(SqliteConnection connection, string text)
    {
        using var command = connection.CreateCommand();
        command.CommandText = text;
        return Convert.ToString(command.ExecuteScalar(), CultureInfo.InvariantCulture)!;
    }

    /// <summary>
    /// Reads "name time" lines until the wanted number has come, then kills the writer. If its
    /// output ends sooner, the exception carries what it wrote to the error stream.
    /// </summary>
    private static List<(string Name, long TimeMs)> RunAndKill(string writer, string home, int linesBeforeKill, out long killedAtMs)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(writer);
        start.ArgumentList.Add(home);
        using var process = Process.Start(start)!;
        var sent = new List<(string, long)>();
        try
        {
            for (var i = 0; i < linesBeforeKill; i++)
            {
                var line = process.StandardOutput.ReadLine() ?? throw new InvalidOperationException("the writer ended by itself: " + process.StandardError.ReadToEnd());
                var parts = line.Split(' ');
                sent.Add((parts[0], long.Parse(parts[1], CultureInfo.InvariantCulture)));
            }
        }
        finally
        {
            // The clock is read before the kill, so the cutoff can't demand events younger than
            // the allowance. The finally block also stops the writer when reading fails, and the
            // wait makes sure it has ended before the database is opened.
            killedAtMs = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }

        return sent;
    }
}
