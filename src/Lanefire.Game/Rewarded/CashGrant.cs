using Lanefire.Engine.Storage;
using Lanefire.Platform.Highway;

namespace Lanefire.Game.Rewarded;

/// <summary>Adds rewarded cash to the player's balance, the stored total the highway template keeps.</summary>
internal static class CashGrant
{
    public static void Add(int amount)
    {
        var total = (long)Preferences.GetInt(HighwayPrefs.Cash) + amount;
        Preferences.SetInt(HighwayPrefs.Cash, (int)Math.Clamp(total, 0L, int.MaxValue));
    }
}
