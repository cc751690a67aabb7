using System.Numerics;
using Lanefire.Engine.Core;
using Lanefire.Engine.Diagnostics;
using Lanefire.Engine.Physics;

namespace Lanefire.Platform.Highway;

/// <summary>
/// Keeps a fixed pool of traffic on the road around the player: copies the templates once,
/// then recycles vehicles that fell behind, went too far ahead or were destroyed to a free spot
/// beyond the view and the player's braking distance. Each physics step it sorts the pool per
/// lane (for car-following and gap checks), watches that a free lane is always left and reports
/// near misses and crashes with the player's car. Nothing is allocated after the pool is built.
/// </summary>
public sealed class TrafficSpawner : Component
{
    /// <summary>A row of traffic leaves no lane free when every lane is taken within this half-length.</summary>
    public const float FreeLaneHalfLength = 7f;

    /// <summary>
    /// Lateral clearance under which passing a vehicle counts as a near miss, metres: any pass in
    /// the next lane (about 1.6 m side to side at lane centres) or closer, never two lanes over.
    /// </summary>
    public const float NearMissClearance = 1.8f;

    private const float MaxHalfLength = 8f;
    private const float SpawnGap = 22f;
    private const float BrakingDeceleration = 7f;

    /// <summary>Vehicle templates (each with a <see cref="TrafficVehicle"/>), copied round the pool by <see cref="TemplateWeights"/>.</summary>
    public GameObject[] Templates = [];
    public float[] TemplateWeights = [];

    public int TrafficCount = 60;
    public HighwayProperties? Properties;

    /// <summary>Two-way roads carry oncoming traffic on the left half of the lanes.</summary>
    public bool TwoWay;
    public bool Headlights;
    public int Seed = 7;

    /// <summary>The level being raced: later levels start denser and faster.</summary>
    public int Level = 1;

    /// <summary>Density and speed of the flow, handed in by the race scene.</summary>
    public TrafficTuning Tuning = new();

    /// <summary>The player's car; by default the gameplay handler's.</summary>
    public Transform? Player;

    private readonly List<TrafficVehicle> pool = new();
    private PendingSpawn[] pending = [];
    private int pendingCount;
    private TrafficVehicle[][] lanes = [];
    private int[] laneCounts = [];
    private Random random = new(7);
    private bool placed;
    private float startZ;
    private Vector3 playerPosition;
    private Vector3 playerHalfExtents = new(0.95f, 0.8f, 2.2f);
    private float playerSpeed;
    private bool hasPlayer;

    /// <summary>A traffic vehicle touched the player's car (once per vehicle and pass).</summary>
    public event Action<TrafficVehicle>? PlayerHit;

    /// <summary>A vehicle was put back on the road ahead (recycled; not the start of the race).</summary>
    public event Action<TrafficVehicle>? Respawned;

    /// <summary>The player passed a vehicle closely: the clearance in metres and whether it was oncoming.</summary>
    public event Action<float, bool>? NearMiss;

    public IReadOnlyList<TrafficVehicle> Vehicles => pool;

    /// <summary>How many vehicles have been put back on the road since the race started.</summary>
    public int RespawnCount { get; private set; }

    /// <summary>Distance the player has covered since the traffic was placed.</summary>
    public float Progress => hasPlayer ? playerPosition.Z - startZ : 0f;

    /// <summary>Cruising speed of the traffic on the player's side now, m/s.</summary>
    public float FlowSpeed => (Tuning.BaseSpeedKmh + LevelSpeedKmh + (Tuning.SpeedGrowthKmh * MathUtil.Clamp01(Progress / Tuning.RampDistance))) / 3.6f;

    private float LevelSpeedKmh => MathF.Min(Tuning.MaxLevelSpeedKmh, Tuning.LevelSpeedKmh * (Math.Max(1, Level) - 1));

    /// <summary>Share of the spread later levels take away: closer traffic.</summary>
    private float LevelSqueeze => 1f - MathF.Min(Tuning.MaxLevelDensity, Tuning.LevelDensity * (Math.Max(1, Level) - 1));

