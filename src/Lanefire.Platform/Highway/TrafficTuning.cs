namespace Lanefire.Platform.Highway;

/// <summary>
/// Every behaviour number of the traffic: how it fills the road and grows denser and faster, where
/// vehicles may appear, the free-lane rule, how each vehicle follows, signals and changes lane, and
/// what counts as a near miss. Distances in metres, speeds in m/s unless the name says km/h.
/// </summary>
public sealed record TrafficTuning
{
    public static TrafficTuning Default { get; } = new();

    /// <summary>Spread of spawn distances past the first free spot: shrinks (denser traffic) over <see cref="RampDistance"/>.</summary>
    public float SpawnSpreadStart { get; init; } = 640f;

    public float SpawnSpreadEnd { get; init; } = 360f;

    public float RampDistance { get; init; } = 8000f;

    /// <summary>Road length each pooled vehicle needs at the least (about one per 40 m of lane), so a larger pool is spread further.</summary>
    public float SpreadPerVehicle { get; init; } = 10f;

    /// <summary>Share of <see cref="SpreadPerVehicle"/> a vehicle keeps once the ramp is driven.</summary>
    public float SpreadPerVehicleAtEnd { get; init; } = 0.6f;

    public float BaseSpeedKmh { get; init; } = 62f;

    public float SpeedGrowthKmh { get; init; } = 38f;

    /// <summary>Each level after the first starts the flow this much faster, km/h, up to <see cref="MaxLevelSpeedKmh"/>.</summary>
    public float LevelSpeedKmh { get; init; } = 2f;

    public float MaxLevelSpeedKmh { get; init; } = 24f;

    /// <summary>
    /// How far apart the speeds the player's side wants lie, as a share of the flow's speed (half
    /// below it, half above): 0 cruises together. Relative motion makes dense traffic close up,
    /// overtake and change lane instead of moving as one block.
    /// </summary>
    public float SpeedSpread { get; init; }

    /// <summary>Each level after the first widens <see cref="SpeedSpread"/> by this share, up to <see cref="MaxSpeedSpread"/>.</summary>
    public float LevelSpeedSpread { get; init; }

    public float MaxSpeedSpread { get; init; } = 0.4f;

    /// <summary>Each level after the first packs the traffic closer by this share of the spread, up to <see cref="MaxLevelDensity"/>.</summary>
    public float LevelDensity { get; init; } = 0.035f;

    public float MaxLevelDensity { get; init; } = 0.35f;

    /// <summary>Levels after the first over which the ramps below grow; later levels stay at the last one's.</summary>
    public int RampLevels { get; init; } = 11;

    /// <summary>Each level after the first adds this share of the pool's size to the traffic on the road.</summary>
    public float LevelTrafficGrowth { get; init; }

    /// <summary>Each level after the first makes a lane change this share more likely at each decision.</summary>
    public float LevelLaneChangeGrowth { get; init; }

    /// <summary>Each level after the first takes this many seconds off the time gap kept to the vehicle ahead, down to <see cref="MinTimeGap"/>.</summary>
    public float LevelTimeGapCut { get; init; }

    public float MinTimeGap { get; init; } = 0.6f;

    /// <summary>Each level after the first takes this many metres off <see cref="SpawnGap"/>, down to <see cref="MinSpawnGap"/>.</summary>
    public float LevelSpawnGapCut { get; init; }

    public float MinSpawnGap { get; init; } = 8f;

    /// <summary>Each level after the first takes this share off the room (metres and seconds) a lane change needs ahead and behind.</summary>
    public float LevelLaneChangeRoomCut { get; init; }

    /// <summary>Each level after the first lets traffic cut into the player's lane this many metres closer in front of it.</summary>
    public float LevelNoCutInCut { get; init; }

    /// <summary>
    /// Brake checks a kilometre of the player's run (0: none): the vehicle right ahead of a player
    /// who follows it closer than <see cref="BrakeCheckWithinSeconds"/> brakes hard, hazard lights
    /// on, holds a low speed a moment and drives on. A driver keeping its distance never meets one.
    /// </summary>
    public float BrakeChecksPerKm { get; init; }

    /// <summary>Each level after the first adds this many brake checks a kilometre.</summary>
    public float LevelBrakeChecksPerKm { get; init; }

    /// <summary>Following closer than this many seconds (bumper to bumper, at the player's speed) for this long asks for a brake check.</summary>
    public float BrakeCheckWithinSeconds { get; init; } = 0.6f;

    public float BrakeCheckAfterSeconds { get; init; } = 2f;

    /// <summary>A brake check slows at this rate, m/s², to this share of the speed it wants, and holds it this many seconds.</summary>
    public float BrakeCheckDeceleration { get; init; } = 8f;

