using System.Data.Common;
using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Lanefire.Platform.Analytics;

/// <summary>One step of the funnel and the sessions that reached it.</summary>
public sealed record AnalyticsFunnelStep(string Step, long Sessions);

/// <summary>
/// How far sessions got: started, past consent (the progression service was brought up, which
/// follows consent), a mode picked on the menu, a race started, a race completed. Read from the
/// events table of the file or a server alike.
/// </summary>
public static class AnalyticsFunnel
{
    public static readonly IReadOnlyList<string> Steps = ["sessions", "consent", "menu (mode picked)", "race started", "race completed"];

    private const string Query =
        "SELECT COUNT(DISTINCT session), "
        + "COUNT(DISTINCT CASE WHEN service = 'progression' AND kind = 'initialize' THEN session END), "
        + "COUNT(DISTINCT CASE WHEN service = 'progression' AND kind = 'progression' AND status = 'Start' AND score IS NULL THEN session END), "
        + "COUNT(DISTINCT CASE WHEN service = 'progression' AND kind = 'progression' AND status = 'Start' AND score IS NOT NULL THEN session END), "
        + "COUNT(DISTINCT CASE WHEN service = 'progression' AND kind = 'progression' AND status = 'Complete' THEN session END) "
        + "FROM events;";

    /// <summary>Reads the database at <paramref name="path"/> without changing it.</summary>
    public static IReadOnlyList<AnalyticsFunnelStep> Read(string path)
    {
        using var connection = new SqliteConnection(AnalyticsDatabase.ConnectionString(path, SqliteOpenMode.ReadOnly));
        connection.Open();
        return Read(connection);
    }

    /// <summary>Reads an open connection to an events table without changing it.</summary>
    public static IReadOnlyList<AnalyticsFunnelStep> Read(DbConnection connection)
    {
        ArgumentNullException.ThrowIfNull(connection);
        using var command = connection.CreateCommand();
        command.CommandText = Query;
        using var reader = command.ExecuteReader();
        var steps = new List<AnalyticsFunnelStep>(Steps.Count);
        reader.Read();
        for (var i = 0; i < Steps.Count; i++)
        {
            steps.Add(new AnalyticsFunnelStep(Steps[i], reader.IsDBNull(i) ? 0 : Convert.ToInt64(reader.GetValue(i), CultureInfo.InvariantCulture)));
        }

        return steps;
    }
}
