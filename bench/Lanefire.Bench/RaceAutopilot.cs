using Lanefire.Game.Driving;
using Lanefire.Platform.Highway;

namespace Lanefire.Bench;

/// <summary>
/// Drives the player's car through the on-screen buttons, as a player would: in cruise it keeps
/// to the lane with the most room ahead; in combat it aims at the nearest vehicle ahead with
/// nitro held. Runs between frames, outside what is measured, and allocates nothing.
/// </summary>
internal sealed class RaceAutopilot(bool combat) : IBenchPilot
{
    private const float CruiseKmh = 150f;
    private int targetLane = -1;

    /// <summary>Combat fires every frame; the shot is part of the measured frame, as a button press would be.</summary>
    public bool Firing { get; private set; }

    /// <summary>Presses fire (the shoot button's action), inside the measured frame.</summary>
    public static void Fire() => MobileButtons.instance?.shoot();

    public void Drive()
    {
        if (!PilotSeat.TryTake(out var seat))
        {
            return;
        }

        var (handler, controls, car, traffic, properties) = seat.Value;
        var position = handler.PlayerVehicle!.Transform.Position;
        var lane = properties.LaneAt(position.X);
        if (targetLane < 0)
        {
            targetLane = lane;
        }

        var best = targetLane;
        if (combat)
        {
            var bestScore = Score(traffic, targetLane, position.Z) + 15f;
            for (var l = Math.Max(0, lane - 1); l <= Math.Min(properties.Lanes - 1, lane + 1); l++)
            {
                var score = Score(traffic, l, position.Z);
                if (score > bestScore)
                {
                    best = l;
                    bestScore = score;
                }
            }
        }
        else if (targetLane == lane && DistanceAhead(traffic, lane, position.Z) < 120f)
        {
            // Change lane only into a lane with more room, across lanes whose side is clear right now.
            var room = DistanceAhead(traffic, lane, position.Z) + 5f;
            for (var l = 0; l < properties.Lanes; l++)
            {
                var free = DistanceAhead(traffic, l, position.Z);
                if (l == lane || free <= room || !PathClear(traffic, lane, l, position.Z))
                {
                    continue;
                }

                best = l;
                room = free;
            }
        }

        targetLane = best;
        var body = handler.PlayerVehicle.GetComponent<Lanefire.Engine.Physics.RigidBody>();
        var lateralSpeed = body?.Velocity.X ?? 0f;
        var steer = Math.Clamp((0.35f * (properties.LaneCenter(targetLane) - position.X)) - (0.3f * lateralSpeed), -1f, 1f);
        controls.rightButton?.OverrideInput(MathF.Max(0f, steer), steer > 0f);
        controls.leftButton?.OverrideInput(MathF.Max(0f, -steer), steer < 0f);

        if (combat)
        {
            controls.gasButton?.OverrideInput(1f, true);
            var mode = Environment.GetEnvironmentVariable("LANEFIRE_BENCH_COMBAT");
            var ram = mode != "fire";
            controls.NOSButton?.OverrideInput(ram ? 1f : 0f, ram);
            controls.brakeButton?.OverrideInput(0f, false);
            car.NitroReserve = car.NitroCapacity;
            Firing = mode != "ram";
            return;
        }

        var ahead = MathF.Min(DistanceAhead(traffic, lane, position.Z), DistanceAhead(traffic, targetLane, position.Z));
        var brake = car.Speed > 40f && (ahead < car.Speed * 0.18f || car.Speed > CruiseKmh + 10f);
        controls.gasButton?.OverrideInput(!brake && car.Speed < CruiseKmh ? 1f : 0f, !brake);
        controls.brakeButton?.OverrideInput(brake ? 1f : 0f, brake);
        controls.NOSButton?.OverrideInput(0f, false);
    }

    /// <summary>Cruise wants room ahead; combat wants a target close ahead.</summary>
    private float Score(TrafficSpawner traffic, int lane, float z)
    {
        var ahead = DistanceAhead(traffic, lane, z);
        return combat ? -ahead : ahead;
    }

    private static bool PathClear(TrafficSpawner traffic, int from, int to, float z)
    {
        var step = to > from ? 1 : -1;
        for (var l = from + step; l != to + step; l += step)
        {
            if (!SideClear(traffic, l, z))
            {
                return false;
            }
        }

        return true;
    }

    private static bool SideClear(TrafficSpawner traffic, int lane, float z)
    {
        var vehicles = traffic.Vehicles;
        for (var i = 0; i < vehicles.Count; i++)
        {
            var v = vehicles[i];
            if (!v.Released && v.OnRoad && (v.Lane == lane || v.TargetLane == lane))
            {
                var dz = v.Transform.Position.Z - z;
                if (dz > -(v.Length + 2f) && dz < v.Length + 6f)
                {
                    return false;
                }
            }
        }

        return true;
    }

    private static float DistanceAhead(TrafficSpawner traffic, int lane, float z)
    {
        var nearest = 400f;
        var vehicles = traffic.Vehicles;
        for (var i = 0; i < vehicles.Count; i++)
        {
            var v = vehicles[i];
            if (v.Released || !v.OnRoad || (v.Lane != lane && v.TargetLane != lane))
            {
                continue;
            }

            var dz = v.Transform.Position.Z - z;
            if (dz > -3f && dz < nearest)
            {
                nearest = dz;
            }
        }

        return nearest;
    }
}
