using System.Numerics;
using Lanefire.Engine.Core;
using Lanefire.Engine.Diagnostics;

namespace Lanefire.Platform.Highway;

/// <summary>
/// Bomb mode: below the minimum speed the bomb counts down with faster and faster beeps, and
/// goes off once the speed stayed low for the warning time; speeding up winds the count back.
/// </summary>
public sealed class BombRules(BombTuning tuning) : ModeRules
{
    public const string BombReason = "Bomb exploded";

    private float warningTimer;
    private float nextBeep;

    public override string? Step(RaceRun run, float speedKmh, Vector3 position, float dt, RaceFeedback feedback)
    {
        if (speedKmh >= tuning.MinimumSpeed)
        {
            warningTimer = MathF.Max(0f, warningTimer - (dt * 2f));
            nextBeep = 0f;
        }
        else
        {
            warningTimer += dt;
            nextBeep -= dt;
            if (nextBeep <= 0f)
            {
                feedback.Beep();

                // Beeps come faster as the bomb gets closer to going off.
                nextBeep = MathUtil.Lerp(0.5f, 0.12f, MathUtil.Clamp01(warningTimer / tuning.WarningSeconds));
            }
        }

        run.BombWarning = MathUtil.Clamp01(warningTimer / tuning.WarningSeconds);
        if (warningTimer < tuning.WarningSeconds)
        {
            return null;
        }

        feedback.Explode(position + new Vector3(0f, 1f, 0f));
        Log.Info("The bomb went off below " + tuning.MinimumSpeed + " km/h.");
        return BombReason;
    }
}
