using Lanefire.Platform.Highway.Garage;

namespace Lanefire.Game.Rewarded;

/// <summary>Adds rewarded cash through the highway template's main menu, or straight to its stored total where no menu is open.</summary>
internal static class CashGrant
{
    public static void Add(int amount)
    {
        var menu = MainMenu.Instance;
        if (menu is { IsAlive: true })
        {
            menu.AddCash(amount);
        }
        else
        {
            HighwayCash.Add(amount);
        }
    }
}
