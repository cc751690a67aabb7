namespace Lanefire.Platform.Vehicles;

/// <summary>The lamps a vehicle has switched on.</summary>
[Flags]
public enum VehicleLampFlags
{
    None = 0,
    Headlights = 1,
    HighBeam = 2,
    Braking = 4,
    IndicatorLeft = 8,
    IndicatorRight = 16,
}
