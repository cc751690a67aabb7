using Lanefire.Engine.Core;

namespace Lanefire.Platform.Highway;

/// <summary>
/// Now and then, on the tuning's brake checks a kilometre, the vehicle right ahead of a player who
/// has followed it too closely for a while brakes hard (<see cref="TrafficVehicle.BrakeCheck"/>).
/// A due check waits until the player tailgates, so one who keeps its distance (or drops back
/// from a car that cut in) is never braked in front of.
/// </summary>
internal sealed class TrafficBrakeChecks
{
    /// <summary>Half the length of the player's car, from its centre to its front bumper, metres.</summary>
    private const float PlayerHalfLength = 2.3f;

    /// <summary>Below this speed, m/s, following closely is queueing, not tailgating.</summary>
    private const float TailgatingSpeed = 10f;

    private readonly TrafficSpawner spawner;
    private float nextAt = float.NaN;
    private TrafficVehicle? tailgated;
    private float tailgatedFor;

    public TrafficBrakeChecks(TrafficSpawner spawner)
    {
        this.spawner = spawner;
    }

    public void Step(TrafficLanes lanes, TrafficPlayerProximity player, TrafficTuning tuning)
    {
        if (tuning.BrakeChecksPerKm <= 0f || !player.HasPlayer || spawner.Properties == null)
        {
            return;
        }

        var progress = spawner.Progress;
        if (float.IsNaN(nextAt))
        {
            nextAt = progress + (MeanSpacing(tuning) * spawner.NextRandom());
        }

        var leader = Tailgated(lanes, player, tuning);
        if (leader == null || leader != tailgated)
        {
            tailgated = leader;
            tailgatedFor = 0f;
            return;
        }

        tailgatedFor += GameTime.FixedDeltaTime;
        if (progress >= nextAt && tailgatedFor >= tuning.BrakeCheckAfterSeconds)
        {
            leader.BrakeCheck();
            tailgated = null;
            nextAt = progress + (MeanSpacing(tuning) * (0.5f + spawner.NextRandom()));
        }
    }

    /// <summary>The vehicle right ahead in the player's lane when the player follows it closer than the tuning allows.</summary>
    private TrafficVehicle? Tailgated(TrafficLanes lanes, TrafficPlayerProximity player, TrafficTuning tuning)
    {
        var lane = spawner.Properties!.LaneAt(player.Position.X);
        if (player.Speed < TailgatingSpeed || lane < 0 || lane >= lanes.LaneCount)
        {
            return null;
        }

        var list = lanes[lane];
        var ahead = TrafficLanes.LowerBound(lanes.Distances(lane), player.Position.Z);
        if (ahead >= list.Length)
        {
            return null;
        }

        var leader = list[ahead];
        var gap = leader.Transform.Position.Z - player.Position.Z - (leader.Length * 0.5f) - PlayerHalfLength;
        return leader.Direction > 0 && leader.Lane == lane && leader.TargetLane == lane && !leader.BrakeChecking
            && gap < player.Speed * tuning.BrakeCheckWithinSeconds ? leader : null;
    }

    private static float MeanSpacing(TrafficTuning tuning) => 1000f / tuning.BrakeChecksPerKm;
}
