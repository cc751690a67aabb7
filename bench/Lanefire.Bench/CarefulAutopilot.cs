using Lanefire.Engine.Physics;
using Lanefire.Platform.Highway;

namespace Lanefire.Bench;

/// <summary>
/// A careful player, through the on-screen buttons: keeps to the lanes of its own direction,
/// picks the lane with the most room ahead when the way across is clear, keeps a safe gap to
/// whatever is ahead (braking when it closes in), and drives only as fast as the mode needs. With
/// weapons it also fires at a vehicle close ahead in its lane. Allocates nothing.
/// </summary>
internal sealed class CarefulAutopilot(bool weapons) : IBenchPilot
{
    private int targetLane = -1;

    /// <summary>It fires by itself, inside <see cref="Drive"/>, when it has weapons.</summary>
    public bool Firing => false;

    public void Drive()
    {
        if (!PilotSeat.TryTake(out var seat))
        {
            return;
        }

        var (handler, controls, car, traffic, properties) = seat.Value;
        var position = handler.PlayerVehicle!.Transform.Position;
        var z = position.Z;
        var lane = properties.LaneAt(position.X);
        if (targetLane < 0 || traffic.IsOncomingLane(targetLane))
        {
            targetLane = traffic.IsOncomingLane(lane) ? properties.Lanes - 1 : lane;
        }

        var speed = car.Speed / 3.6f;
        var look = 25f + (speed * 2.2f);
        var boxedIn = false;
        var ownGap = Gap(traffic, lane, z, out _);
        if (targetLane == lane && ownGap < look)
        {
            var room = ownGap + 15f;
            for (var l = 0; l < properties.Lanes; l++)
            {
                if (l == lane || traffic.IsOncomingLane(l))
                {
                    continue;
                }

                var free = Gap(traffic, l, z, out _);
                if (free <= room)
                {
                    continue;
                }

                if (PathClear(traffic, lane, l, z, speed))
                {
                    targetLane = l;
                    room = free;
                }
                else
                {
                    // A better lane behind a car alongside: drop back to get out of the box.
                    boxedIn = true;
                }
            }
        }

        var body = handler.PlayerVehicle.GetComponent<RigidBody>();
        var lateral = body?.Velocity.X ?? 0f;
        var steer = Math.Clamp((0.35f * (properties.LaneCenter(targetLane) - position.X)) - (0.3f * lateral), -1f, 1f);
        controls.rightButton?.OverrideInput(MathF.Max(0f, steer), steer > 0f);
        controls.leftButton?.OverrideInput(MathF.Max(0f, -steer), steer < 0f);

        // Keep a gap of a second and a half plus braking room to the nearer of the two lanes it uses.
        var gapHere = Gap(traffic, lane, z, out var leaderHere);
        var gapThere = Gap(traffic, targetLane, z, out var leaderThere);
        var gap = MathF.Min(gapHere, gapThere);
        var leaderSpeed = gapHere <= gapThere ? leaderHere : leaderThere;
        var closing = speed - leaderSpeed;
        var safe = 12f + (speed * 0.8f) + (closing > 0f ? closing * closing / 10f : 0f);
        var cruise = CruiseKmh(handler) / 3.6f;
        var brake = (gap < safe && closing > -1f) || (boxedIn && targetLane == lane && speed > leaderSpeed - 3f);
        var gas = !brake && speed < cruise;
        controls.gasButton?.OverrideInput(gas ? 1f : 0f, gas);
        controls.brakeButton?.OverrideInput(brake ? MathF.Min(1f, 0.4f + ((safe - gap) / safe)) : 0f, brake);
        controls.NOSButton?.OverrideInput(0f, false);
        if (weapons && gapHere < 90f)
        {
            controls.shoot();
        }
    }

    private static float CruiseKmh(GameplayHandler handler) => handler.Mode switch
    {
        RaceMode.Bomb => MathF.Max(handler.MinimumSpeed + 45f, 120f),
        RaceMode.TimeAttack => 175f,
        _ => 150f,
    };

    /// <summary>Distance to the nearest vehicle ahead in the lane (or moving into it) and its speed.</summary>
    private static float Gap(TrafficSpawner traffic, int lane, float z, out float leaderSpeed)
    {
        var nearest = 400f;
        leaderSpeed = 60f;
        var vehicles = traffic.Vehicles;
        for (var i = 0; i < vehicles.Count; i++)
        {
            var v = vehicles[i];
            if (v.Released || !v.OnRoad || !v.GameObject.ActiveSelf || (v.Lane != lane && v.TargetLane != lane))
            {
                continue;
            }

            var dz = v.Transform.Position.Z - z - (v.Length * 0.5f) - 2.3f;
            if (dz > -4f && dz < nearest)
            {
                nearest = MathF.Max(0f, dz);
                leaderSpeed = v.Speed * v.Direction;
            }
        }

        return nearest;
    }

    private static bool PathClear(TrafficSpawner traffic, int from, int to, float z, float speed)
    {
        var step = to > from ? 1 : -1;
        for (var l = from + step; l != to + step; l += step)
        {
            if (traffic.IsOncomingLane(l) || !SideClear(traffic, l, z, speed))
            {
                return false;
            }
        }

        return true;
    }

    private static bool SideClear(TrafficSpawner traffic, int lane, float z, float speed)
    {
        var vehicles = traffic.Vehicles;
        for (var i = 0; i < vehicles.Count; i++)
        {
            var v = vehicles[i];
            if (!v.Released && v.OnRoad && v.GameObject.ActiveSelf && (v.Lane == lane || v.TargetLane == lane))
            {
                var dz = v.Transform.Position.Z - z;
                // Room beside it: a car length and a margin behind, and the closing distance of a second ahead.
                var behind = (v.Length * 0.5f) + 2.3f + 4f + (MathF.Max(0f, v.Speed - speed) * 1.5f);
                var ahead = (v.Length * 0.5f) + 2.3f + 5f + (MathF.Max(0f, speed - v.Speed) * 1.2f);
                if (dz > -behind && dz < ahead)
                {
                    return false;
                }
            }
        }

        return true;
    }
}
