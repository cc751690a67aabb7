using Lanefire.Engine.Core;
using Lanefire.Engine.Storage;

namespace Lanefire.Platform.Highway;

/// <summary>The player's stored cash balance.</summary>
public static class RaceCash
{
    public static int Balance => Preferences.GetInt(HighwayPrefs.Cash);

    /// <summary>Adds a run's earnings to the balance.</summary>
    public static void Deposit(int amount) => Preferences.SetInt(HighwayPrefs.Cash, Saturating.Add(Balance, amount));
}
