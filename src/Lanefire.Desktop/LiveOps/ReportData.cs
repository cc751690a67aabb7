using Lanefire.Platform.Analytics;

namespace Lanefire.Desktop.LiveOps;

/// <summary>What the report page shows: the analytics report and the funnel, or why there is none.</summary>
public sealed record ReportData(AnalyticsReport? Report, IReadOnlyList<AnalyticsFunnelStep> Funnel, string Source, string? Problem);
