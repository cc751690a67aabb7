namespace Lanefire.Platform.Analytics;

/// <summary>Starts, completes and fails recorded for one mode and level.</summary>
public sealed record AnalyticsLevelRow(string Mode, string Level, long Starts, long Completes, long Fails)
{
    /// <summary>Fails among the runs that ended (completed or failed); 0 when none ended.</summary>
    public double FailRate => Completes + Fails == 0 ? 0d : (double)Fails / (Completes + Fails);
}
