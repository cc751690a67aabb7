namespace Lanefire.Platform.Highway;

public enum RaceState
{
    Running,
    Paused,
    Failed,
    Completed,
}
