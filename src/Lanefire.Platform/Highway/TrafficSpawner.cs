using System.Collections;
using System.Numerics;
using Lanefire.Engine.Core;
using Lanefire.Engine.Diagnostics;
using Lanefire.Engine.Scheduling;

namespace Lanefire.Platform.Highway;

/// <summary>
/// Keeps a fixed pool of traffic on the road around the player: copies the templates once (more of
/// them on later levels), has <see cref="TrafficPlacement"/> put it on the road and recycle it, and
/// each physics step keeps the flow: the lane index (<see cref="TrafficLanes"/>), who follows whom,
/// the free lane that is always left, one cruising speed for the player's side, physics bodies only
/// near the player (<see cref="TrafficBodies"/>), and the player's hits and near misses
/// (<see cref="TrafficPlayerProximity"/>). Nothing is allocated after the pool is built.
/// </summary>
public sealed class TrafficSpawner : Component
{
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

    /// <summary>The traffic's behaviour numbers, handed in by the race scene.</summary>
    public TrafficTuning Tuning = new();

    private TrafficTuning? levelTuning;
    private TrafficTuning? levelTuningSource;
    private int levelTuningLevel;

    /// <summary>The player's car; by default the gameplay handler's.</summary>
    public Transform? Player;

    private readonly List<TrafficVehicle> pool = new();
    private readonly TrafficPlayerProximity player = new();
    private TrafficLanes lanes = new(0, 0);
    private int[] rowCursors = [];
    private readonly TrafficPlacement placement;
    private readonly TrafficBrakeChecks brakeChecks;
    private Random random = new(7);
    private bool placed;

    public TrafficSpawner()
    {
        placement = new TrafficPlacement(this);
        brakeChecks = new TrafficBrakeChecks(this);
    }

    /// <summary>A traffic vehicle touched the player's car (once per vehicle and pass).</summary>
    public event Action<TrafficVehicle>? PlayerHit
    {
        add => player.Hit += value;
        remove => player.Hit -= value;
    }

    /// <summary>A vehicle was put back on the road ahead (recycled; not the start of the race).</summary>
    public event Action<TrafficVehicle>? Respawned;

    /// <summary>The player passed a vehicle closely: the clearance in metres and whether it was oncoming.</summary>
    public event Action<float, bool>? NearMiss
    {
        add => player.NearMiss += value;
        remove => player.NearMiss -= value;
    }

    public IReadOnlyList<TrafficVehicle> Vehicles => pool;

    /// <summary>The lane index as of its last refresh.</summary>
    internal TrafficLanes Lanes => lanes;

    /// <summary><see cref="Tuning"/> at the level being raced (made again only when either changes).</summary>
    internal TrafficTuning LevelTuning
    {
        get
        {
            // "is null": the record's == operator would call its Equals on every read of this hot getter.
            if (levelTuning is null || !ReferenceEquals(levelTuningSource, Tuning) || levelTuningLevel != Level)
            {
                levelTuning = Tuning.ForLevel(Level);
                levelTuningSource = Tuning;
                levelTuningLevel = Level;
            }

            return levelTuning;
        }
    }

    /// <summary>How many lane changes the traffic has begun since the race started.</summary>
    public int LaneChangeCount { get; internal set; }

    /// <summary>How many vehicles have been put back on the road since the race started.</summary>
    public int RespawnCount { get; internal set; }

    /// <summary>Distance the player has covered since the traffic was placed.</summary>
    public float Progress => player.HasPlayer ? player.Position.Z - placement.StartZ : 0f;

    /// <summary>Cruising speed of the traffic on the player's side now, m/s.</summary>
    public float FlowSpeed => (LevelTuning.BaseSpeedKmh + LevelSpeedKmh + (LevelTuning.SpeedGrowthKmh * MathUtil.Clamp01(Progress / LevelTuning.RampDistance))) / 3.6f;

