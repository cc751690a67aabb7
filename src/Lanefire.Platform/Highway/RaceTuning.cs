namespace Lanefire.Platform.Highway;

/// <summary>
/// Every tunable number of a race, read-only and apart from the live run. The race scene hands
/// one to the gameplay handler and the traffic; <see cref="Default"/> holds the template's own
/// numbers, which a game overrides with its difficulty curve.
/// </summary>
public sealed record RaceTuning
{
    public static RaceTuning Default { get; } = new();

    public RaceRules Race { get; init; } = new();

    public TimeAttackTuning TimeAttack { get; init; } = new();

    public BombTuning Bomb { get; init; } = new();

    public TrafficTuning Traffic { get; init; } = new();
}

/// <summary>Rules every mode shares: the distance to cover per level and the pace of the flow.</summary>
public sealed record RaceRules
{
    /// <summary>Level 1's distance to cover, metres; each later level adds <see cref="TargetDistancePerLevel"/>.</summary>
    public float BaseTargetDistance { get; init; } = 2500f;

    public float TargetDistancePerLevel { get; init; } = 400f;

    public float MaxTargetDistance { get; init; } = 9000f;

    /// <summary>Seconds between a crash and the fail panel, so the explosion is seen.</summary>
    public float FailPanelDelay { get; init; } = 1.2f;

    /// <summary>The 3-2-1 before the start and after a pause, seconds (0: the race starts at once).</summary>
    public float CountdownSeconds { get; init; } = 3f;

    /// <summary>How long a respawned car passes through traffic, seconds.</summary>
    public float RespawnGhostSeconds { get; init; } = 3f;

    /// <summary>A crash plays this many real seconds in slow motion (never longer than the panel's wait), at this share of normal speed.</summary>
    public float CrashSlowMotionSeconds { get; init; } = 0.6f;

    public float CrashSlowMotionScale { get; init; } = 0.3f;

    /// <summary>Passing traffic closely counts as a near miss only above this speed, km/h.</summary>
    public float NearMissMinimumKmh { get; init; } = 80f;

    /// <summary>The distance to cover at <paramref name="level"/>.</summary>
    public float TargetDistance(int level) =>
        MathF.Min(MaxTargetDistance, BaseTargetDistance + (TargetDistancePerLevel * (Math.Max(1, level) - 1)));
}

/// <summary>Time attack: the clock, which grows with the distance to cover.</summary>
public sealed record TimeAttackTuning
{
    /// <summary>Seconds on the clock per kilometre of the target: 42 asks for about 86 km/h on average.</summary>
    public float SecondsPerKilometre { get; init; } = 42f;

    /// <summary>Seconds a near miss adds to the clock.</summary>
    public float NearMissTimeBonus { get; init; } = 1f;

    /// <summary>The clock for a target of <paramref name="targetDistance"/> metres.</summary>
    public float Seconds(float targetDistance) => MathF.Ceiling(SecondsPerKilometre * targetDistance / 1000f);
}

/// <summary>Bomb mode: the speed to keep.</summary>
public sealed record BombTuning
{
    /// <summary>Below this speed (km/h) the bomb counts down; the player's car also starts at this ÷ 1.75 m/s.</summary>
    public float MinimumSpeed { get; init; } = 60f;

    /// <summary>How long the speed may stay under the minimum before it blows.</summary>
    public float WarningSeconds { get; init; } = 3f;
}
