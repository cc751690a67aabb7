using Lanefire.Engine.Core;

namespace Lanefire.Platform.Highway;

/// <summary>
/// Where the traffic goes on the road: the first spread ahead of the player at the start, and each
/// recycled vehicle's new spot beyond the view and the player's braking distance, in a lane of its
/// direction with room around it, never in a breather and never closing the last free lane.
/// Spots are chosen first and taken afterwards, so the lane lists stay valid during the search.
/// </summary>
internal sealed class TrafficPlacement
{
    private readonly TrafficSpawner spawner;
    private readonly BlockedStretches blocked = new();
    private PendingSpawn[] pending = [];
    private int pendingCount;

    public TrafficPlacement(TrafficSpawner spawner)
    {
        this.spawner = spawner;
    }

    /// <summary>Room for a spot per pooled vehicle and for the blocked stretches of every lane, made once the pool's size is known.</summary>
    public void Reserve(int laneCount, int capacity)
    {
        pending = new PendingSpawn[Math.Max(capacity, 1)];
        blocked.Reserve(laneCount, capacity);
    }

    /// <summary>Where the player was when the traffic was first placed.</summary>
    public float StartZ { get; private set; }

    private TrafficTuning Tuning => spawner.LevelTuning;

    /// <summary>
    /// How far past the first free spot vehicles are spread. Shrinks with distance (denser
    /// traffic); a larger pool is spread further so the road stays as dense as it is playable.
    /// </summary>
    public float SpawnSpread(float progress) =>
        MathUtil.Lerp(SpreadStart, SpreadEnd, MathUtil.Clamp01(progress / Tuning.RampDistance)) * spawner.LevelSqueeze;

    private float SpreadStart => MathF.Max(Tuning.SpawnSpreadStart, spawner.TrafficCount * Tuning.SpreadPerVehicle);

    private float SpreadEnd => MathF.Max(Tuning.SpawnSpreadEnd, spawner.TrafficCount * Tuning.SpreadPerVehicle * Tuning.SpreadPerVehicleAtEnd);

    /// <summary>Nearest distance ahead of the player at which a vehicle of <paramref name="direction"/> may appear.</summary>
    public float MinimumSpawnAhead(int direction, float playerSpeed)
    {
        var view = spawner.Properties?.ViewDistance ?? 0f;
        var closing = playerSpeed + (direction < 0 ? spawner.TopFlowSpeed : 0f);
        return MathF.Max(view, Tuning.BrakingDistance(closing)) + Tuning.SpawnBeyondView;
    }

    public bool InBreather(float z)
    {
        var tuning = Tuning;
        var along = z - StartZ;
        if (tuning.BreatherEvery <= 0f || along < tuning.BreatherEvery)
        {
            return false;
        }

        return FloatRemainder.Of(along, tuning.BreatherEvery) < tuning.BreatherLength;
    }

    /// <summary>True when no spot chosen but not yet taken overlaps [z - behind, z + ahead] in <paramref name="lane"/>.</summary>
    public bool PendingClear(int lane, float z, float behind, float ahead, TrafficVehicle? except)
    {
        for (var i = 0; i < pendingCount; i++)
        {
            ref var p = ref pending[i];
            if (p.Vehicle != except && p.Lane == lane
                && p.Z + (p.Vehicle.Length * 0.5f) > z - behind && p.Z - (p.Vehicle.Length * 0.5f) < z + ahead)
            {
                return false;
            }
        }

        return true;
    }