    /// <summary>
    /// How far past the first free spot vehicles are spread. Shrinks with distance (denser
    /// traffic); a larger pool is spread further so the road stays as dense as it is playable.
    /// </summary>
    public float CurrentSpawnSpread => MathUtil.Lerp(SpreadStart, SpreadEnd, MathUtil.Clamp01(Progress / Tuning.RampDistance)) * LevelSqueeze;

    /// <summary>Whether <paramref name="z"/> lies in one of the breathers: stretches of road left without traffic.</summary>
    public bool InBreather(float z)
    {
        var along = z - startZ;
        if (Tuning.BreatherEvery <= 0f || along < Tuning.BreatherEvery)
        {
            return false;
        }

        return along % Tuning.BreatherEvery < Tuning.BreatherLength;
    }

    /// <summary>Road length each pooled vehicle needs at the least, metres (about one per 40 m of lane).</summary>
    public const float SpreadPerVehicle = 10f;

    private float SpreadStart => MathF.Max(Tuning.SpawnSpreadStart, TrafficCount * SpreadPerVehicle);

    private float SpreadEnd => MathF.Max(Tuning.SpawnSpreadEnd, TrafficCount * SpreadPerVehicle * 0.6f);

    /// <summary>Nearest distance ahead of the player at which a vehicle may appear.</summary>
    public float MinimumSpawnAhead(int direction)
    {
        var view = Properties?.ViewDistance ?? 260f;
        var closing = playerSpeed + (direction < 0 ? (Tuning.BaseSpeedKmh + LevelSpeedKmh + Tuning.SpeedGrowthKmh) / 3.6f : 0f);
        return MathF.Max(view, BrakingDistance(closing)) + 10f;
    }

    /// <summary>Distance to stop from <paramref name="speed"/> m/s, with half a second to react.</summary>
    public static float BrakingDistance(float speed) => (speed * speed / (2f * BrakingDeceleration)) + (speed * 0.5f);

    public bool IsOncomingLane(int lane) => TwoWay && Properties != null && lane < Properties.Lanes / 2;

    public bool IsLaneOfDirection(int lane, int direction) =>
        Properties != null && lane >= 0 && lane < Properties.Lanes && IsOncomingLane(lane) == (direction < 0);

    internal float NextRandom() => (float)random.NextDouble();

