/*
 * Checks the ad side of the analytics report: loads, fill rate, impressions and revenue per
 * placement and per session. WriteTwoSessions puts a fixed set of events into a sink, and
 * AssertTwoSessions holds the totals that must come out of it, so the two have to be changed
 * together. One test reads the report back as objects, CSV and text. The other starts from a file
 * without the ad columns and checks it before and after a write.
 */
using Lanefire.Platform.Analytics;
using Microsoft.Data.Sqlite;

namespace Lanefire.Platform.Tests.Analytics;

public sealed class AnalyticsRevenueReportTests : IDisposable
{
    private readonly TempHome home = new();

    public void Dispose() => home.Dispose();

    private string DatabasePath => Path.Combine(home.Path, AnalyticsRecorder.FileName);

    /// <summary>
    /// Only impressions are given a value here; for fills and no-fills it stays null and adds
    /// nothing to the revenue.
    /// </summary>
    private static AnalyticsEvent Ad(long timeMs, string kind, string network, string placement, string format, double? value = null) => new()
    {
        TimeMs = timeMs,
        Service = AnalyticsEvent.AdService,
        Kind = kind,
        Name = placement,
        Network = network,
        Format = format,
        Value = value,
    };

    /// <summary>Two sessions: the first fills 3 of 4 interstitial loads and shows 2, the second shows a banner and has a progression start.</summary>
    internal static void WriteTwoSessions(IAnalyticsSink sink)
    {
        // For unit/1 this makes 3 fills + 1 no-fill = 4 loads, and 0.005 + 0.007 = 0.012 revenue
        // from 2 impressions. The secondary fill has no impression, which gives the report a
        // placement that was loaded but never shown.
        sink.Write(
            [
                Ad(1000, AnalyticsEvent.FillKind, "primary", "unit/1", "interstitial"),
                Ad(1001, AnalyticsEvent.NoFillKind, "primary", "unit/1", "interstitial"),
                Ad(1002, AnalyticsEvent.FillKind, "primary", "unit/1", "interstitial"),
                Ad(1003, AnalyticsEvent.FillKind, "primary", "unit/1", "interstitial"),
                Ad(1004, AnalyticsEvent.ImpressionKind, "primary", "unit/1", "interstitial", 0.005),
                Ad(1005, AnalyticsEvent.ImpressionKind, "primary", "unit/1", "interstitial", 0.007),
                Ad(1006, AnalyticsEvent.FillKind, "secondary", "video", "interstitial"),
            ],
            "first");
        // The session is an argument of Write and not part of an event, so a second call is needed
        // to start another one.
        sink.Write(
            [
                new AnalyticsEvent { TimeMs = 2000, Service = AnalyticsEvent.ProgressionService, Kind = AnalyticsEvent.ProgressionKind, Status = ProgressionStatus.Start, Progression1 = "One_Way", Score = 1 },
                Ad(2001, AnalyticsEvent.FillKind, "primary", "unit/9", "banner"),
                Ad(2002, AnalyticsEvent.ImpressionKind, "primary", "unit/9", "banner", 0.0005),
            ],
            "second");
    }

    internal static void AssertTwoSessions(AnalyticsReport report)
    {
        // The order of the rows is checked too. Revenue is rounded first, as a sum of doubles such
        // as 0.005 + 0.007 need not equal 0.012 exactly.
        Assert.Equal(
            [
                new AnalyticsPlacementRow("unit/1", "primary", "interstitial", 4, 3, 2, 0.012),
                new AnalyticsPlacementRow("unit/9", "primary", "banner", 1, 1, 1, 0.0005),
                new AnalyticsPlacementRow("video", "secondary", "interstitial", 1, 1, 0, 0),
            ],
            report.Placements.Select(r => r with { Revenue = Math.Round(r.Revenue, 9) }));
        Assert.Equal(0.75, report.Placements[0].FillRate, 9);
        // 0.012 revenue over 2 impressions is 0.006 each, or 6 per thousand.
        Assert.Equal(6.0, report.Placements[0].RevenuePerThousand, 9);
        // With no impressions the result must be 0 and not the NaN that dividing zero by zero
        // would give.
        Assert.Equal(0, report.Placements[2].RevenuePerThousand);
        // A session starts at the time of its earliest event. Its event count takes in all kinds,
        // so the progression start makes the second session 3 events with 1 impression.
        Assert.Equal(
            [("first", 1000L, 7L, 2L, 0.012), ("second", 2000L, 3L, 1L, 0.0005)],
            report.Sessions.Select(s => (s.Session, s.StartedMs, s.Events, s.Impressions, Math.Round(s.Revenue, 9))));
        Assert.Equal("One_Way", Assert.Single(report.Levels).Mode);
    }

