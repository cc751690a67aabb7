using System.CommandLine;
using Lanefire.Desktop.Headless;
using Lanefire.Engine.Storage;
using Lanefire.Platform.Analytics;
using Microsoft.Data.Sqlite;

namespace Lanefire.Desktop.CommandLine;

/// <summary>The "analytics" sub-command: the analytics database's report, as text or CSV.</summary>
internal static class AnalyticsCommand
{
    public static Command Create(TextWriter output, TextWriter error)
    {
        var home = new Option<string?>("--home") { Description = "The data folder whose analytics database is read (default as for a run).", HelpName = "DIR" };
        var csv = new Option<bool>("--csv") { Description = "Print comma-separated values instead of the readable table." };
        var command = new Command("analytics", "Print starts, completes, fails and the fail rate per mode and level, and the ten most frequent named events.")
        {
            home, csv,
        };
        command.SetAction(result => Print(DataFolder.Resolve(result.GetValue(home)), result.GetValue(csv), output, error));
        return command;
    }

    private static int Print(string folder, bool csv, TextWriter output, TextWriter error)
    {
        var path = Path.Combine(folder, AnalyticsRecorder.FileName);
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
            output.Write(csv ? report.ToCsv() : report.ToText());
            return RunReport.Passed;
        }
        catch (Exception exception) when (exception is SqliteException or IOException or UnauthorizedAccessException)
        {
            error.WriteLine("The analytics database " + path + " cannot be read: " + exception.Message);
            return RunReport.ScriptFailed;
        }
    }
}
