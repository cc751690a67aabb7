using Lanefire.Engine;

namespace Lanefire.Platform.Vehicles;

/// <summary>
/// Events of the vehicle package. Subscriptions belong to the running engine, so a new engine
/// (a test, a restart of the host) starts with none.
/// </summary>
public static class VehicleEvents
{
    /// <summary>Raised with a car controller each time one is enabled and when it starts.</summary>
    public static event Action<CarController>? PlayerSpawned
    {
        add => Hub.PlayerSpawned += value;
        remove => Hub.PlayerSpawned -= value;
    }

    public static void RaisePlayerSpawned(CarController car) => Hub.PlayerSpawned?.Invoke(car);

    private static EventHub Hub => GameEngine.Current.GetOrAddService(static () => new EventHub());

    private sealed class EventHub
    {
        public Action<CarController>? PlayerSpawned;
    }
}
