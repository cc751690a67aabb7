using Lanefire.Engine;
using Lanefire.Engine.Diagnostics;
using Lanefire.Engine.Storage;

namespace Lanefire.Platform.Analytics;

/// <summary>
/// Chooses where analytics events go: the data folder's database file (the default), or a
/// PostgreSQL server (--analytics postgres, or "analytics": "postgres" in settings.json) whose
/// connection string comes from <see cref="PostgresVariable"/> or "analyticsPostgres" in settings.json.
/// </summary>
public static class AnalyticsSinks
{
    public const string Sqlite = "sqlite";
    public const string Postgres = "postgres";

    /// <summary>settings.json: which sink, "sqlite" or "postgres".</summary>
    public const string Setting = "analytics";

    /// <summary>settings.json: the PostgreSQL connection string, when the environment gives none.</summary>
    public const string PostgresSetting = "analyticsPostgres";

    public const string PostgresVariable = "LANEFIRE_ANALYTICS_POSTGRES";

    /// <summary>Events on their way to the server wait here, in the data folder, until it has them.</summary>
    public const string OutboxFileName = "analytics-outbox.db";

    public static readonly string[] Names = [Sqlite, Postgres];

    /// <summary>The connection string: the environment's, else the settings file's; null when neither has one.</summary>
    public static string? PostgresConnectionString(SettingsFile settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var fromEnvironment = Environment.GetEnvironmentVariable(PostgresVariable);
        return !string.IsNullOrWhiteSpace(fromEnvironment) ? fromEnvironment : settings.GetString(PostgresSetting) is { } text && !string.IsNullOrWhiteSpace(text) ? text : null;
    }

    /// <summary>"Analytics server postgres://USER@HOST:PORT/DATABASE" (never the password); null when the text cannot be read.</summary>
    public static string? DescribeServer(string connectionString) => PostgresEventStore.Describe(connectionString);

    internal static IAnalyticsSink Create(GameEngine engine, string databasePath, Action<LogLevel, string> report)
    {
        var choice = engine.GetService<AnalyticsChoice>()?.Sink ?? engine.Settings.GetString(Setting) ?? Sqlite;
        if (choice == Sqlite)
        {
            return new AnalyticsDatabase(databasePath);
        }

        if (choice != Postgres)
        {
            engine.Logger.Warning("Unknown analytics sink \"" + choice + "\" in settings.json (it takes \"sqlite\" or \"postgres\"); analytics go to " + databasePath + ".");
            return new AnalyticsDatabase(databasePath);
        }

        var connection = PostgresConnectionString(engine.Settings);
        if (connection == null)
        {
            engine.Logger.Warning("Analytics to PostgreSQL need a connection string in " + PostgresVariable + " or \"" + PostgresSetting + "\" in settings.json; analytics go to " + databasePath + ".");
            return new AnalyticsDatabase(databasePath);
        }

        if (PostgresEventStore.Describe(connection) is not string server)
        {
            // The text itself is never shown: it may hold a password.
            engine.Logger.Warning("The PostgreSQL connection string for analytics cannot be read; analytics go to " + databasePath + ".");
            return new AnalyticsDatabase(databasePath);
        }

        var outbox = Path.Combine(Path.GetDirectoryName(databasePath) ?? ".", OutboxFileName);
        engine.Logger.Info("Analytics go to " + server + " by way of " + outbox + ".");
        return new PostgresAnalyticsSink(new PostgresEventStore(connection, server), outbox, report);
    }
}