    /// <summary>True when no vehicle's length overlaps [z - behind, z + ahead] in <paramref name="lane"/>.</summary>
    public bool LaneClear(int lane, float z, float behind, float ahead, TrafficVehicle? except = null)
    {
        if (lane < 0 || lane >= laneCounts.Length)
        {
            return false;
        }

        var list = lanes[lane];
        var count = laneCounts[lane];
        var from = LowerBound(list, count, z - behind - MaxHalfLength);
        for (var i = from; i < count; i++)
        {
            var v = list[i];
            var vz = v.Transform.Position.Z;
            if (vz - MaxHalfLength > z + ahead)
            {
                break;
            }

            if (v != except && vz + (v.Length * 0.5f) > z - behind && vz - (v.Length * 0.5f) < z + ahead)
            {
                return false;
            }
        }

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

    /// <summary>True when some lane of the player's direction has no vehicle within <see cref="FreeLaneHalfLength"/> of <paramref name="z"/>.</summary>
    public bool HasFreeLane(float z) => FreeLanesExcept(z, -1, -1, null, FreeLaneHalfLength) > 0;

    /// <summary>Whether <paramref name="vehicle"/> may move into <paramref name="lane"/> at <paramref name="z"/> now.</summary>
    public bool CanEnterLane(TrafficVehicle vehicle, int lane, float z)
    {
        if (!IsLaneOfDirection(lane, vehicle.Direction))
        {
            return false;
        }

        var ahead = MathF.Max(12f, vehicle.Speed * 1.0f) + (vehicle.Length * 0.5f);
        var behind = MathF.Max(14f, vehicle.Speed * 1.3f) + (vehicle.Length * 0.5f);
        var aheadWorld = vehicle.Direction > 0 ? ahead : behind;
        var behindWorld = vehicle.Direction > 0 ? behind : ahead;
        if (!LaneClear(lane, z, behindWorld, aheadWorld, vehicle))
        {
            return false;
        }

        // Never cut in right in front of the player.
        if (hasPlayer && Properties != null && Properties.LaneAt(playerPosition.X) == lane
            && playerPosition.Z > z - 60f && playerPosition.Z < z + 20f)
        {
            return false;
        }

        // While it moves across it takes both lanes: some other lane must stay free beside it.
        return KeepsFreeLane(vehicle.Lane, lane, z, vehicle);
    }

    /// <summary>Whether a vehicle taking lanes A and B around <paramref name="z"/> still leaves a free lane everywhere along it.</summary>
    private bool KeepsFreeLane(int laneA, int laneB, float z, TrafficVehicle vehicle)
    {
        if (IsOncomingLane(laneA))
        {
            // Oncoming traffic passes in a moment; the escape lane is kept on the player's side.
            return true;
        }

        // Sampled every 2 m with a wider margin, so no overlap between samples slips through.
        const float Margin = 1.5f;
        var reach = (vehicle.Length * 0.5f) + FreeLaneHalfLength + Margin;
        for (var at = z - reach; at <= z + reach + 0.01f; at += 2f)
        {
            if (FreeLanesExcept(at, laneA, laneB, vehicle, FreeLaneHalfLength + Margin) == 0)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Gap (bumper to bumper) and speed of the player's car when it is ahead in this vehicle's lane.</summary>
    internal bool TryGetPlayerAhead(TrafficVehicle vehicle, float z, out float gap, out float speed)
    {
        gap = 0f;
        speed = 0f;
        if (!hasPlayer || Properties == null)
        {
            return false;
        }

        var dz = playerPosition.Z - z;
        if (dz <= 0f || dz > 120f)
        {
            return false;
        }

        var laneX = Properties.LaneCenter(vehicle.TargetLane);
        var ownX = Properties.LaneCenter(vehicle.Lane);
        var half = (Properties.LaneWidth * 0.5f) + playerHalfExtents.X;
        if (MathF.Abs(playerPosition.X - laneX) > half && MathF.Abs(playerPosition.X - ownX) > half)
        {
            return false;
        }

        gap = dz - (vehicle.Length * 0.5f) - playerHalfExtents.Z;
        speed = MathF.Max(0f, playerSpeed);
        return true;
    }

    protected override void OnCreate()
    {
        random = new Random(Seed);
        Properties ??= HighwayProperties.Instance;
    }

    protected override void OnStart()
    {
        Properties ??= HighwayProperties.Instance;
        var laneCount = Properties?.Lanes ?? 4;
        lanes = new TrafficVehicle[laneCount][];
        laneCounts = new int[laneCount];
        for (var i = 0; i < laneCount; i++)
        {
            lanes[i] = new TrafficVehicle[Math.Max(TrafficCount, 1)];
        }

        pool.Capacity = TrafficCount;
        pending = new PendingSpawn[Math.Max(TrafficCount, 1)];
        if (Templates.Length == 0)
        {
            return;
        }

        for (var i = 0; i < TrafficCount; i++)
        {
            var template = Templates[PickTemplate()];
            var copy = GameObject.Instantiate(template, new Vector3(0f, -500f - (i * 20f), 0f), Quaternion.Identity);
            var vehicle = copy.GetComponent<TrafficVehicle>();
            if (vehicle == null)
            {
                Log.Warning("Traffic template \"" + template.Name + "\" has no TrafficVehicle; skipped.");
                GameObject.Destroy(copy);
                continue;
            }

            vehicle.Spawner = this;
            pool.Add(vehicle);
        }
    }

    protected override void OnPhysicsStep()
    {
        if (Properties == null || lanes.Length == 0)
        {
            return;
        }

        ReadPlayer();
        if (!placed)
        {
            if (!hasPlayer && Player == null && GameplayHandler.Instance != null)
            {
                return;
            }

            PlaceInitial();
            placed = true;
        }

        RebuildLanes();
        Recycle();
        RebuildLanes();
        AssignLeaders();
        AssignRowGaps();
        SetFlowSpeed();

        if (hasPlayer)
        {
            ScanAroundPlayer();
        }
    }

    private void ReadPlayer()
    {
        var player = Player ?? RacePlayer.Vehicle?.Transform;
        if (player == null || !player.GameObject.IsAlive)
        {
            hasPlayer = false;
            return;
        }

        hasPlayer = true;
        playerPosition = player.Position;
        var body = player.GameObject.GetComponent<RigidBody>();
        playerSpeed = body != null ? body.Velocity.Z : 0f;
        var box = player.GameObject.GetComponent<BoxCollider>();
        if (box != null)
        {
            playerHalfExtents = box.Size * 0.5f;
        }
    }

    private void PlaceInitial()
    {
        startZ = hasPlayer ? playerPosition.Z : 0f;
        // The first vehicles are met within seconds: close enough to see, far enough to brake for.
        var closing = Tuning.StartRoomForClosingSpeed ? MathF.Max(playerSpeed - FlowSpeed, 5f) : MathF.Max(playerSpeed, 20f);
        var clear = MathF.Max(Tuning.StartClearance, BrakingDistance(closing) + 20f);
        var reach = MinimumSpawnAhead(1) + CurrentSpawnSpread;
        pendingCount = 0;
        foreach (var vehicle in pool)
        {
            for (var attempt = 0; attempt < 8; attempt++)
            {
                var z = startZ + clear + (NextRandom() * (reach - clear));
                if (TryPlace(vehicle, z))
                {
                    break;
                }
            }
        }

        ApplyPending(announce: false);
    }

    private void Recycle()
    {
        pendingCount = 0;
        var playerZ = hasPlayer ? playerPosition.Z : startZ;
        var farAhead = MinimumSpawnAhead(1) + SpreadStart + 300f;
        foreach (var vehicle in pool)
        {
            var z = vehicle.Transform.Position.Z;
            var hidden = !vehicle.GameObject.ActiveSelf;
            bool due;
            if (!vehicle.OnRoad)
            {
                due = true;
            }
            else if (vehicle.Released)
            {
                due = hidden || z < playerZ - Tuning.DespawnBehind || vehicle.Transform.Position.Y < -20f;
            }
            else
            {
                due = hidden || z < playerZ - Tuning.DespawnBehind || (vehicle.Direction > 0 && z > playerZ + farAhead);
            }

            if (!due)
            {
                continue;
            }

            for (var attempt = 0; attempt < 4; attempt++)
            {
                var direction = PickDirection();
                var spawnZ = playerZ + MinimumSpawnAhead(direction) + (NextRandom() * CurrentSpawnSpread);
                if (TryPlace(vehicle, spawnZ, direction))
                {
                    RespawnCount++;
                    break;
                }
            }
        }

        ApplyPending(announce: true);
    }

    private void ApplyPending(bool announce)
    {
        // Placed after the search so the lane lists stay valid while spots are being chosen.
        for (var i = 0; i < pendingCount; i++)
        {
            ref var p = ref pending[i];
            p.Vehicle.Respawn(p.Lane, p.Direction, p.Z, p.Speed, Headlights);
            if (announce)
            {
                Respawned?.Invoke(p.Vehicle);
            }
        }

        pendingCount = 0;
    }

    private bool TryPlace(TrafficVehicle vehicle, float z, int direction = 0)
    {
        if (direction == 0)
        {
            direction = PickDirection();
        }

        if (InBreather(z))
        {
            // Pushed on past the breather, so the pool keeps its size.
            z += Tuning.BreatherLength - ((z - startZ) % Tuning.BreatherEvery) + (NextRandom() * 20f);
        }

        var laneCount = Properties!.Lanes;
        var start = (int)(NextRandom() * laneCount);
        for (var k = 0; k < laneCount; k++)
        {
            var lane = (start + k) % laneCount;
            if (!IsLaneOfDirection(lane, direction))
            {
                continue;
            }

            var clearance = SpawnGap + (vehicle.Length * 0.5f);
            if (!LaneClear(lane, z, clearance, clearance, vehicle) || !KeepsFreeLane(lane, lane, z, vehicle))
            {
                continue;
            }

            // Oncoming traffic varies; the player's side cruises together (see SetFlowSpeed).
            var speed = direction > 0 ? FlowSpeed : FlowSpeed * vehicle.SpeedFactor * (0.88f + (NextRandom() * 0.24f));
            pending[pendingCount++] = new PendingSpawn(vehicle, lane, direction, z, speed);
            return true;
        }

        return false;
    }

    private int PickDirection()
    {
        if (!TwoWay || Properties == null)
        {
            return 1;
        }

        var oncomingShare = (Properties.Lanes / 2) / (float)Properties.Lanes;
        return NextRandom() < oncomingShare ? -1 : 1;
    }

    private int PickTemplate()
    {
        if (TemplateWeights.Length != Templates.Length)
        {
            return random.Next(Templates.Length);
        }

        var total = 0f;
        foreach (var weight in TemplateWeights)
        {
            total += weight;
        }

        var pick = NextRandom() * total;
        for (var i = 0; i < TemplateWeights.Length; i++)
        {
            pick -= TemplateWeights[i];
            if (pick <= 0f)
            {
                return i;
            }
        }

        return Templates.Length - 1;
    }

    private int FreeLanesExcept(float z, int laneA, int laneB, TrafficVehicle? except, float halfLength)
    {
        var free = 0;
        for (var lane = 0; lane < laneCounts.Length; lane++)
        {
            if (lane != laneA && lane != laneB && !IsOncomingLane(lane) && LaneClear(lane, z, halfLength, halfLength, except))
            {
                free++;
            }
        }

        return free;
    }

    private void RebuildLanes()
    {
        Array.Clear(laneCounts);
        foreach (var vehicle in pool)
        {
            if (vehicle.Released || !vehicle.OnRoad || !vehicle.GameObject.ActiveSelf)
            {
                continue;
            }

            Add(vehicle.Lane, vehicle);
            if (vehicle.TargetLane != vehicle.Lane)
            {
                // Signalling reserves the gap; moving takes both lanes.
                Add(vehicle.TargetLane, vehicle);
            }
        }

        for (var lane = 0; lane < lanes.Length; lane++)
        {
            SortByZ(lanes[lane], laneCounts[lane]);
        }
    }

    private void Add(int lane, TrafficVehicle vehicle)
    {
        if (lane < 0 || lane >= lanes.Length)
        {
            return;
        }

        lanes[lane][laneCounts[lane]++] = vehicle;
    }

    private void AssignLeaders()
    {
        foreach (var vehicle in pool)
        {
            vehicle.Leader = null;
        }

        for (var lane = 0; lane < lanes.Length; lane++)
        {
            var list = lanes[lane];
            var count = laneCounts[lane];
            for (var i = 0; i < count; i++)
            {
                var vehicle = list[i];
                var ahead = vehicle.Direction > 0 ? (i + 1 < count ? list[i + 1] : null) : (i > 0 ? list[i - 1] : null);
                if (ahead == null || ahead == vehicle)
                {
                    continue;
                }

                if (vehicle.Leader == null || Gap(vehicle, ahead) < Gap(vehicle, vehicle.Leader))
                {
                    vehicle.Leader = ahead;
                }
            }
        }
    }

    /// <summary>
    /// Vehicles on the player's side must not line up level across every lane. For each one this
    /// finds where the nearest vehicles of the other lanes would, together with it, close the
    /// road, and gives it that point as an obstacle to keep its distance from.
    /// </summary>
    private void AssignRowGaps()
    {
        foreach (var vehicle in pool)
        {
            vehicle.RowGap = float.MaxValue;
            if (vehicle.Released || !vehicle.OnRoad || vehicle.Direction < 0 || !vehicle.GameObject.ActiveSelf)
            {
                continue;
            }

            const float Margin = FreeLaneHalfLength + 1f;
            var z = vehicle.Transform.Position.Z;
            var half = vehicle.Length * 0.5f;
            var from = float.MinValue;
            var to = float.MaxValue;
            var rowSpeed = 0f;
            var others = 0;
            for (var lane = 0; lane < lanes.Length; lane++)
            {
                if (lane == vehicle.Lane || lane == vehicle.TargetLane || IsOncomingLane(lane))
                {
                    continue;
                }

                others++;
                var list = lanes[lane];
                var count = laneCounts[lane];
                // Only vehicles ahead count: of a row closing up, the rearmost is the one to hold back.
                var i = LowerBound(list, count, z);
                TrafficVehicle? blocker = null;
                for (; i < count; i++)
                {
                    if (list[i] != vehicle)
                    {
                        blocker = list[i];
                        break;
                    }
                }

                if (blocker == null)
                {
                    from = float.MaxValue;
                    break;
                }

                var bz = blocker.Transform.Position.Z;
                var reach = (blocker.Length * 0.5f) + Margin;
                // The overlap starts behind the front-most of them and moves at its speed.
                if (bz - reach > from)
                {
                    from = bz - reach;
                    rowSpeed = blocker.Speed;
                }

                to = MathF.Min(to, bz + reach);
            }

            if (others == 0 || from > to)
            {
                continue;
            }

            // Its front, with the free-lane margin, must stay short of where the others overlap.
            var gap = from - (z + half + Margin);
            if (z - half - Margin <= to)
            {
                vehicle.RowGap = gap;
                vehicle.RowSpeed = rowSpeed;
            }
        }
    }

    /// <summary>
    /// Traffic on the player's side cruises at one shared speed that rises with the distance
    /// driven, so vehicles in neighbouring lanes do not slide past each other into rows that
    /// close the road; only the vehicles ahead of them (or the player) slow them down.
    /// </summary>
    private void SetFlowSpeed()
    {
        var flow = FlowSpeed;
        foreach (var vehicle in pool)
        {
            if (vehicle.Direction > 0)
            {
                vehicle.DesiredSpeed = flow;
            }
        }
    }

    private static float Gap(TrafficVehicle follower, TrafficVehicle leader) =>
        (leader.Transform.Position.Z - follower.Transform.Position.Z) * follower.Direction;

    private void ScanAroundPlayer()
    {
        const float Window = 14f;
        for (var lane = 0; lane < lanes.Length; lane++)
        {
            var list = lanes[lane];
            var count = laneCounts[lane];
            var from = LowerBound(list, count, playerPosition.Z - Window);
            for (var i = from; i < count; i++)
            {
                var vehicle = list[i];
                if (vehicle.Lane != lane)
                {
                    // A vehicle changing lane is listed twice; look at it once.
                    continue;
                }

                var position = vehicle.Transform.Position;
                if (position.Z > playerPosition.Z + Window)
                {
                    break;
                }

                Check(vehicle, position);
            }
        }
    }

    private void Check(TrafficVehicle vehicle, Vector3 position)
    {
        var dx = MathF.Abs(position.X - playerPosition.X) - ((vehicle.Width * 0.5f) + playerHalfExtents.X);
        var dz = MathF.Abs(position.Z - playerPosition.Z) - ((vehicle.Length * 0.5f) + playerHalfExtents.Z);
        if (dx < 0f && dz < 0f)
        {
            if (!vehicle.PassScored)
            {
                vehicle.PassScored = true;
                PlayerHit?.Invoke(vehicle);
            }

            return;
        }

        if (dz < 0f && dx < NearMissClearance)
        {
            vehicle.ClosestPass = MathF.Min(vehicle.ClosestPass, dx);
        }

        var passed = position.Z + (vehicle.Length * 0.5f) < playerPosition.Z - playerHalfExtents.Z;
        if (passed && !vehicle.PassScored && vehicle.ClosestPass < NearMissClearance)
        {
            vehicle.PassScored = true;
            NearMiss?.Invoke(vehicle.ClosestPass, vehicle.Direction < 0);
        }
    }

    private static int LowerBound(TrafficVehicle[] list, int count, float z)
    {
        var lo = 0;
        var hi = count;
        while (lo < hi)
        {
            var mid = (lo + hi) >> 1;
            if (list[mid].Transform.Position.Z < z)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }

        return lo;
    }

    private static void SortByZ(TrafficVehicle[] list, int count)
    {
        // Nearly sorted from the last step: insertion sort is linear here.
        for (var i = 1; i < count; i++)
        {
            var item = list[i];
            var z = item.Transform.Position.Z;
            var j = i - 1;
            while (j >= 0 && list[j].Transform.Position.Z > z)
            {
                list[j + 1] = list[j];
                j--;
            }

            list[j + 1] = item;
        }
    }

    private readonly record struct PendingSpawn(TrafficVehicle Vehicle, int Lane, int Direction, float Z, float Speed);
}
