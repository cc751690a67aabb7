namespace Lanefire.Platform.Highway;

/// <summary>
/// The live state of one run: its phase, level, target, score, clock and bomb warning. The
/// race flow owns it; the mode rules and the HUD read and advance it. Nothing tunable lives here.
/// </summary>
public sealed class RaceRun
{
    public RaceState State { get; internal set; } = RaceState.Running;

    /// <summary>The level being raced: one more than the last one completed.</summary>
    public int Level { get; internal set; } = 1;

    /// <summary>Distance to cover to complete the level, metres.</summary>
    public float TargetDistance { get; set; }

    public RaceScore Score { get; } = new();

    /// <summary>Time attack: seconds left on the clock.</summary>
    public float TimeLeft { get; set; }

    /// <summary>Bomb mode: 0 while fast enough, rising to 1 when the bomb goes off.</summary>
    public float BombWarning { get; set; }

    public string FailReason { get; internal set; } = string.Empty;

    /// <summary>Cash banked at the end of the run.</summary>
    public int CashEarned { get; internal set; }

    /// <summary>Cash of this run already in the balance (a run continued after a respawn banked its first part).</summary>
    public int CashBanked { get; internal set; }

    /// <summary>
    /// Goes on from where <paramref name="earlier"/> ended: its level, target, score and banked
    /// cash. The clock and the bomb warning start afresh, as the mode's rules set them.
    /// </summary>
    public void ContinueFrom(RaceRun earlier)
    {
        ArgumentNullException.ThrowIfNull(earlier);
        Level = earlier.Level;
        TargetDistance = earlier.TargetDistance;
        Score.CopyFrom(earlier.Score);
        CashBanked = earlier.CashBanked;
        CashEarned = earlier.CashEarned;
    }
}
