/*
 * Fetches the report and the funnel for one page view, from a local SQLite file or a PostgreSQL
 * server as chosen at construction. Read keeps nothing between calls, so a reload shows new data
 * and a changed server setting. Expected failures come back as a ReportData with a null report and
 * a Problem text for the page; other exceptions reach the caller.
 */
using Lanefire.Engine.Diagnostics;
using Lanefire.Engine.Storage;
using Lanefire.Platform.Analytics;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Lanefire.Desktop.LiveOps;

/// <summary>Reads the report afresh for each page: from the data folder's analytics database, or from the PostgreSQL server its settings name.</summary>
public sealed class ReportSource
{
    private readonly string folder;
    private readonly bool fromServer;

    public ReportSource(string folder, bool fromServer)
    {
        this.folder = folder;
        this.fromServer = fromServer;
    }

    public ReportData Read() => fromServer ? ReadServer() : ReadFile();

    private ReportData ReadFile()
    {
        var path = Path.Combine(folder, AnalyticsRecorder.FileName);
        // Answered apart from the catch below, so that a game not yet played reads as no data and
        // not as a broken database.
        if (!File.Exists(path))
        {
            return new ReportData(null, [], path, "No analytics recorded yet: " + path + " does not exist.");
        }

        try
        {
            // The database library would wait on a FIFO for ever.
            BoundedFile.CheckRegular(path);
            var report = AnalyticsReport.Read(path);
            // A second read of the file: events recorded between the two can show in the funnel
            // and not in the report.
            return new ReportData(report, AnalyticsFunnel.Read(path), path, null);
        }
        catch (Exception exception) when (exception is SqliteException or IOException or UnauthorizedAccessException)
        {
            return new ReportData(null, [], path, "The analytics database " + path + " cannot be read: " + exception.Message);
        }
    }

    private ReportData ReadServer()
    {
        // The settings are loaded on every call, so naming a server takes effect at the next
        // reload.
        var connectionString = AnalyticsSinks.PostgresConnectionString(new SettingsFile(folder, new Logger()));
        if (connectionString == null)
        {
            return new ReportData(null, [], "postgres", "No PostgreSQL server named: set " + AnalyticsSinks.PostgresVariable + " or \"" + AnalyticsSinks.PostgresSetting + "\" in " + Path.Combine(folder, SettingsFile.FileName) + ".");
        }

        // The connection string itself is never shown: it may hold a password.
        var server = AnalyticsSinks.DescribeServer(connectionString);
        // Null means the string could not be parsed, so this stops before a connection is tried.
        if (server == null)
        {
            return new ReportData(null, [], "postgres", "The PostgreSQL connection string cannot be read.");
        }

        try
        {
            // Source and connection live for this one read; the connection is closed first, then
            // the source with its pool.
            using var source = NpgsqlDataSource.Create(connectionString);
            using var connection = source.OpenConnection();
            return new ReportData(AnalyticsReport.Read(connection), AnalyticsFunnel.Read(connection), server, null);
        }
        catch (Exception exception) when (exception is NpgsqlException or InvalidOperationException or ArgumentException)
        {
            return new ReportData(null, [], server, "The PostgreSQL server " + server + " cannot be read: " + exception.Message);
        }
    }
}
