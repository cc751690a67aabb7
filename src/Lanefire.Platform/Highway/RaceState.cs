namespace Lanefire.Platform.Highway;

public enum RaceState
{
    Running,
    Paused,
    Failed,
    Completed,

    /// <summary>3-2-1 before the start and after a pause: the race holds still until GO.</summary>
    Countdown,
}
