using System.Numerics;

namespace Lanefire.Platform.Highway;

/// <summary>
/// What makes one race mode differ from the others. The gameplay handler asks its mode's rules
/// once per physics step; the rules keep their tuning and change only the run they are given.
/// </summary>
public abstract class ModeRules
{
    /// <summary>Whether the HUD shows a clock.</summary>
    public virtual bool HasClock => false;

    /// <summary>Whether the road carries oncoming traffic, and time in its lanes scores.</summary>
    public virtual bool TwoWay => false;

    /// <summary>The rules for <paramref name="mode"/>; an unknown mode races one way.</summary>
    public static ModeRules For(RaceMode mode, RaceTuning tuning) => mode switch
    {
        RaceMode.TwoWay => new TwoWayRules(),
        RaceMode.TimeAttack => new TimeAttackRules(tuning.TimeAttack),
        RaceMode.Bomb => new BombRules(tuning.Bomb),
        _ => new OneWayRules(),
    };

    /// <summary>Sets up the run as the mode starts it.</summary>
    public virtual void Begin(RaceRun run)
    {
    }

    /// <summary>One physics step of the mode's own rule; returns a fail reason when the rule ends the run.</summary>
    public virtual string? Step(RaceRun run, float speedKmh, Vector3 position, float dt, RaceFeedback feedback) => null;

    /// <summary>A near miss scored.</summary>
    public virtual void OnNearMiss(RaceRun run)
    {
    }
}