    /// <summary>The flow's speed once the whole ramp is driven, m/s.</summary>
    internal float TopFlowSpeed => (LevelTuning.BaseSpeedKmh + LevelSpeedKmh + LevelTuning.SpeedGrowthKmh) / 3.6f;

    private float LevelSpeedKmh => MathF.Min(LevelTuning.MaxLevelSpeedKmh, LevelTuning.LevelSpeedKmh * (Math.Max(1, Level) - 1));

    /// <summary>Share of the spread later levels take away: closer traffic.</summary>
    internal float LevelSqueeze => 1f - MathF.Min(LevelTuning.MaxLevelDensity, LevelTuning.LevelDensity * (Math.Max(1, Level) - 1));

    /// <inheritdoc cref="TrafficPlacement.SpawnSpread"/>
    public float CurrentSpawnSpread => placement.SpawnSpread(Progress);

    /// <summary>Whether <paramref name="z"/> lies in one of the breathers: stretches of road left without traffic.</summary>
    public bool InBreather(float z) => placement.InBreather(z);

    /// <summary>Nearest distance ahead of the player at which a vehicle may appear.</summary>
    public float MinimumSpawnAhead(int direction) => placement.MinimumSpawnAhead(direction, player.Speed);

    public bool IsOncomingLane(int lane) => TwoWay && Properties != null && lane < Properties.Lanes / 2;

    public bool IsLaneOfDirection(int lane, int direction) =>
        Properties != null && lane >= 0 && lane < Properties.Lanes && IsOncomingLane(lane) == (direction < 0);

    internal float NextRandom() => (float)random.NextDouble();

    /// <summary>True when no vehicle's length overlaps [z - behind, z + ahead] in <paramref name="lane"/>.</summary>
    public bool LaneClear(int lane, float z, float behind, float ahead, TrafficVehicle? except = null) =>
        lane >= 0 && lane < lanes.LaneCount
        && lanes.IsClear(lane, z, behind, ahead, except)
        && placement.PendingClear(lane, z, behind, ahead, except);

    /// <summary><see cref="LaneClear"/> from the lanes as last listed: for the placement, which searches before anything moves.</summary>
    internal bool LaneClearAsListed(int lane, float z, float behind, float ahead, TrafficVehicle? except) =>
        lane >= 0 && lane < lanes.LaneCount
        && lanes.IsClearAsListed(lane, z, behind, ahead, except)
        && placement.PendingClear(lane, z, behind, ahead, except);

    /// <summary>True when some lane of the player's direction has no vehicle within the free-lane half-length of <paramref name="z"/>.</summary>
    public bool HasFreeLane(float z) => FreeLanesExcept(z, -1, -1, null, LevelTuning.FreeLaneHalfLength) > 0;

    /// <summary>Whether <paramref name="vehicle"/> may move into <paramref name="lane"/> at <paramref name="z"/> now.</summary>
    public bool CanEnterLane(TrafficVehicle vehicle, int lane, float z)
    {
        if (!IsLaneOfDirection(lane, vehicle.Direction))
        {
            return false;
        }

        var ahead = MathF.Max(LevelTuning.LaneChangeRoomAhead, vehicle.Speed * LevelTuning.LaneChangeSecondsAhead) + (vehicle.Length * 0.5f);
        var behind = MathF.Max(LevelTuning.LaneChangeRoomBehind, vehicle.Speed * LevelTuning.LaneChangeSecondsBehind) + (vehicle.Length * 0.5f);
        var aheadWorld = vehicle.Direction > 0 ? ahead : behind;
        var behindWorld = vehicle.Direction > 0 ? behind : ahead;
        if (!LaneClear(lane, z, behindWorld, aheadWorld, vehicle))
        {
            return false;
        }

        // Never cut in right in front of the player.
        if (player.BlocksCutIn(Properties!, LevelTuning, lane, z))
        {
            return false;
        }

        // While it moves across it takes both lanes: some other lane must stay free beside it.
        return KeepsFreeLane(vehicle.Lane, lane, z, vehicle);
    }

