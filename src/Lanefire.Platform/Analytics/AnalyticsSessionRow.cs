namespace Lanefire.Platform.Analytics;

/// <summary>One session (a run of the game): when it started, its events, its ad impressions and their value in dollars.</summary>
public sealed record AnalyticsSessionRow(string Session, long StartedMs, long Events, long Impressions, double Revenue);
