using System.Numerics;
using Lanefire.Engine.Core;

namespace Lanefire.Platform.Highway;

/// <summary>On an explosion: the traffic near it rocks on its springs, harder the closer it is.</summary>
public sealed class BlastRock : Component
{
    public float Radius = 14f;

    /// <summary>Roll, radians, of a vehicle right at the blast.</summary>
    public float Strength = 0.16f;

    protected override void OnEnable()
    {
        var traffic = GameplayHandler.Instance?.Traffic;
        if (traffic == null)
        {
            return;
        }

        var at = Transform.Position;
        var vehicles = traffic.Vehicles;
        for (var i = 0; i < vehicles.Count; i++)
        {
            var vehicle = vehicles[i];
            if (!vehicle.IsAlive || vehicle.Released)
            {
                continue;
            }

            var distance = Vector3.Distance(vehicle.Transform.Position, at);
            if (distance < Radius && distance > 0.5f)
            {
                vehicle.Rock(Strength * (1f - (distance / Radius)));
            }
        }
    }
}