    /// <summary>Whether a vehicle taking lanes A and B around <paramref name="z"/> still leaves a free lane everywhere along it.</summary>
    internal bool KeepsFreeLane(int laneA, int laneB, float z, TrafficVehicle vehicle)
    {
        if (IsOncomingLane(laneA))
        {
            // Oncoming traffic passes in a moment; the escape lane is kept on the player's side.
            return true;
        }

        // Sampled with a wider margin than the step, so no overlap between samples slips through.
        var halfLength = LevelTuning.FreeLaneHalfLength + LevelTuning.FreeLaneMargin;
        var reach = (vehicle.Length * 0.5f) + LevelTuning.FreeLaneHalfLength + LevelTuning.FreeLaneMargin;
        for (var at = z - reach; at <= z + reach + 0.01f; at += LevelTuning.FreeLaneSampleStep)
        {
            if (FreeLanesExcept(at, laneA, laneB, vehicle, halfLength) == 0)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Gap (bumper to bumper) and speed of the player's car when it is ahead in this vehicle's lane.</summary>
    internal bool TryGetPlayerAhead(TrafficVehicle vehicle, float z, out float gap, out float speed) =>
        player.TryGetAhead(Properties, LevelTuning, vehicle, z, out gap, out speed);

    internal void AnnounceRespawn(TrafficVehicle vehicle) => Respawned?.Invoke(vehicle);

    protected override void OnCreate()
    {
        random = new Random(Seed);
        Properties ??= HighwayProperties.Instance;
    }

    protected override void OnStart()
    {
        Properties ??= HighwayProperties.Instance;
        SizeIndexes(TrafficCount);
        if (Templates.Length == 0)
        {
            return;
        }

        AddVehicles(TrafficCount);
        StartRoutine(DriveBodilessAfterEachStep());
    }

    /// <summary>Later levels race more traffic: known once the race has set the level, before the traffic is placed.</summary>
    private void GrowForLevel()
    {
        var wanted = LevelTuning.TrafficAt(TrafficCount, Level);
        if (wanted <= pool.Count || Templates.Length == 0)
        {
            return;
        }

        AddVehicles(wanted);
        SizeIndexes(pool.Count);
    }

    private void AddVehicles(int upTo)
    {
        for (var i = pool.Count; i < upTo; i++)
        {
            var template = Templates[PickTemplate()];
            var copy = GameObject.Instantiate(template, ParkingSpot(i), Quaternion.Identity);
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

    private void SizeIndexes(int capacity)
    {
        lanes = new TrafficLanes(Properties?.Lanes ?? 4, capacity);
        rowCursors = new int[lanes.LaneCount];
        placement.Reserve(lanes.LaneCount, capacity);
        pool.Capacity = Math.Max(pool.Capacity, capacity);
    }

    private IEnumerator DriveBodilessAfterEachStep()
    {
        while (true)
        {
            yield return Wait.NextPhysicsStep;
            TrafficBodies.Drive(pool, GameTime.FixedDeltaTime);
        }
    }

    protected override void OnPhysicsStep()
    {
        if (Properties == null || lanes.LaneCount == 0)
        {
            return;
        }

        player.Read(Player ?? RacePlayer.Vehicle?.Transform);
        if (!placed)
        {
            if (!player.HasPlayer && Player == null && GameplayHandler.Instance != null)
            {
                return;
            }

            GrowForLevel();
            placement.PlaceInitial(pool, player);
            placed = true;
        }

        lanes.Refresh(pool);
        placement.Recycle(pool, player);
        lanes.Refresh(pool);
        AssignLeaders();
        AssignRowGaps();
        SetFlowSpeed();
        brakeChecks.Step(lanes, player, LevelTuning);
        TrafficBodies.Assign(pool, player, LevelTuning);

        if (player.HasPlayer)
        {
            player.Scan(lanes, LevelTuning);
        }
    }

    /// <summary>Out of sight below the road, apart, until first placed.</summary>
    private static Vector3 ParkingSpot(int index) => new(0f, -500f - (index * 20f), 0f);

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
        for (var lane = 0; lane < lanes.LaneCount; lane++)
        {
            if (lane != laneA && lane != laneB && !IsOncomingLane(lane) && LaneClear(lane, z, halfLength, halfLength, except))
            {
                free++;
            }
        }

        return free;
    }

    private void AssignLeaders()
    {
        foreach (var vehicle in pool)
        {
            vehicle.Leader = null;
        }

        for (var lane = 0; lane < lanes.LaneCount; lane++)
        {
            var list = lanes[lane];
            var count = list.Length;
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
    /// road, and gives it that point as an obstacle to keep its distance from. One sweep per lane:
    /// its vehicles in order, with a cursor in each other lane that only moves forward.
    /// </summary>
    private void AssignRowGaps()
    {
        foreach (var vehicle in pool)
        {
            vehicle.RowGap = float.MaxValue;
        }

        for (var own = 0; own < lanes.LaneCount; own++)
        {
            if (IsOncomingLane(own))
            {
                continue;
            }

            Array.Clear(rowCursors);
            var list = lanes[own];
            var distances = lanes.Distances(own);
            for (var i = 0; i < list.Length; i++)
            {
                // A vehicle changing lane is listed twice; it is swept in its own lane.
                var vehicle = list[i];
                if (vehicle.Lane == own && vehicle.Direction > 0)
                {
                    AssignRowGap(vehicle, distances[i]);
                }
            }
        }
    }

    private void AssignRowGap(TrafficVehicle vehicle, float z)
    {
        var margin = LevelTuning.FreeLaneHalfLength + LevelTuning.RowGapMargin;
        var half = vehicle.Length * 0.5f;
        var from = float.MinValue;
        var to = float.MaxValue;
        var rowSpeed = 0f;
        var others = 0;
        for (var lane = 0; lane < lanes.LaneCount; lane++)
        {
            if (lane == vehicle.Lane || lane == vehicle.TargetLane || IsOncomingLane(lane))
            {
                continue;
            }

            others++;
            var list = lanes[lane];
            var distances = lanes.Distances(lane);
            var cursor = rowCursors[lane];
            while (cursor < list.Length && distances[cursor] < z)
            {
                cursor++;
            }

            rowCursors[lane] = cursor;

            // Only vehicles ahead count: of a row closing up, the rearmost is the one to hold back.
            var blocker = cursor;
            while (blocker < list.Length && list[blocker] == vehicle)
            {
                blocker++;
            }

            if (blocker == list.Length)
            {
                return;
            }

            // Nothing has moved since the lanes were listed: their distances are the vehicles'.
            var bz = distances[blocker];
            var reach = lanes.HalfLengths(lane)[blocker] + margin;

            // The overlap starts behind the front-most of them and moves at its speed.
            if (bz - reach > from)
            {
                from = bz - reach;
                rowSpeed = list[blocker].Speed;
            }

            to = MathF.Min(to, bz + reach);
        }

        if (others == 0 || from > to)
        {
            return;
        }

        // Its front, with the free-lane margin, must stay short of where the others overlap.
        var gap = from - (z + half + margin);
        if (z - half - margin <= to)
        {
            vehicle.RowGap = gap;
            vehicle.RowSpeed = rowSpeed;
        }
    }

    /// <summary>
    /// Traffic on the player's side cruises at the flow's speed, which rises with the distance
    /// driven (each vehicle at its own share of it, all at one speed unless the tuning spreads
    /// them); only the vehicles ahead of them, the player and the free-lane rule slow them down.
    /// </summary>
    private void SetFlowSpeed()
    {
        var flow = FlowSpeed;
        foreach (var vehicle in pool)
        {
            if (vehicle.Direction > 0)
            {
                vehicle.DesiredSpeed = flow * vehicle.FlowShare;
            }
        }
    }

    private static float Gap(TrafficVehicle follower, TrafficVehicle leader) =>
        (leader.Transform.Position.Z - follower.Transform.Position.Z) * follower.Direction;
}
