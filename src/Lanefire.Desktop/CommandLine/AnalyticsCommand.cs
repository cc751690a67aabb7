/*
 * Builds the command that prints an analytics report and ends with an exit code. Create declares
 * the options and binds an action that resolves the data folder, then takes one of two paths:
 * Print for the SQLite file in that folder, PrintServer for a PostgreSQL server. Both check that
 * their source exists or is named, read a whole report, write it once as CSV or text, and turn the
 * expected read failures into one line on the error writer.
 */
using System.CommandLine;
using Lanefire.Desktop.Headless;
using Lanefire.Engine.Diagnostics;
using Lanefire.Engine.Storage;
using Lanefire.Platform.Analytics;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Lanefire.Desktop.CommandLine;

/// <summary>The "analytics" sub-command: the report of the analytics database or server, as text or CSV.</summary>
internal static class AnalyticsCommand
{
    public static Command Create(TextWriter output, TextWriter error)
    {
        var home = new Option<string?>("--home") { Description = "The data folder whose analytics database (or settings.json, with --from postgres) is read (default as for a run).", HelpName = "DIR" };
        var csv = new Option<bool>("--csv") { Description = "Print comma-separated values instead of the readable table." };
        var from = new Option<string?>("--from") { Description = "sqlite (the data folder's analytics.db, the default) or postgres (the server named by " + AnalyticsSinks.PostgresVariable + " or \"" + AnalyticsSinks.PostgresSetting + "\" in settings.json).", HelpName = "SINK" };
        // Any other name is a parse error, so the action sees only a listed name or null.
        from.AcceptOnlyFromAmong(AnalyticsSinks.Names);
        var command = new Command("analytics", "Print starts, completes, fails and the fail rate per mode and level, the ten most frequent named events, per ad placement and network the loads, fill rate, impressions and revenue, and per session the impressions and revenue.")
        {
            home, csv, from,
        };
        command.SetAction(result =>
        {
            var folder = DataFolder.Resolve(result.GetValue(home));
            // Only the postgres name picks the server. With --from left out the value is null,
            // which compares unequal and falls to the local file, as sqlite does.
            return result.GetValue(from) == AnalyticsSinks.Postgres
                ? PrintServer(folder, result.GetValue(csv), output, error)
                : Print(folder, result.GetValue(csv), output, error);
        });
        return command;
    }

    private static int Print(string folder, bool csv, TextWriter output, TextWriter error)
    {
        var path = Path.Combine(folder, AnalyticsRecorder.FileName);
        // Checked first so that a folder without recorded analytics gets its own message instead
        // of a database error.
        if (!File.Exists(path))
        {
            error.WriteLine("No analytics recorded yet: " + path + " does not exist.");
            return RunReport.ScriptFailed;
        }

        try
        {
            // The database library would wait on a FIFO for ever.
            BoundedFile.CheckRegular(path);
            var report = AnalyticsReport.Read(path);
            // The report is read and formatted before anything is written, so a failed read leaves
            // no partial table on the output.
            output.Write(csv ? report.ToCsv() : report.ToText());
            return RunReport.Passed;
        }
        catch (Exception exception) when (exception is SqliteException or IOException or UnauthorizedAccessException)
        {
            error.WriteLine("The analytics database " + path + " cannot be read: " + exception.Message);
            return RunReport.ScriptFailed;
        }
    }

    private static int PrintServer(string folder, bool csv, TextWriter output, TextWriter error)
    {
        var logger = new Logger();
        var connection = AnalyticsSinks.PostgresConnectionString(new SettingsFile(folder, logger));
        // A missing server name is a mistake in the input and returns BadInput, while a named
        // server that fails to answer returns ScriptFailed further down.
        if (connection == null)
        {
            error.WriteLine("No PostgreSQL server named: set " + AnalyticsSinks.PostgresVariable + " or \"" + AnalyticsSinks.PostgresSetting + "\" in " + Path.Combine(folder, SettingsFile.FileName) + ".");
            return RunReport.BadInput;
        }

        // Done before connecting, because the failure message below needs a name for the server
        // that does not repeat the connection string.
        var server = AnalyticsSinks.DescribeServer(connection);
        if (server == null)
        {
            // The text itself is never shown: it may hold a password.
            error.WriteLine("The PostgreSQL connection string cannot be read.");
            return RunReport.BadInput;
        }

        try
        {
            var report = AnalyticsReport.ReadServer(connection);
            output.Write(csv ? report.ToCsv() : report.ToText());
            return RunReport.Passed;
        }
        catch (Exception exception) when (exception is NpgsqlException or InvalidOperationException or ArgumentException)
        {
            // Uses the description instead of the connection string, which may hold a password.
            error.WriteLine(server + " cannot be read: " + exception.Message);
            return RunReport.ScriptFailed;
        }
    }
}
