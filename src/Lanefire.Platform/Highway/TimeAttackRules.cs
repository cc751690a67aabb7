using System.Numerics;

namespace Lanefire.Platform.Highway;

/// <summary>Time attack: cover the distance before the clock runs out; near misses buy time.</summary>
public sealed class TimeAttackRules(TimeAttackTuning tuning) : ModeRules
{
    public const string TimeUpReason = "Time up";

    public override bool HasClock => true;

    public override void Begin(RaceRun run) => run.TimeLeft = tuning.Seconds(run.TargetDistance);

    public override string? Step(RaceRun run, float speedKmh, Vector3 position, float dt, RaceFeedback feedback)
    {
        run.TimeLeft = MathF.Max(0f, run.TimeLeft - dt);
        return run.TimeLeft <= 0f ? TimeUpReason : null;
    }

    public override void OnNearMiss(RaceRun run) => run.TimeLeft += tuning.NearMissTimeBonus;
}
