namespace Lanefire.Platform.Vehicles;

/// <summary>What a part of a vehicle model is; <see cref="VehicleParts.Make"/> turns it into render data.</summary>
public enum VehiclePart
{
    /// <summary>Drawn in its own colour.</summary>
    Trim,

    /// <summary>Painted in the vehicle's colour.</summary>
    Body,
    Glass,
    Wheel,
    Headlight,
    TailLight,
    IndicatorLeft,
    IndicatorRight,
}
