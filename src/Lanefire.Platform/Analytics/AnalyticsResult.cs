namespace Lanefire.Platform.Analytics;

/// <summary>What became of one event handed to an analytics service.</summary>
public enum AnalyticsResult
{
    /// <summary>Queued for the database.</summary>
    Ok,

    /// <summary>The progression service was not initialised; the event was dropped.</summary>
    NotInitialized,
}
