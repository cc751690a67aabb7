using Lanefire.Engine.Core;
using Lanefire.Engine.Diagnostics;
using Lanefire.Engine.Storage;

namespace Lanefire.Platform.Highway.Garage;

/// <summary>The player's stored cash ("Cash"): what races bank, rewards add and the garage spends.</summary>
public static class HighwayCash
{
    public static int Balance => Math.Max(0, Preferences.GetInt(HighwayPrefs.Cash));

    /// <summary>Adds cash, stopping at the largest storable amount instead of wrapping round to a debt.</summary>
    public static void Add(int amount)
    {
        if (amount <= 0)
        {
            return;
        }

        Preferences.SetInt(HighwayPrefs.Cash, Saturating.Add(Balance, amount));
    }

    /// <summary>Takes <paramref name="price"/> from the balance; with too little nothing is taken.</summary>
    public static bool TrySpend(int price)
    {
        if (price < 0)
        {
            Log.Warning("A price of " + price + " cash is not a price; nothing was spent.");
            return false;
        }

        var balance = Balance;
        if (balance < price)
        {
            return false;
        }

        Preferences.SetInt(HighwayPrefs.Cash, balance - price);
        return true;
    }
}
