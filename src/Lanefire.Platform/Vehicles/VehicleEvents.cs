namespace Lanefire.Platform.Vehicles;

/// <summary>Events of the vehicle package.</summary>
public static class VehicleEvents
{
    /// <summary>Raised when the race spawns the player's car.</summary>
    public static event Action<CarController>? PlayerSpawned;

    public static void RaisePlayerSpawned(CarController car) => PlayerSpawned?.Invoke(car);
}
