using Lanefire.Engine.Core;
using Lanefire.Platform.Highway.Garage;

namespace Lanefire.Game.Rewarded;

/// <summary>
/// Shows the free-cash offer on the main menu, and in the garage while the car on display is for
/// sale at more than the player has; hides it on the other menus.
/// </summary>
public sealed class FreeCashPlacement : Component
{
    public GameObject? Offer;
    public MainMenu? Menu;
    public CarSelection? Garage;

    protected override void OnFrame()
    {
        if (Offer == null || Menu == null)
        {
            return;
        }

        var current = Menu.Current;
        var wanted = current == Menu.mainMenu || (current == Menu.carSelectionMenu && CarOutOfReach());
        if (Offer.ActiveSelf != wanted)
        {
            Offer.SetActive(wanted);
        }
    }

    private bool CarOutOfReach() =>
        Garage != null && !Garage.DisplayedOwned && Garage.PriceOf(Garage.DisplayedIndex) > HighwayCash.Balance;
}