    public void PlaceInitial(List<TrafficVehicle> pool, TrafficPlayerProximity player)
    {
        StartZ = player.HasPlayer ? player.Position.Z : 0f;

        // The first vehicles are met within seconds: close enough to see, far enough to brake for.
        var closing = Tuning.StartRoomForClosingSpeed
            ? MathF.Max(player.Speed - spawner.FlowSpeed, Tuning.StartClosingSpeedAtLeast)
            : MathF.Max(player.Speed, Tuning.StartSpeedAtLeast);
        var clear = MathF.Max(Tuning.StartClearance, Tuning.BrakingDistance(closing) + Tuning.StartMargin);
        var reach = MinimumSpawnAhead(1, player.Speed) + spawner.CurrentSpawnSpread;
        var spawnClearance = SpawnClearance;
        pendingCount = 0;
        foreach (var vehicle in pool)
        {
            for (var attempt = 0; attempt < Tuning.StartPlacementTries; attempt++)
            {
                var z = StartZ + clear + (spawner.NextRandom() * (reach - clear));
                if (TryPlace(vehicle, z, PickDirection(), spawnClearance, quickRefusal: false, roadFull: false))
                {
                    break;
                }
            }
        }

        ApplyPending(announce: false);
    }

    /// <summary>Puts back on the road ahead every vehicle that fell behind, went too far ahead, fell off or was hidden.</summary>
    public void Recycle(List<TrafficVehicle> pool, TrafficPlayerProximity player)
    {
        pendingCount = 0;
        var playerZ = player.HasPlayer ? player.Position.Z : StartZ;
        var nearestAhead = MinimumSpawnAhead(1, player.Speed);
        var farAhead = nearestAhead + SpreadStart + Tuning.DespawnBeyondSpread;

        // Nothing moves during the pass, so these hold for every try; a crowded road makes many.
        var nearestOncoming = MinimumSpawnAhead(-1, player.Speed);
        var spread = spawner.CurrentSpawnSpread;
        var spawnClearance = SpawnClearance;
        var tries = Tuning.RespawnTries;
        var stretchesBuilt = false;
        var aheadFull = false;
        var oncomingFull = false;
        foreach (var vehicle in pool)
        {
            if (!IsDue(vehicle, playerZ, farAhead))
            {
                continue;
            }

            if (!stretchesBuilt)
            {
                var shortestHalf = ShortestHalfLength(pool);
                blocked.Build(spawner.Lanes, shortestHalf + (double)spawnClearance + shortestHalf, new DueAt(this, playerZ, farAhead));
                aheadFull = EveryLaneBlocked(1, playerZ + (double)nearestAhead, spread);
                oncomingFull = EveryLaneBlocked(-1, playerZ + (double)nearestOncoming, spread);
                stretchesBuilt = true;
            }

            for (var attempt = 0; attempt < tries; attempt++)
            {
                var direction = PickDirection();
                var spawnZ = playerZ + (direction < 0 ? nearestOncoming : nearestAhead) + (spawner.NextRandom() * spread);
                if (TryPlace(vehicle, spawnZ, direction, spawnClearance, quickRefusal: true, direction < 0 ? oncomingFull : aheadFull))
                {
                    spawner.RespawnCount++;
                    break;
                }
            }
        }

        ApplyPending(announce: true);
    }

    /// <summary>
    /// Whether every lane of <paramref name="direction"/> is surely blocked wherever a drawn spot
    /// can fall: from <paramref name="nearest"/> over the <paramref name="spread"/>, with room
    /// either side far wider than the rounding of the draw.
    /// </summary>
    private bool EveryLaneBlocked(int direction, double nearest, float spread)
    {
        var room = 1.0 + (1e-5 * (Math.Abs(nearest) + Math.Abs((double)spread)));
        var from = nearest + Math.Min(0.0, spread) - room;
        var to = nearest + Math.Max(0.0, spread) + room;
        var laneCount = spawner.Properties!.Lanes;
        for (var lane = 0; lane < laneCount; lane++)
        {
            if (spawner.IsLaneOfDirection(lane, direction) && !blocked.SurelyBlockedThroughout(lane, from, to))
            {
                return false;
            }
        }

        return true;
    }

    private static double ShortestHalfLength(List<TrafficVehicle> pool)
    {
        var shortest = double.PositiveInfinity;
        foreach (var vehicle in pool)
        {
            shortest = Math.Min(shortest, vehicle.Length * 0.5f);
        }

        return shortest;
    }