    public float BrakeCheckSpeedShare { get; init; } = 0.25f;

    public float BrakeCheckSeconds { get; init; } = 1.5f;

    /// <summary>Every this many metres of road comes a breather, a stretch where no traffic is placed (0: none).</summary>
    public float BreatherEvery { get; init; }

    public float BreatherLength { get; init; } = 220f;

    /// <summary>A vehicle pushed past a breather lands up to this far beyond its end.</summary>
    public float BreatherExitSpread { get; init; } = 20f;

    /// <summary>Road left empty ahead of the player at the start at the least, metres.</summary>
    public float StartClearance { get; init; } = 80f;

    /// <summary>
    /// Leave room at the start only to brake down to the traffic's speed (false: to a stop), so the
    /// first vehicles come up within seconds.
    /// </summary>
    public bool StartRoomForClosingSpeed { get; init; }

    /// <summary>The start's room is counted for a closing speed (or, to a stop, a speed) of at least this.</summary>
    public float StartClosingSpeedAtLeast { get; init; } = 5f;

    public float StartSpeedAtLeast { get; init; } = 20f;

    /// <summary>Added to the start's braking distance.</summary>
    public float StartMargin { get; init; } = 20f;

    /// <summary>Tries at a spot for each vehicle at the start, and for each recycled one.</summary>
    public int StartPlacementTries { get; init; } = 8;

    public int RespawnTries { get; init; } = 4;

    /// <summary>Vehicles this far behind the player are recycled, metres.</summary>
    public float DespawnBehind { get; init; } = 40f;

    /// <summary>Vehicles this far past the farthest spawn spot are recycled.</summary>
    public float DespawnBeyondSpread { get; init; } = 300f;

    /// <summary>A released vehicle that fell below this height is recycled.</summary>
    public float DespawnBelow { get; init; } = -20f;

    /// <summary>Beyond the view (or the braking distance) a vehicle appears at least this much further.</summary>
    public float SpawnBeyondView { get; init; } = 10f;

    /// <summary>Room kept clear in front of and behind a placed vehicle, beyond its half-length.</summary>
    public float SpawnGap { get; init; } = 22f;

    /// <summary>
    /// Keep at least the following distance at the flow's speed around a placed vehicle, so dense
    /// traffic does not start braking to open its gaps (a stop-and-go wave) the moment it appears.
    /// </summary>
    public bool SpawnAtFollowingDistance { get; init; }

    /// <summary>Deceleration and reaction time of the braking distance that a vehicle never appears inside.</summary>
    public float BrakingDeceleration { get; init; } = 7f;

    public float ReactionSeconds { get; init; } = 0.5f;

    /// <summary>Oncoming vehicles drive at their kind's speed times a share drawn from [min, min + range).</summary>
    public float OncomingSpeedMin { get; init; } = 0.88f;

    public float OncomingSpeedRange { get; init; } = 0.24f;

    /// <summary>A row of traffic leaves no lane free when every lane is taken within this half-length.</summary>
    public float FreeLaneHalfLength { get; init; } = 7f;

    /// <summary>Extra half-length and sampling step of the free-lane check of a lane change or a placement.</summary>
    public float FreeLaneMargin { get; init; } = 1.5f;

    public float FreeLaneSampleStep { get; init; } = 2f;

    /// <summary>Extra margin a vehicle keeps short of the point where its row would close the road.</summary>
    public float RowGapMargin { get; init; } = 1f;

    /// <summary>Room a lane change needs in the new lane: at least these metres, or the seconds at its speed, ahead and behind.</summary>
    public float LaneChangeRoomAhead { get; init; } = 12f;

    public float LaneChangeSecondsAhead { get; init; } = 1f;

    public float LaneChangeRoomBehind { get; init; } = 14f;

    public float LaneChangeSecondsBehind { get; init; } = 1.3f;

    /// <summary>No vehicle moves into the player's lane while the player is from this far behind it to this far ahead.</summary>
    public float NoCutInBehind { get; init; } = 60f;

    public float NoCutInAhead { get; init; } = 20f;

    /// <summary>Same-direction traffic keeps its distance to the player's car ahead within this range.</summary>
    public float FollowPlayerWithin { get; init; } = 120f;

    /// <summary>
    /// Lateral clearance under which passing a vehicle counts as a near miss, metres: any pass in
    /// the next lane (about 1.6 m side to side at lane centres) or closer, never two lanes over.
    /// </summary>
    public float NearMissClearance { get; init; } = 1.8f;

    /// <summary>Half-length of the stretch around the player searched for hits and near misses.</summary>
    public float PlayerWindow { get; init; } = 14f;

