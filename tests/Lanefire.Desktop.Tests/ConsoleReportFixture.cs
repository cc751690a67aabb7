/*
 * Writes a fixed analytics history by running a headless engine twice on the same folder and
 * recording events through its AnalyticsRecorder. The numbers expected by the report tests are
 * counted from these calls, so an event added or removed here changes bars, table cells and
 * session totals there.
 */
using Lanefire.Engine;
using Lanefire.Platform.Analytics;

namespace Lanefire.Desktop.Tests;

/// <summary>
/// A data folder with a known analytics history for the console's tests: two sessions, both past
/// consent, one of them picking a mode and racing One_Way levels 1 (three starts, one complete, two
/// fails) and 2 (one start, one complete), with ads from both networks.
/// </summary>
public static class ConsoleReportFixture
{
    /// <summary>
    /// Two primary impressions make 2 × 0.0052 = 0.0104, a figure that ConsoleServerTests also
    /// expects as literal text.
    /// </summary>
    public const double PrimaryImpressionValue = 0.0052;
    public const double SecondaryImpressionValue = 0.0046;

    public static void Write(string home)
    {
        Session(home, racing: true);
        Session(home, racing: false);
    }

    private static void Session(string home, bool racing)
    {
        using var engine = new GameEngine(new EngineOptions { Home = home, Headless = true });
        var recorder = AnalyticsRecorder.For(engine);
        recorder.Record(new AnalyticsEvent { TimeMs = 1_000, Service = AnalyticsEvent.ProgressionService, Kind = AnalyticsEvent.InitializeKind });
        if (racing)
        {
            // The mode's own start has the mode in second place and no level; the level events
            // below put the mode first and the level in the score.
            recorder.Record(Progression(ProgressionStatus.Start, "Game", "One_Way", null));
            // Level 1 fails twice before it is completed: 2 fails for 3 starts give the 66.7
            // percent in the report.
            foreach (var (status, level) in new[] { (ProgressionStatus.Start, 1), (ProgressionStatus.Fail, 1), (ProgressionStatus.Start, 1), (ProgressionStatus.Fail, 1), (ProgressionStatus.Start, 1), (ProgressionStatus.Complete, 1), (ProgressionStatus.Start, 2), (ProgressionStatus.Complete, 2) })
            {
                recorder.Record(Progression(status, "One_Way", null, level));
            }

            // Two fills and one refusal count as three requests, a fill rate of 66.7 percent.
            recorder.Record(Ad(AnalyticsEvent.FillKind, "primary", "unit-1", null));
            recorder.Record(Ad(AnalyticsEvent.FillKind, "primary", "unit-1", null));
            recorder.Record(Ad(AnalyticsEvent.NoFillKind, "primary", "unit-1", null));
            recorder.Record(Ad(AnalyticsEvent.ImpressionKind, "primary", "unit-1", PrimaryImpressionValue));
            recorder.Record(Ad(AnalyticsEvent.ImpressionKind, "primary", "unit-1", PrimaryImpressionValue));
        }

        // Outside the condition, so both sessions add to it: two fills and two impressions in all
        // for the secondary network.
        recorder.Record(Ad(AnalyticsEvent.FillKind, "secondary", "video", null));
        recorder.Record(Ad(AnalyticsEvent.ImpressionKind, "secondary", "video", SecondaryImpressionValue));
        // Waits for the writer while the engine is still alive, so a reader that opens the folder
        // after Write finds the whole history.
        Assert.True(recorder.FlushAndWait(TimeSpan.FromSeconds(30)), "the analytics writer did not finish");
    }

    private static AnalyticsEvent Progression(ProgressionStatus status, string first, string? second, int? score) => new()
    {
        TimeMs = 2_000,
        Service = AnalyticsEvent.ProgressionService,
        Kind = AnalyticsEvent.ProgressionKind,
        Status = status,
        Progression1 = first,
        Progression2 = second,
        Score = score,
    };

    /// <summary>
    /// Callers give a value for impressions alone; fills and refusals pass null and add no revenue.
    /// </summary>
    private static AnalyticsEvent Ad(string kind, string network, string placement, double? value) => new()
    {
        TimeMs = 3_000,
        Service = AnalyticsEvent.AdService,
        Kind = kind,
        Name = placement,
        Network = network,
        Format = "interstitial",
        Value = value,
    };
}
