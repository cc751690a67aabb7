namespace Lanefire.Platform.Analytics;

/// <summary>The host's choice of analytics sink (the command line's --analytics); absent, settings.json decides.</summary>
public sealed class AnalyticsChoice
{
    /// <summary>"sqlite" or "postgres"; null leaves it to settings.json.</summary>
    public string? Sink { get; init; }
}
