/*
 * Writes level runs to a temporary database through AnalyticsDatabase, then reads them back with
 * AnalyticsReport to check the fail rate of the one resulting row.
 */
using Lanefire.Platform.Analytics;

namespace Lanefire.Platform.Tests.Analytics;

/// <summary>The report's rates are shares of the runs that ended and of the loads answered.</summary>
public sealed class AnalyticsRatesTests : IDisposable
{
    private readonly TempHome home = new();

    public void Dispose() => home.Dispose();

    [Theory]
    [InlineData(1, 3, 0.75)]
    [InlineData(3, 1, 0.25)]
    [InlineData(0, 2, 1.0)]
    [InlineData(2, 0, 0.0)]
    public void TheFailRateIsTheShareOfEndedRunsThatFailed(int completes, int fails, double rate)
    {
        var path = Path.Combine(home.Path, AnalyticsRecorder.FileName);
        var events = new List<AnalyticsEvent>();
        var time = 1000L;
        // Each run is a start followed by its end, and the first runs are the completed ones. With
        // 1 complete and 3 fails there are 8 events, but the rate is 3 / (1 + 3) = 0.75, as starts
        // don't count.
        for (var i = 0; i < completes + fails; i++)
        {
            events.Add(Level(time++, ProgressionStatus.Start));
            events.Add(Level(time++, i < completes ? ProgressionStatus.Complete : ProgressionStatus.Fail));
        }

        // The database is disposed before the report opens the same file.
        using (var database = new AnalyticsDatabase(path))
        {
            database.Write(events, "session");
        }

        var row = Assert.Single(AnalyticsReport.Read(path).Levels);
        Assert.Equal((completes, fails), ((int)row.Completes, (int)row.Fails));
        Assert.Equal(rate, row.FailRate, 9);
    }

    /// <summary>
    /// Mode and score are the same for each event, so they all fall into the single row that the
    /// test expects.
    /// </summary>
    private static AnalyticsEvent Level(long timeMs, ProgressionStatus status) => new()
    {
        TimeMs = timeMs,
        Service = AnalyticsEvent.ProgressionService,
        Kind = AnalyticsEvent.ProgressionKind,
        Status = status,
        Progression1 = "One_Way",
        Score = 3,
    };
}
