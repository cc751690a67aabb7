using System.Numerics;

namespace Lanefire.Platform.Highway;

/// <summary>An explosion rocks the traffic around it on its springs, harder the closer it is.</summary>
public static class BlastRock
{
    public const float Radius = 14f;

    /// <summary>Roll, radians, of a vehicle right at the blast.</summary>
    public const float Strength = 0.16f;

    /// <summary>Rocks the race's traffic near <paramref name="at"/>; vehicles already thrown by physics are left alone.</summary>
    public static void Around(Vector3 at)
    {
        var traffic = GameplayHandler.Instance?.Traffic;
        if (traffic == null)
        {
            return;
        }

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
