using System.Buffers;
using System.Globalization;
using System.Text;
using Microsoft.Data.Sqlite;

namespace Lanefire.Platform.Analytics;

/// <summary>
/// What the analytics database says, for the people who run the game: per mode and level the
/// progression starts, completes and fails, and the most frequent named events. The mode is the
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
        + "score, TOTAL(status = 'Start'), TOTAL(status = 'Complete'), TOTAL(status = 'Fail') "
        + "FROM events WHERE service = 'progression' AND kind = 'progression' GROUP BY mode, score ORDER BY mode, score;";

    private const string TopEventQuery =
        "SELECT name, COUNT(*) AS n FROM events WHERE service = 'named' GROUP BY name ORDER BY n DESC, name LIMIT 10;";

    private AnalyticsReport(List<AnalyticsLevelRow> levels, List<(string Name, long Count)> topEvents)
    {
        Levels = levels;
        TopEvents = topEvents;
    }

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
        var levels = new List<AnalyticsLevelRow>();
        var top = new List<(string, long)>();
        using (var command = connection.CreateCommand())
        {
            command.CommandText = LevelQuery;
            using var reader = command.ExecuteReader();
            while (reader.Read())
            {
                var mode = Cell(reader, 0) ?? string.Empty;
                var level = Cell(reader, 1) ?? "-";
                levels.Add(new AnalyticsLevelRow(mode, level, (long)reader.GetDouble(2), (long)reader.GetDouble(3), (long)reader.GetDouble(4)));
            }
        }

        using (var command = connection.CreateCommand())
        {
            command.CommandText = TopEventQuery;
            using var reader = command.ExecuteReader();
            while (reader.Read())
            {
                top.Add((Cell(reader, 0) ?? NoName, reader.GetInt64(1)));
            }
        }

        return new AnalyticsReport(levels, top);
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

        return text.ToString();
    }

    public string ToCsv()
    {
        var text = new StringBuilder();
        text.Append("section,mode,level,starts,completes,fails,fail_rate,event,count\n");
        foreach (var row in Levels)
        {
            text.Append(CultureInfo.InvariantCulture, $"level,{Csv(row.Mode)},{Csv(row.Level)},{row.Starts},{row.Completes},{row.Fails},{row.FailRate:0.####},,\n");
        }

        foreach (var (name, count) in TopEvents)
        {
            text.Append(CultureInfo.InvariantCulture, $"event,,,,,,,{Csv(name)},{count}\n");
        }

        return text.ToString();
    }

    private static string Shown(string mode) => mode.Length == 0 ? "(no mode)" : mode;

    /// <summary>A cell as text whatever the database holds there (another program may have written it); null for NULL.</summary>
    private static string? Cell(SqliteDataReader reader, int column) => reader.GetValue(column) switch
    {
        DBNull => null,
        long number => number.ToString(CultureInfo.InvariantCulture),
        double number => number.ToString("R", CultureInfo.InvariantCulture),
        byte[] bytes => "(" + bytes.Length.ToString(CultureInfo.InvariantCulture) + " bytes)",
        var other => Convert.ToString(other, CultureInfo.InvariantCulture) ?? string.Empty,
    };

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
