using Lanefire.Engine;

namespace Lanefire.Platform.Vehicles;

/// <summary>What every vehicle's lamps are seen against, once per engine: at night their halos carry further.</summary>
public sealed class VehicleLighting
{
    public bool Night { get; set; }

    public static VehicleLighting For(GameEngine engine) => engine.GetOrAddService(static () => new VehicleLighting());
}
