/*
 * Checks that the analytics command copes with awkward rows in its SQLite database. The
 * constructor creates the events table in a temporary folder, Named and Progression insert rows
 * through Sql, and Report runs the command on that folder as text or CSV. Rows are written
 * directly and not by a game, so a test can store nulls, control characters and values of the
 * wrong type. The table has to exist before a row goes in, which the constructor ensures for each
 * test.
 */
using Lanefire.Desktop.CommandLine;
using Lanefire.Platform.Analytics;
using Microsoft.Data.Sqlite;

namespace Lanefire.Desktop.Tests;

/// <summary>The analytics report reads a database other programs may have written: any row, any text.</summary>
public sealed class AnalyticsReportCommandTests : IDisposable
{
    private readonly TempHome home = new();

    public AnalyticsReportCommandTests()
    {
        // Opening the connection creates the file, so this must stay the first statement run. Most
        // columns after kind accept null, which lets the tests leave them out.
        Sql("CREATE TABLE events (id INTEGER PRIMARY KEY, time_ms INTEGER NOT NULL, session TEXT NOT NULL, service TEXT NOT NULL, "
            + "kind TEXT NOT NULL, name TEXT, level_index INTEGER, status TEXT, progression1 TEXT, progression2 TEXT, score INTEGER);");
    }

    public void Dispose() => home.Dispose();

    private void Sql(string text, params (string Name, object? Value)[] values)
    {
        // Without pooling, disposing the connection really closes the file, so the command and the
        // folder's clean-up do not meet a handle that is still open.
        using var connection = new SqliteConnection("Data Source=" + Path.Combine(home.Path, AnalyticsRecorder.FileName) + ";Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = text;
        foreach (var (name, value) in values)
        {
            // SQLite parameters do not take a plain null as a value; DBNull.Value stores NULL.
            command.Parameters.AddWithValue(name, value ?? DBNull.Value);
        }

        command.ExecuteNonQuery();
    }

    private void Named(string? name) =>
        Sql("INSERT INTO events (time_ms, session, service, kind, name) VALUES (1, 's', 'named', 'event', $name);", ("$name", name));

    /// <summary>
    /// The score is an object because SQLite column types are only a preference: "three" stays text
    /// and 2.5 stays a real number in the INTEGER column.
    /// </summary>
    private void Progression(string? status, string? mode, object? score) =>
        Sql("INSERT INTO events (time_ms, session, service, kind, status, progression1, score) VALUES (1, 's', 'progression', 'progression', $status, $mode, $score);", ("$status", status), ("$mode", mode), ("$score", score));

    private (int Code, string Output, string Error) Report(bool csv)
    {
        using var output = new StringWriter();
        using var error = new StringWriter();
        string[] args = csv ? ["analytics", "--home", home.Path, "--csv"] : ["analytics", "--home", home.Path];
        var code = LanefireCommandLine.Run(args, output, error, GameHooks.Game);
        return (code, output.ToString(), error.ToString());
    }

    /// <summary>A cell a spreadsheet would run as a formula starts with a quote; a terminal sees escapes, never the controls themselves.</summary>
    [Theory]
    [InlineData("=HYPERLINK(\"http://x\")", "\"'=HYPERLINK(\"\"http://x\"\")\"", "=HYPERLINK(\"http://x\")")]
    [InlineData("+A1", "'+A1", "+A1")]
    [InlineData("-A1", "'-A1", "-A1")]
    [InlineData("@SUM(A1)", "'@SUM(A1)", "@SUM(A1)")]
    [InlineData("\t=A1", "'\t=A1", "\\x09=A1")]
    [InlineData("\r=A1", "\"'\r=A1\"", "\\x0d=A1")]
    [InlineData("\u001b[2J\u001b[31mred", "\u001b[2J\u001b[31mred", "\\x1b[2J\\x1b[31mred")]
    [InlineData("evil\u202Eexe.txt", "evil\u202Eexe.txt", "evil\\u202eexe.txt")]
    [InlineData(null, AnalyticsReport.NoName, AnalyticsReport.NoName)]
    public void ANamedEventIsSafeInBothFormats(string? name, string csvCell, string shown)
    {
        // An ordinary row beside the odd one shows that the odd one does not spoil its neighbours.
        Named("kept");
        Named(name);

        var csv = Report(csv: true);
        var text = Report(csv: false);

        Assert.Equal((0, ""), (csv.Code, csv.Error));
        Assert.Equal((0, ""), (text.Code, text.Error));
        Assert.Contains("event,,,,,,," + csvCell + ",1\n", csv.Output, StringComparison.Ordinal);
        Assert.Contains("       1  " + shown + "\n", text.Output, StringComparison.Ordinal);
        Assert.Contains("       1  kept\n", text.Output, StringComparison.Ordinal);
        // Line feeds are the report's own line ends; any other control character would have come
        // from a stored name.
        Assert.DoesNotContain(text.Output, c => char.IsControl(c) && c != '\n');
    }

    [Fact]
    public void ProgressionRowsWithNullsAndOddValuesAreReported()
    {
        Progression("Start", "One_Way", 1L);
        // With no status the row adds to none of the three counts, yet it still gets a line, with
        // (no mode) and - in place of the missing values.
        Progression(null, null, null);
        Progression("Fail", "\u001bNight", "three");
        Progression("Complete", "Two_Way", 2.5);

        var (code, output, error) = Report(csv: false);

        Assert.True(code == 0, error);
        Assert.Matches(@"One_Way\s+1\s+starts\s+1\s+completes\s+0\s+fails\s+0", output);
        Assert.Matches(@"\(no mode\)\s+-\s+starts\s+0\s+completes\s+0\s+fails\s+0", output);
        Assert.Matches(@"\\x1bNight\s+three\s+starts\s+0\s+completes\s+0\s+fails\s+1", output);
        Assert.Matches(@"Two_Way\s+2\.5\s+starts\s+0\s+completes\s+1\s+fails\s+0", output);
        Assert.Equal(0, Report(csv: true).Code);
    }

    [Fact]
    public void AFifoInTheDatabasesPlaceIsAClearError()
    {
        var path = Path.Combine(home.Path, AnalyticsRecorder.FileName);
        // Reading a fifo that nobody writes to can block, so the command has to refuse it by its
        // kind. The error must also name the path.
        UnusualFile.Make("fifo", path);

        var (code, _, error) = Report(csv: false);

        Assert.Equal(1, code);
        Assert.Contains("The analytics database " + path + " cannot be read: it is not a regular file", error, StringComparison.Ordinal);
    }
}