    /// <summary>
    /// Traffic from this far behind the player to this far ahead has a physics body: room for the
    /// bullets' reach and a flung vehicle's flight. Beyond the margin past either end it drives without one.
    /// </summary>
    public float BodiesBehind { get; init; } = 60f;

    public float BodiesAhead { get; init; } = 400f;

    public float BodiesMargin { get; init; } = 20f;

    /// <summary>Car-following: comfortable acceleration and braking, the hardest braking, standstill gap and time gap.</summary>
    public float MaxAcceleration { get; init; } = 2.2f;

    public float ComfortBraking { get; init; } = 3.5f;

    public float MaxBraking { get; init; } = 9f;

    public float StandstillGap { get; init; } = 4f;

    public float TimeGap { get; init; } = 1.3f;

    /// <summary>Standstill and time gap kept to the point where a row would close the road: stay short of it, no more.</summary>
    public float RowStandstillGap { get; init; } = 0.5f;

    public float RowTimeGap { get; init; } = 0.1f;

    /// <summary>Brake lights come on under this deceleration and stay on at least this long.</summary>
    public float BrakeLightDeceleration { get; init; } = 1.2f;

    public float BrakeLightSeconds { get; init; } = 0.5f;

    /// <summary>Seconds signalled before a lane change, and the change itself.</summary>
    public float SignalSeconds { get; init; } = 1.6f;

    public float ChangeSeconds { get; init; } = 2.4f;

    /// <summary>A vehicle first thinks of changing lane this long after it appears, then every interval, each plus up to the jitter.</summary>
    public float FirstDecisionSeconds { get; init; } = 2f;

    public float DecisionSeconds { get; init; } = 2.5f;

    public float DecisionJitterSeconds { get; init; } = 4f;

    /// <summary>Chance of wanting a lane change at a decision: when held up by a slower vehicle close ahead, and otherwise.</summary>
    public float LaneChangeChanceBlocked { get; init; } = 0.7f;

    public float LaneChangeChance { get; init; } = 0.08f;

    /// <summary>Held up: the vehicle ahead is this much slower than wanted (m/s) and closer than this (metres, less its own length).</summary>
    public float BlockedSlowerBy { get; init; } = 2f;

    public float BlockedWithin { get; init; } = 35f;

    /// <summary>
    /// These numbers as <paramref name="level"/> drives them: more lane changes into smaller
    /// gaps, closer following, closer cut-ins, speeds further apart and more brake checks. (The flow's speed and density ramp as it drives.)
    /// </summary>
    public TrafficTuning ForLevel(int level)
    {
        var steps = Math.Clamp(level - 1, 0, Math.Max(0, RampLevels));
        var room = MathF.Max(0f, 1f - (LevelLaneChangeRoomCut * steps));
        var changes = 1f + (LevelLaneChangeGrowth * steps);
        return this with
        {
            LaneChangeChance = MathF.Min(1f, LaneChangeChance * changes),
            LaneChangeChanceBlocked = MathF.Min(1f, LaneChangeChanceBlocked * changes),
            TimeGap = MathF.Max(MathF.Min(MinTimeGap, TimeGap), TimeGap - (LevelTimeGapCut * steps)),
            LaneChangeRoomAhead = LaneChangeRoomAhead * room,
            LaneChangeRoomBehind = LaneChangeRoomBehind * room,
            LaneChangeSecondsAhead = LaneChangeSecondsAhead * room,
            LaneChangeSecondsBehind = LaneChangeSecondsBehind * room,
            NoCutInBehind = MathF.Max(0f, NoCutInBehind - (LevelNoCutInCut * steps)),
            SpawnGap = MathF.Max(MathF.Min(MinSpawnGap, SpawnGap), SpawnGap - (LevelSpawnGapCut * steps)),
            BrakeChecksPerKm = BrakeChecksPerKm + (LevelBrakeChecksPerKm * steps),
            SpeedSpread = MathF.Max(SpeedSpread, MathF.Min(MaxSpeedSpread, SpeedSpread + (LevelSpeedSpread * steps))),
        };
    }

    /// <summary>How many vehicles a pool of <paramref name="count"/> races at <paramref name="level"/>.</summary>
    public int TrafficAt(int count, int level) =>
        count + (int)MathF.Round(count * LevelTrafficGrowth * Math.Clamp(level - 1, 0, Math.Max(0, RampLevels)));

    /// <summary>Bumper-to-bumper gap a vehicle settles behind another at <paramref name="speed"/> m/s.</summary>
    public float FollowingDistance(float speed) => StandstillGap + (speed * TimeGap);

    /// <summary>Distance to stop from <paramref name="speed"/> m/s, with the reaction time.</summary>
    public float BrakingDistance(float speed) => (speed * speed / (2f * BrakingDeceleration)) + (speed * ReactionSeconds);
}
