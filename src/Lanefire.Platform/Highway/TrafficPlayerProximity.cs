using System.Numerics;
using Lanefire.Engine.Core;
using Lanefire.Engine.Physics;

namespace Lanefire.Platform.Highway;

/// <summary>
/// The traffic's view of the player's car: where it is, how fast, how big; whether it is ahead of a
/// vehicle in its lane or in the way of a lane change; and each step, which vehicles touched it or
/// passed it closely (once per vehicle and pass).
/// </summary>
internal sealed class TrafficPlayerProximity
{
    private Vector3 halfExtents = new(0.95f, 0.8f, 2.2f);

    public bool HasPlayer { get; private set; }

    public Vector3 Position { get; private set; }

    /// <summary>Speed along the road, m/s.</summary>
    public float Speed { get; private set; }

    public event Action<TrafficVehicle>? Hit;

    public event Action<float, bool>? NearMiss;

    public void Read(Transform? player)
    {
        if (player == null || !player.GameObject.IsAlive)
        {
            HasPlayer = false;
            return;
        }

        HasPlayer = true;
        Position = player.Position;
        var body = player.GameObject.GetComponent<RigidBody>();
        Speed = body != null ? body.Velocity.Z : 0f;
        var box = player.GameObject.GetComponent<BoxCollider>();
        if (box != null)
        {
            halfExtents = box.Size * 0.5f;
        }
    }

    /// <summary>Whether the player's car in <paramref name="lane"/> near <paramref name="z"/> forbids moving into that lane.</summary>
    public bool BlocksCutIn(HighwayProperties properties, TrafficTuning tuning, int lane, float z) =>
        HasPlayer && properties.LaneAt(Position.X) == lane
        && Position.Z > z - tuning.NoCutInBehind && Position.Z < z + tuning.NoCutInAhead;

    /// <summary>Gap (bumper to bumper) and speed of the player's car when it is ahead in this vehicle's lane.</summary>
    public bool TryGetAhead(HighwayProperties? properties, TrafficTuning tuning, TrafficVehicle vehicle, float z, out float gap, out float speed)
    {
        gap = 0f;
        speed = 0f;
        if (!HasPlayer || properties == null)
        {
            return false;
        }

        var dz = Position.Z - z;
        if (dz <= 0f || dz > tuning.FollowPlayerWithin)
        {
            return false;
        }

        var laneX = properties.LaneCenter(vehicle.TargetLane);
        var ownX = properties.LaneCenter(vehicle.Lane);
        var half = (properties.LaneWidth * 0.5f) + halfExtents.X;
        if (MathF.Abs(Position.X - laneX) > half && MathF.Abs(Position.X - ownX) > half)
        {
            return false;
        }

        gap = dz - (vehicle.Length * 0.5f) - halfExtents.Z;
        speed = MathF.Max(0f, Speed);
        return true;
    }

    /// <summary>Checks the vehicles within the window around the player for a hit or a near miss.</summary>
    public void Scan(TrafficLanes lanes, TrafficTuning tuning)
    {
        var window = tuning.PlayerWindow;
        for (var lane = 0; lane < lanes.LaneCount; lane++)
        {
            var list = lanes[lane];
            for (var i = TrafficLanes.LowerBound(lanes.Distances(lane), Position.Z - window); i < list.Length; i++)
            {
                var vehicle = list[i];
                if (vehicle.Lane != lane)
                {
                    // A vehicle changing lane is listed twice; look at it once.
                    continue;
                }

                var position = vehicle.Transform.Position;
                if (position.Z > Position.Z + window)
                {
                    break;
                }

                Check(vehicle, position, tuning.NearMissClearance);
            }
        }
    }

    private void Check(TrafficVehicle vehicle, Vector3 position, float clearance)
    {
        var dx = MathF.Abs(position.X - Position.X) - ((vehicle.Width * 0.5f) + halfExtents.X);
        var dz = MathF.Abs(position.Z - Position.Z) - ((vehicle.Length * 0.5f) + halfExtents.Z);
        if (dx < 0f && dz < 0f)
        {
            if (!vehicle.PassScored)
            {
                vehicle.PassScored = true;
                Hit?.Invoke(vehicle);
            }

            return;
        }

        if (dz < 0f && dx < clearance)
        {
            vehicle.ClosestPass = MathF.Min(vehicle.ClosestPass, dx);
        }

        var passed = position.Z + (vehicle.Length * 0.5f) < Position.Z - halfExtents.Z;
        if (passed && !vehicle.PassScored && vehicle.ClosestPass < clearance)
        {
            vehicle.PassScored = true;
            NearMiss?.Invoke(vehicle.ClosestPass, vehicle.Direction < 0);
        }
    }
}
