namespace Lanefire.Platform.Analytics;

/// <summary>Where a player stands in a progression step.</summary>
public enum ProgressionStatus
{
    Start,
    Complete,
    Fail,
}