    private bool IsDue(TrafficVehicle vehicle, float playerZ, float farAhead)
    {
        if (!vehicle.OnRoad)
        {
            return true;
        }

        var position = vehicle.Transform.Position;
        var hidden = !vehicle.GameObject.ActiveSelf;
        var behind = position.Z < playerZ - Tuning.DespawnBehind;
        if (vehicle.Released)
        {
            return hidden || behind || position.Y < Tuning.DespawnBelow;
        }

        return hidden || behind || (vehicle.Direction > 0 && position.Z > playerZ + farAhead);
    }

    private void ApplyPending(bool announce)
    {
        for (var i = 0; i < pendingCount; i++)
        {
            ref var p = ref pending[i];
            p.Vehicle.Respawn(p.Lane, p.Direction, p.Z, p.Speed * p.Share, spawner.Headlights);
            p.Vehicle.FlowShare = p.Share;
            if (announce)
            {
                spawner.AnnounceRespawn(p.Vehicle);
            }
        }

        pendingCount = 0;
    }

    // quickRefusal: the blocked stretches of this pass may refuse a lane before the exact test;
    // roadFull: they block every lane of the direction wherever the drawn spot can fall.
    private bool TryPlace(TrafficVehicle vehicle, float z, int direction, float spawnClearance, bool quickRefusal, bool roadFull)
    {
        if (InBreather(z))
        {
            roadFull = false;

            // Pushed on past the breather, so the pool keeps its size.
            z += Tuning.BreatherLength - FloatRemainder.Of(z - StartZ, Tuning.BreatherEvery) + (spawner.NextRandom() * Tuning.BreatherExitSpread);
        }

        var laneCount = spawner.Properties!.Lanes;
        var start = (int)(spawner.NextRandom() * laneCount);
        if (roadFull)
        {
            return false;
        }

        var clearance = spawnClearance + (vehicle.Length * 0.5f);
        for (var k = 0; k < laneCount; k++)
        {
            // The lanes from the drawn one round, without a division per lane (start can be laneCount).
            var lane = start + k >= laneCount ? start + k - laneCount : start + k;
            if (!spawner.IsLaneOfDirection(lane, direction) || (quickRefusal && blocked.SurelyBlocked(lane, z)))
            {
                continue;
            }

            if (!spawner.LaneClearAsListed(lane, z, clearance, clearance, vehicle) || !spawner.KeepsFreeLane(lane, lane, z, vehicle))
            {
                continue;
            }

            // Oncoming traffic varies; the player's side cruises together at the flow's speed.
            var speed = direction > 0
                ? spawner.FlowSpeed
                : spawner.FlowSpeed * vehicle.SpeedFactor * (Tuning.OncomingSpeedMin + (spawner.NextRandom() * Tuning.OncomingSpeedRange));
            var share = direction > 0 ? FlowShare() : 1f;
            pending[pendingCount++] = new PendingSpawn(vehicle, lane, direction, z, speed, share);
            return true;
        }

        return false;
    }

    /// <summary>The share of the flow's speed a vehicle on the player's side wants, spread round 1 when the tuning asks.</summary>
    private float FlowShare() => Tuning.SpeedSpread > 0f ? 1f + (Tuning.SpeedSpread * (spawner.NextRandom() - 0.5f)) : 1f;

    private float SpawnClearance => Tuning.SpawnAtFollowingDistance
        ? MathF.Max(Tuning.SpawnGap, Tuning.FollowingDistance(spawner.FlowSpeed))
        : Tuning.SpawnGap;

    private int PickDirection()
    {
        var properties = spawner.Properties;
        if (!spawner.TwoWay || properties == null)
        {
            return 1;
        }

        var oncomingShare = (properties.Lanes / 2) / (float)properties.Lanes;
        return spawner.NextRandom() < oncomingShare ? -1 : 1;
    }

    private readonly struct DueAt(TrafficPlacement placement, float playerZ, float farAhead) : IDueTest
    {
        public bool IsDue(TrafficVehicle vehicle) => placement.IsDue(vehicle, playerZ, farAhead);
    }

    private readonly record struct PendingSpawn(TrafficVehicle Vehicle, int Lane, int Direction, float Z, float Speed, float Share);
}
