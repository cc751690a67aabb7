using Lanefire.Engine.Core;
using Lanefire.Engine.Storage;
using Lanefire.Platform.Highway;

namespace Lanefire.Game.Rewarded;

/// <summary>Adds rewarded cash to the player's balance, the stored total the highway template keeps.</summary>
internal static class CashGrant
{
    public static void Add(int amount)
    {
        Preferences.SetInt(HighwayPrefs.Cash, Math.Max(0, Saturating.Add(Preferences.GetInt(HighwayPrefs.Cash), amount)));
    }
}
