/*
 * Outcomes of a purchase attempt: one success, two refusals.
 */
namespace Lanefire.Platform.Highway.Garage;

public enum BuyResult
{
    /// <summary>
    /// Zero, so also the enum's default value.
    /// </summary>
    Bought,
    AlreadyOwned,
    NotEnoughCash,
}
