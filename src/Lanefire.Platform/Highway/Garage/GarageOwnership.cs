using Lanefire.Engine.Storage;

namespace Lanefire.Platform.Highway.Garage;

/// <summary>Which garage cars the player owns, stored per car index; cars priced 0 are owned from the start.</summary>
public static class GarageOwnership
{
    public const string OwnedKeyPrefix = "CarOwned";

    public static string OwnedKey(int carIndex) => OwnedKeyPrefix + carIndex;

    public static bool IsOwned(int carIndex, int price) => price <= 0 || Preferences.GetInt(OwnedKey(carIndex)) == 1;

    /// <summary>Buys the car when the cash covers its price; an owned car costs nothing again.</summary>
    public static BuyResult TryBuy(int carIndex, int price)
    {
        if (IsOwned(carIndex, price))
        {
            return BuyResult.AlreadyOwned;
        }

        if (!HighwayCash.TrySpend(price))
        {
            return BuyResult.NotEnoughCash;
        }

        Preferences.SetInt(OwnedKey(carIndex), 1);
        return BuyResult.Bought;
    }
}
