namespace Lanefire.Bench;

/// <summary>A driver the race benches run between frames.</summary>
internal interface IBenchPilot
{
    /// <summary>Whether the measured frame presses fire, as a button press would.</summary>
    bool Firing { get; }

    void Drive();
}
