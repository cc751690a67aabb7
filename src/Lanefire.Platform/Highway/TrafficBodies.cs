namespace Lanefire.Platform.Highway;

/// <summary>
/// Gives a physics body only to the traffic near the player, where it can be hit, shot or rammed.
/// The rest drives along its lane without one: its velocity carries it on after each physics step,
/// as the physics would carry a moving body, so the road far ahead costs the physics nothing. A
/// margin on the way out keeps a vehicle at the edge from changing back and forth.
/// </summary>
internal static class TrafficBodies
{
    public static void Assign(List<TrafficVehicle> pool, TrafficPlayerProximity player, TrafficTuning tuning)
    {
        if (!player.HasPlayer)
        {
            return;
        }

        var playerZ = player.Position.Z;
        foreach (var vehicle in pool)
        {
            if (!vehicle.OnRoad || !vehicle.GameObject.ActiveSelf)
            {
                continue;
            }

            if (vehicle.Released)
            {
                // What physics has let go of is physics' to move.
                vehicle.AttachBody();
                continue;
            }

            var dz = vehicle.Transform.Position.Z - playerZ;
            if (vehicle.Bodiless)
            {
                if (dz > -tuning.BodiesBehind && dz < tuning.BodiesAhead)
                {
                    vehicle.AttachBody();
                }
            }
            else if (dz < -(tuning.BodiesBehind + tuning.BodiesMargin) || dz > tuning.BodiesAhead + tuning.BodiesMargin)
            {
                vehicle.DetachBody();
            }
        }
    }

    /// <summary>Moves the traffic that has no body by its velocity over the physics step just taken.</summary>
    public static void Drive(List<TrafficVehicle> pool, float dt)
    {
        foreach (var vehicle in pool)
        {
            // A hidden vehicle stands still, as a body out of the scene does.
            if (vehicle.Bodiless && vehicle.GameObject.ActiveSelf)
            {
                vehicle.DriveWithoutBody(dt);
            }
        }
    }
}
