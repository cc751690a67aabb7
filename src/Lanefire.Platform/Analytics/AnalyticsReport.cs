using System.Buffers;
using System.Data.Common;
using System.Globalization;
using System.Text;
using Microsoft.Data.Sqlite;

namespace Lanefire.Platform.Analytics;

/// <summary>
/// What the analytics database says, for the people who run the game: per mode and level the
/// progression starts, completes and fails, the most frequent named events, per ad placement and
/// network the loads, fill rate, impressions and revenue, and per session the impressions and
/// revenue. Read from the database file or a PostgreSQL server alike. The mode is the
/// progression string the game sent (the second one when a report carried two strings and no
/// score, as the mode pick does); the level is the score ("-" when none was sent).
/// </summary>
public sealed class AnalyticsReport
{
    public const int TopEventCount = 10;

    /// <summary>What the report shows for a named event recorded without a name.</summary>
    public const string NoName = "(no name)";

    // C0 and C1 controls, DEL, and the marks that reorder or hide text on a terminal.
    private static readonly SearchValues<char> Unsafe = SearchValues.Create(UnsafeCharacters());

    private const string LevelQuery =
        "SELECT CASE WHEN progression2 IS NULL THEN progression1 WHEN score IS NULL THEN progression2 ELSE progression1 || '/' || progression2 END AS mode, "
        + "score, SUM(CASE WHEN status = 'Start' THEN 1 ELSE 0 END), SUM(CASE WHEN status = 'Complete' THEN 1 ELSE 0 END), SUM(CASE WHEN status = 'Fail' THEN 1 ELSE 0 END) "
        + "FROM events WHERE service = 'progression' AND kind = 'progression' GROUP BY mode, score;";

    private const string TopEventQuery =
        "SELECT name, COUNT(*) AS n FROM events WHERE service = 'named' GROUP BY name;";

    private const string PlacementQuery =
        "SELECT name, network, MAX(format), SUM(CASE WHEN kind IN ('fill', 'nofill') THEN 1 ELSE 0 END), SUM(CASE WHEN kind = 'fill' THEN 1 ELSE 0 END), "
        + "SUM(CASE WHEN kind = 'impression' THEN 1 ELSE 0 END), COALESCE(SUM(CASE WHEN kind = 'impression' THEN value END), 0) "
        + "FROM events WHERE service = 'ad' GROUP BY name, network;";

    private const string SessionQuery =
        "SELECT session, MIN(time_ms), COUNT(*), SUM(CASE WHEN service = 'ad' AND kind = 'impression' THEN 1 ELSE 0 END), "
        + "COALESCE(SUM(CASE WHEN service = 'ad' AND kind = 'impression' THEN value END), 0) "
        + "FROM events GROUP BY session;";

    /// <summary>The readable table lists this many of the latest sessions (the CSV has them all).</summary>
    public const int ShownSessionCount = 20;

    private AnalyticsReport(List<AnalyticsLevelRow> levels, List<(string Name, long Count)> topEvents, List<AnalyticsPlacementRow> placements, List<AnalyticsSessionRow> sessions)
    {
        Levels = levels;
        TopEvents = topEvents;
        Placements = placements;
        Sessions = sessions;
    }

    public IReadOnlyList<AnalyticsPlacementRow> Placements { get; }

    /// <summary>Oldest first.</summary>
    public IReadOnlyList<AnalyticsSessionRow> Sessions { get; }

    public IReadOnlyList<AnalyticsLevelRow> Levels { get; }

    public IReadOnlyList<(string Name, long Count)> TopEvents { get; }

    /// <summary>Reads the database at <paramref name="path"/> without changing it.</summary>
    public static AnalyticsReport Read(string path)
    {
        if (!File.Exists(path))
        {
            throw new FileNotFoundException("No analytics database at " + path + ".", path);
        }

        using var connection = new SqliteConnection(AnalyticsDatabase.ConnectionString(path, SqliteOpenMode.ReadOnly));
        connection.Open();
        // A file from before ad events reports none.
        return Read(connection, withAds: HasColumn(connection, "value"));
    }

    /// <summary>Reads the events table of the PostgreSQL server the connection string names.</summary>
    public static AnalyticsReport ReadServer(string connectionString)
    {
        using var source = Npgsql.NpgsqlDataSource.Create(connectionString);
        using var connection = source.OpenConnection();
        return Read(connection);
    }

