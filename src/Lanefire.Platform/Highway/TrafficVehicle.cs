using Lanefire.Engine.Core;

namespace Lanefire.Platform.Highway;

/// <summary>A traffic vehicle's lane behaviour; disabling it releases the vehicle to physics.</summary>
public sealed class TrafficVehicle : Component
{
}
