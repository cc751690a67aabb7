using Lanefire.Engine.Core;

namespace Lanefire.Platform.Highway;

/// <summary>
/// The race's score items. Points come from distance, from driving above
/// <see cref="SpeedBonusThresholdKmh"/>, from near misses (worth more in a running combo) and, on
/// two-way roads, from time spent in the oncoming lanes, and from traffic the player destroys
/// (shot or rammed). Cash is a share of the total.
/// </summary>
public sealed class RaceScore
{
    public const float PointsPerMetre = 1f;
    public const float SpeedBonusThresholdKmh = 100f;

    /// <summary>Points per second per km/h above the threshold.</summary>
    public const float SpeedPointsRate = 0.5f;
    public const int NearMissPoints = 150;
    public const float ComboWindowSeconds = 3f;
    public const int MaxCombo = 3;
    public const float OncomingMinimumKmh = 50f;
    public const float OncomingPointsPerSecond = 60f;
    public const int PointsPerCash = 10;
    public const int KillPoints = 200;

    public float Distance { get; private set; }

    public float DistancePoints => Distance * PointsPerMetre;

    public float SpeedPoints { get; private set; }

    public int NearMisses { get; private set; }

    public float NearMissPointsTotal { get; private set; }

    /// <summary>Near misses in the current combo (1 after a first one; 0 once the combo window ran out).</summary>
    public int Combo { get; private set; }

    public int BestCombo { get; private set; }

    public float OncomingSeconds { get; private set; }

    public float OncomingPoints { get; private set; }

    /// <summary>Traffic vehicles destroyed by the player.</summary>
    public int Kills { get; private set; }

    public float KillPointsTotal { get; private set; }

    /// <summary>Seconds left of the current combo's window.</summary>
    public float ComboTimeLeft { get; private set; }

    /// <summary>The sum of the whole points of each item, so the itemised rows on the panels add up to it.</summary>
    public int Total => Saturating.ToInt(Math.Floor((double)DistancePoints) + Math.Floor((double)SpeedPoints) + Math.Floor((double)NearMissPointsTotal) + Math.Floor((double)OncomingPoints) + Math.Floor((double)KillPointsTotal));

    public int Cash => Total / PointsPerCash;

    /// <summary>Adds one step of driving: distance covered forward, the speed and whether in an oncoming lane.</summary>
    public void Drive(float metres, float speedKmh, bool inOncomingLane, float seconds)
    {
        if (metres > 0f)
        {
            Distance += metres;
        }

        if (speedKmh > SpeedBonusThresholdKmh)
        {
            SpeedPoints += (speedKmh - SpeedBonusThresholdKmh) * SpeedPointsRate * seconds;
        }

        if (inOncomingLane && speedKmh >= OncomingMinimumKmh)
        {
            OncomingSeconds += seconds;
            OncomingPoints += OncomingPointsPerSecond * seconds;
        }

        if (ComboTimeLeft > 0f)
        {
            ComboTimeLeft -= seconds;
            if (ComboTimeLeft <= 0f)
            {
                ComboTimeLeft = 0f;
                Combo = 0;
            }
        }
    }

    /// <summary>Takes over every item of <paramref name="other"/> (a run that goes on after a respawn); the combo starts afresh.</summary>
    public void CopyFrom(RaceScore other)
    {
        ArgumentNullException.ThrowIfNull(other);
        Distance = other.Distance;
        SpeedPoints = other.SpeedPoints;
        NearMisses = other.NearMisses;
        NearMissPointsTotal = other.NearMissPointsTotal;
        BestCombo = other.BestCombo;
        OncomingSeconds = other.OncomingSeconds;
        OncomingPoints = other.OncomingPoints;
        Kills = other.Kills;
        KillPointsTotal = other.KillPointsTotal;
        Combo = 0;
        ComboTimeLeft = 0f;
    }

    /// <summary>Counts a near miss; returns the points it gave.</summary>
    public int AddNearMiss(bool oncoming)
    {
        Combo = Math.Min(Combo + 1, MaxCombo);
        BestCombo = Math.Max(BestCombo, Combo);
        ComboTimeLeft = ComboWindowSeconds;
        NearMisses = Saturating.Increment(NearMisses);
        var points = NearMissPoints * Combo * (oncoming ? 2 : 1);
        NearMissPointsTotal += points;
        return points;
    }

    /// <summary>Counts a destroyed traffic vehicle; returns the points it gave.</summary>
    public int AddKill()
    {
        Kills = Saturating.Increment(Kills);
        KillPointsTotal += KillPoints;
        return KillPoints;
    }
}