    [Fact]
    public void PlacementsAndSessionsShowFillRateImpressionsAndRevenue()
    {
        using (var database = new AnalyticsDatabase(DatabasePath))
        {
            WriteTwoSessions(database);
        }

        var report = AnalyticsReport.Read(DatabasePath);
        AssertTwoSessions(report);

        // Placement and session rows share one header, and their first cell tells the kind. Cells
        // are looked up by header name, so the columns may change order without breaking the test.
        var csv = report.ToCsv().Split('\n');
        var header = csv[0].Split(',');
        Assert.Contains("revenue", header);
        var row = csv.Single(l => l.StartsWith("placement,", StringComparison.Ordinal) && l.Contains("unit/1", StringComparison.Ordinal)).Split(',');
        // A row has to fill up the columns that don't apply to it, or later cells would shift
        // under the wrong header. Splitting at commas works because no value used here contains
        // one.
        Assert.Equal(header.Length, row.Length);
        Assert.Equal(("4", "0.75", "2", "0.012", "6"), (row[Array.IndexOf(header, "loads")], row[Array.IndexOf(header, "fill_rate")], row[Array.IndexOf(header, "impressions")], row[Array.IndexOf(header, "revenue")], row[Array.IndexOf(header, "revenue_per_thousand")]));
        var session = csv.Single(l => l.StartsWith("session,", StringComparison.Ordinal) && l.Contains("second", StringComparison.Ordinal)).Split(',');
        Assert.Equal("0.0005", session[Array.IndexOf(header, "revenue")]);

        var text = report.ToText();
        Assert.Contains("unit/1", text, StringComparison.Ordinal);
        Assert.Contains("fill rate  75.0 %", text, StringComparison.Ordinal);
    }

    [Fact]
    public void AFileFromBeforeAdEventsReportsWithoutThemAndGainsTheirColumnsAtTheNextWrite()
    {
        // Builds a table without the network, format and value columns, holding a single named
        // event.
        using (var connection = new SqliteConnection("Data Source=" + DatabasePath + ";Pooling=False"))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText =
                "CREATE TABLE events (id INTEGER PRIMARY KEY, time_ms INTEGER NOT NULL, session TEXT NOT NULL, service TEXT NOT NULL, "
                + "kind TEXT NOT NULL, name TEXT, level_index INTEGER, status TEXT, progression1 TEXT, progression2 TEXT, score INTEGER);"
                + "INSERT INTO events (time_ms, session, service, kind, name) VALUES (500, 'old', 'named', 'event', 'LevelFailed1One_Way');";
            command.ExecuteNonQuery();
        }

        // Reading has to cope with the missing columns: there are no placements, and the old
        // session counts 0 impressions.
        var before = AnalyticsReport.Read(DatabasePath);
        Assert.Empty(before.Placements);
        Assert.Equal(("old", 0L), (Assert.Single(before.Sessions).Session, before.Sessions[0].Impressions));

        // The ad events need the missing columns, so this write only works if they are added to
        // the existing table.
        using (var database = new AnalyticsDatabase(DatabasePath))
        {
            WriteTwoSessions(database);
        }

        var after = AnalyticsReport.Read(DatabasePath);
        Assert.Equal(3, after.Placements.Count);
        // The old row survives the change, and the sessions come in order of their start: 500,
        // 1000, 2000.
        Assert.Equal(["old", "first", "second"], after.Sessions.Select(s => s.Session));
        // Ad and progression events stay out of the top events, so the old named event is the only
        // entry.
        Assert.Equal(("LevelFailed1One_Way", 1L), Assert.Single(after.TopEvents));
    }
}