    /// <summary>Reads an open connection to an events table (the file's or a server's) without changing it.</summary>
    public static AnalyticsReport Read(DbConnection connection) => Read(connection, withAds: true);

    private static bool HasColumn(SqliteConnection connection, string column)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT COUNT(*) FROM pragma_table_info('events') WHERE name = $column;";
        command.Parameters.AddWithValue("$column", column);
        return Convert.ToInt64(command.ExecuteScalar(), CultureInfo.InvariantCulture) > 0;
    }

    private static AnalyticsReport Read(DbConnection connection, bool withAds)
    {
        ArgumentNullException.ThrowIfNull(connection);
        var levels = new List<AnalyticsLevelRow>();
        var top = new List<(string Name, long Count)>();
        using (var command = connection.CreateCommand())
        {
            command.CommandText = LevelQuery;
            using var reader = command.ExecuteReader();
            while (reader.Read())
            {
                var mode = Cell(reader, 0) ?? string.Empty;
                var level = Cell(reader, 1) ?? "-";
                levels.Add(new AnalyticsLevelRow(mode, level, Whole(reader, 2), Whole(reader, 3), Whole(reader, 4)));
            }
        }

        // Sorted here, not by the database: servers order texts and NULLs by their own rules.
        var order = Enumerable.Range(0, levels.Count).ToArray();
        Array.Sort(order, (a, b) =>
        {
            var byMode = string.CompareOrdinal(levels[a].Mode, levels[b].Mode);
            return byMode != 0 ? byMode : CompareLevels(levels[a].Level, levels[b].Level);
        });
        levels = order.Select(i => levels[i]).ToList();

        using (var command = connection.CreateCommand())
        {
            command.CommandText = TopEventQuery;
            using var reader = command.ExecuteReader();
            while (reader.Read())
            {
                top.Add((Cell(reader, 0) ?? NoName, Whole(reader, 1)));
            }
        }

        top.Sort(static (a, b) => a.Count != b.Count ? b.Count.CompareTo(a.Count) : string.CompareOrdinal(a.Name, b.Name));
        if (top.Count > TopEventCount)
        {
            top.RemoveRange(TopEventCount, top.Count - TopEventCount);
        }

        var placements = withAds ? ReadPlacements(connection, PlacementQuery) : [];

        var sessions = new List<AnalyticsSessionRow>();
        using (var command = connection.CreateCommand())
        {
            command.CommandText = withAds ? SessionQuery : "SELECT session, MIN(time_ms), COUNT(*), 0, 0 FROM events GROUP BY session;";
            using var reader = command.ExecuteReader();
            while (reader.Read())
            {
                sessions.Add(new AnalyticsSessionRow(Cell(reader, 0) ?? string.Empty, Whole(reader, 1), Whole(reader, 2), Whole(reader, 3), Number(reader, 4)));
            }
        }

        placements.Sort(static (a, b) => string.CompareOrdinal(a.Network, b.Network) is var byNetwork and not 0 ? byNetwork : string.CompareOrdinal(a.Placement, b.Placement));
        sessions.Sort(static (a, b) => a.StartedMs != b.StartedMs ? a.StartedMs.CompareTo(b.StartedMs) : string.CompareOrdinal(a.Session, b.Session));
        return new AnalyticsReport(levels, top, placements, sessions);
    }

    /// <summary>
    /// The session written last in the database file at <paramref name="path"/> and its placements
    /// (what the ad inspector showed when that run ended); null when the file holds no events.
    /// </summary>
    public static (string Session, IReadOnlyList<AnalyticsPlacementRow> Placements)? ReadLastSession(string path)
    {
        using var connection = new SqliteConnection(AnalyticsDatabase.ConnectionString(path, SqliteOpenMode.ReadOnly));
        connection.Open();
        string? session;
        using (var command = connection.CreateCommand())
        {
            command.CommandText = "SELECT session FROM events ORDER BY id DESC LIMIT 1;";
            session = command.ExecuteScalar() is { } value and not DBNull ? Convert.ToString(value, CultureInfo.InvariantCulture) : null;
        }

        if (session == null)
        {
            return null;
        }

        if (!HasColumn(connection, "value"))
        {
            return (session, []);
        }

        var query = PlacementQuery.Replace("WHERE service = 'ad'", "WHERE service = 'ad' AND session = $session", StringComparison.Ordinal);
        var placements = ReadPlacements(connection, query, ("$session", session));
        placements.Sort(static (a, b) => string.CompareOrdinal(a.Network, b.Network) is var byNetwork and not 0 ? byNetwork : string.CompareOrdinal(a.Placement, b.Placement));
        return (session, placements);
    }

    private static List<AnalyticsPlacementRow> ReadPlacements(DbConnection connection, string query, params (string Name, string Value)[] parameters)
    {
        var placements = new List<AnalyticsPlacementRow>();
        using var command = connection.CreateCommand();
        command.CommandText = query;
        foreach (var (name, value) in parameters)
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = name;
            parameter.Value = value;
            command.Parameters.Add(parameter);
        }

        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            placements.Add(new AnalyticsPlacementRow(
                Cell(reader, 0) ?? string.Empty, Cell(reader, 1) ?? string.Empty, Cell(reader, 2) ?? string.Empty, Whole(reader, 3), Whole(reader, 4), Whole(reader, 5), Number(reader, 6)));
        }

        return placements;
    }

    /// <summary>A cell as text whatever the database holds there (another program may have written it); null for NULL.</summary>
    private static string? Cell(DbDataReader reader, int column) => reader.GetValue(column) switch
    {
        DBNull => null,
        long number => number.ToString(CultureInfo.InvariantCulture),
        int number => number.ToString(CultureInfo.InvariantCulture),
        double number => number.ToString("R", CultureInfo.InvariantCulture),
        byte[] bytes => "(" + bytes.Length.ToString(CultureInfo.InvariantCulture) + " bytes)",
        var other => Convert.ToString(other, CultureInfo.InvariantCulture) ?? string.Empty,
    };

    /// <summary>A count or time; 0 for NULL or a cell that is not a number.</summary>
    private static long Whole(DbDataReader reader, int column) => reader.GetValue(column) switch
    {
        long number => number,
        int number => number,
        double number when double.IsFinite(number) => (long)number,
        decimal number => (long)number,
        _ => 0,
    };

    /// <summary>A sum of dollars; 0 for NULL or a cell that is not a number.</summary>
    private static double Number(DbDataReader reader, int column) => reader.GetValue(column) switch
    {
        double number => number,
        long number => number,
        int number => number,
        decimal number => (double)number,
        _ => 0d,
    };

    /// <summary>"-" (no level) first, then levels by number, then any other text.</summary>
    private static int CompareLevels(string a, string b)
    {
        static (int Rank, double Number) Key(string level) =>
            level == "-" ? (0, 0d) : double.TryParse(level, NumberStyles.Float, CultureInfo.InvariantCulture, out var number) ? (1, number) : (2, 0d);
        var (rankA, numberA) = Key(a);
        var (rankB, numberB) = Key(b);
        return rankA != rankB ? rankA.CompareTo(rankB) : rankA == 1 && numberA != numberB ? numberA.CompareTo(numberB) : string.CompareOrdinal(a, b);
    }

    public string ToText()
    {
        var text = new StringBuilder();
        text.AppendLine("Levels (mode, level: starts, completes, fails, fail rate)");
        if (Levels.Count == 0)
        {
            text.AppendLine("  none recorded");
        }

        foreach (var row in Levels)
        {
            text.Append(CultureInfo.InvariantCulture, $"  {Safe(Shown(row.Mode)),-16} {Safe(row.Level),6}  starts {row.Starts,5}  completes {row.Completes,5}  fails {row.Fails,5}  fail rate {row.FailRate * 100,5:0.0} %\n");
        }

        text.AppendLine("Most frequent named events");
        if (TopEvents.Count == 0)
        {
            text.AppendLine("  none recorded");
        }

        foreach (var (name, count) in TopEvents)
        {
            text.Append(CultureInfo.InvariantCulture, $"  {count,6}  {Safe(name)}\n");
        }

        text.AppendLine("Ad placements (network, placement, format: loads, fill rate, impressions, revenue, revenue per thousand, in US dollars)");
        if (Placements.Count == 0)
        {
            text.AppendLine("  none recorded");
        }

        foreach (var row in Placements)
        {
            text.Append(CultureInfo.InvariantCulture, $"  {Safe(row.Network),-9} {Safe(row.Placement),-32} {Safe(row.Format),-12}  loads {row.Loads,5}  fill rate {row.FillRate * 100,5:0.0} %  impressions {row.Impressions,5}  revenue {row.Revenue,9:0.0000}  per thousand {row.RevenuePerThousand,7:0.00}\n");
        }

        text.AppendLine("Sessions (start, session: events, impressions, revenue in US dollars)");
        if (Sessions.Count == 0)
        {
            text.AppendLine("  none recorded");
        }

        if (Sessions.Count > ShownSessionCount)
        {
            text.Append(CultureInfo.InvariantCulture, $"  ({Sessions.Count - ShownSessionCount} earlier sessions left out; --csv lists every one)\n");
        }

        for (var i = Math.Max(0, Sessions.Count - ShownSessionCount); i < Sessions.Count; i++)
        {
            var row = Sessions[i];
            var started = DateTimeOffset.FromUnixTimeMilliseconds(row.StartedMs).ToString("yyyy-MM-dd HH:mm:ss'Z'", CultureInfo.InvariantCulture);
            text.Append(CultureInfo.InvariantCulture, $"  {started}  {Safe(row.Session)}  events {row.Events,6}  impressions {row.Impressions,5}  revenue {row.Revenue,9:0.0000}\n");
        }

        return text.ToString();
    }

    public string ToCsv()
    {
        var text = new StringBuilder();
        text.Append("section,mode,level,starts,completes,fails,fail_rate,event,count,network,placement,format,loads,fill_rate,impressions,revenue,revenue_per_thousand,session,started_ms\n");
        foreach (var row in Levels)
        {
            text.Append(CultureInfo.InvariantCulture, $"level,{Csv(row.Mode)},{Csv(row.Level)},{row.Starts},{row.Completes},{row.Fails},{row.FailRate:0.####},,\n");
        }

        foreach (var (name, count) in TopEvents)
        {
            text.Append(CultureInfo.InvariantCulture, $"event,,,,,,,{Csv(name)},{count}\n");
        }

        foreach (var row in Placements)
        {
            text.Append(CultureInfo.InvariantCulture, $"placement,,,,,,,,,{Csv(row.Network)},{Csv(row.Placement)},{Csv(row.Format)},{row.Loads},{row.FillRate:0.####},{row.Impressions},{row.Revenue:0.######},{row.RevenuePerThousand:0.####},,\n");
        }

        foreach (var row in Sessions)
        {
            text.Append(CultureInfo.InvariantCulture, $"session,,,,,,,,,,,,,,{row.Impressions},{row.Revenue:0.######},,{Csv(row.Session)},{row.StartedMs}\n");
        }

        return text.ToString();
    }

    private static string Shown(string mode) => mode.Length == 0 ? "(no mode)" : mode;

    /// <summary>Control and direction characters as escapes, so a name cannot move a terminal's cursor or colour its text.</summary>
    private static string Safe(string text)
    {
        if (!text.AsSpan().ContainsAny(Unsafe))
        {
            return text;
        }

        var safe = new StringBuilder(text.Length + 8);
        foreach (var c in text)
        {
            if (Unsafe.Contains(c))
            {
                safe.Append(c <= 0xFF ? "\\x" + ((int)c).ToString("x2", CultureInfo.InvariantCulture) : "\\u" + ((int)c).ToString("x4", CultureInfo.InvariantCulture));
            }
            else
            {
                safe.Append(c);
            }
        }

        return safe.ToString();
    }

    private static string Csv(string value)
    {
        // Quoted when needed; a leading formula character is defused for spreadsheet users.
        if (value.Length > 0 && "=+-@\t\r".Contains(value[0], StringComparison.Ordinal) && !long.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _) && value != "-")
        {
            value = "'" + value;
        }

        return value.AsSpan().IndexOfAny(",\"\n\r") >= 0 ? "\"" + value.Replace("\"", "\"\"", StringComparison.Ordinal) + "\"" : value;
    }

    private static string UnsafeCharacters()
    {
        var characters = new StringBuilder();
        for (var c = '\0'; c < '\u00A0'; c++)
        {
            if (char.IsControl(c))
            {
                characters.Append(c);
            }
        }

        // Marks, embeddings, overrides and isolates of bidirectional text.
        characters.Append("\u061C\u200E\u200F\u202A\u202B\u202C\u202D\u202E\u2066\u2067\u2068\u2069");
        return characters.ToString();
    }
}
