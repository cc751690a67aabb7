using Lanefire.Engine.Core;
using Lanefire.Platform.Vehicles;

namespace Lanefire.Platform.Highway;

/// <summary>
/// On a destroyer: its plough rams traffic at any speed above <see cref="MinimumKmh"/>, as nitro
/// does for other cars, and throws the struck vehicle clear of the road.
/// </summary>
public sealed class RamPlough : Component
{
    public float MinimumKmh = 30f;

    /// <summary>Sideways push on the struck vehicle, newtons for one step (it lands beside the road).</summary>
    public float SideThrow = 4_000_000f;

    /// <summary>Whether <paramref name="car"/>'s object carries a plough that rams at its present speed.</summary>
    public static bool Rams(GameObject? vehicle, CarController? car) =>
        vehicle != null && car != null && vehicle.GetComponent<RamPlough>() is { Enabled: true } plough && car.Speed >= plough.MinimumKmh;
}
