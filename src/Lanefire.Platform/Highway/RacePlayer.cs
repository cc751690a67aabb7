using Lanefire.Engine.Core;
using Lanefire.Platform.Vehicles;

namespace Lanefire.Platform.Highway;

/// <summary>The one way to reach the player's car: the running race's spawned vehicle, or null.</summary>
public static class RacePlayer
{
    /// <summary>The player's car object while it is alive.</summary>
    public static GameObject? Vehicle =>
        GameplayHandler.Instance is { IsAlive: true } handler && handler.PlayerVehicle is { IsAlive: true } vehicle ? vehicle : null;

    /// <summary>The player's car controller while it is alive.</summary>
    public static CarController? Car =>
        GameplayHandler.Instance is { IsAlive: true } handler && handler.Car is { IsAlive: true } car ? car : null;
}
