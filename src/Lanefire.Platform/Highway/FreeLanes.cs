namespace Lanefire.Platform.Highway;

/// <summary>Picks the lane with the most room around a spot of the road, for a car put back on it.</summary>
public static class FreeLanes
{
    /// <summary>Traffic further than this ahead of or behind the spot does not count.</summary>
    public const float LookAhead = 150f;

    public const float LookBehind = 40f;

    /// <summary>
    /// The lane of the player's direction whose nearest vehicle (either lane of one changing lane)
    /// is farthest from <paramref name="z"/>; of equally roomy lanes the nearest to <paramref name="preferred"/>.
    /// </summary>
    public static int Roomiest(TrafficSpawner traffic, HighwayProperties properties, int preferred, float z)
    {
        ArgumentNullException.ThrowIfNull(traffic);
        ArgumentNullException.ThrowIfNull(properties);
        var best = -1;
        var bestRoom = float.MinValue;
        for (var lane = 0; lane < properties.Lanes; lane++)
        {
            if (!traffic.IsLaneOfDirection(lane, 1))
            {
                continue;
            }

            var room = Room(traffic, lane, z);
            if (room > bestRoom || (room == bestRoom && Math.Abs(lane - preferred) < Math.Abs(best - preferred)))
            {
                best = lane;
                bestRoom = room;
            }
        }

        return best < 0 ? preferred : best;
    }

    private static float Room(TrafficSpawner traffic, int lane, float z)
    {
        var room = LookAhead;
        var vehicles = traffic.Vehicles;
        for (var i = 0; i < vehicles.Count; i++)
        {
            var vehicle = vehicles[i];
            if (vehicle.Released || !vehicle.OnRoad || (vehicle.Lane != lane && vehicle.TargetLane != lane))
            {
                continue;
            }

            var dz = vehicle.Transform.Position.Z - z;
            if (dz < -LookBehind || dz > LookAhead)
            {
                continue;
            }

            room = MathF.Min(room, MathF.Max(0f, MathF.Abs(dz) - (vehicle.Length * 0.5f)));
        }

        return room;
    }
}
