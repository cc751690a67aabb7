/*
 * Opens the garage on a car costing 1500 and checks the free-cash button just below, at and just
 * above that price.
 */
using Lanefire.Game.Menu;
using Lanefire.Game.Tests.Menu;
using Lanefire.Platform.Highway;

namespace Lanefire.Game.Tests.Rewarded;

public sealed class FreeCashPlacementTests
{
    [Theory]
    [InlineData(1499, true)]
    [InlineData(1500, false)]
    [InlineData(1501, false)]
    public void InTheGarageTheOfferShowsOnlyForACarThePlayerCannotAfford(int cash, bool shown)
    {
        using var game = new MenuFixture(p => p.SetInt(HighwayPrefs.Cash, cash));
        // On the main menu the offer shows whatever the balance, so a later absence comes from the
        // garage.
        Assert.True(game.Active(MenuRewardedOffers.FreeCashButton));
        game.Click("garageButton");
        game.Click("nextCarButton");
        Assert.False(game.Garage.DisplayedOwned);
        Assert.Equal(1500, game.Garage.PriceOf(game.Garage.DisplayedIndex));

        game.Frames(1);

        Assert.Equal(shown, game.Active(MenuRewardedOffers.FreeCashButton));
    }
}
