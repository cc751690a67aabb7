using System.Globalization;
using Lanefire.Engine.Storage;

namespace Lanefire.Platform.Ads;

/// <summary>
/// The test value of one impression, per network and format: US dollars per thousand impressions
/// under a remote settings key such as "PricePrimaryInterstitial", else the shipped figure below.
/// A price that is not a number from 0 to <see cref="MaxPrice"/> costs one warning and the shipped one.
/// </summary>
public static class AdPrices
{
    public const float MaxPrice = 1000f;

    /// <summary>The remote key, what ships, for every network and format the stand-ins serve.</summary>
    public static readonly IReadOnlyList<(string Key, string Network, string Format, float Shipped)> Table =
    [
        ("PricePrimaryBanner", AdActivity.Primary, AdActivity.BannerFormat, 0.45f),
        ("PricePrimaryInterstitial", AdActivity.Primary, AdActivity.InterstitialFormat, 5.20f),
        ("PricePrimaryRewarded", AdActivity.Primary, AdActivity.RewardedFormat, 11.50f),
        ("PriceSecondaryInterstitial", AdActivity.Secondary, AdActivity.InterstitialFormat, 4.60f),
        ("PriceSecondaryRewarded", AdActivity.Secondary, AdActivity.RewardedFormat, 9.80f),
    ];

    /// <summary>Dollars per thousand impressions; 0 for a pair the table does not have.</summary>
    public static float PerThousand(RemoteSettingsStore remote, string network, string format, Engine.Diagnostics.Logger logger)
    {
        ArgumentNullException.ThrowIfNull(remote);
        foreach (var (key, rowNetwork, rowFormat, shipped) in Table)
        {
            if (rowNetwork != network || rowFormat != format)
            {
                continue;
            }

            var price = remote.GetFloat(key, shipped);
            if (price >= 0f && price <= MaxPrice)
            {
                return price;
            }

            logger.Warning("Remote setting \"" + key + "\" must be a price from 0 to " + MaxPrice.ToString(CultureInfo.InvariantCulture)
                + " dollars per thousand impressions (it is " + price.ToString(CultureInfo.InvariantCulture) + "); using "
                + shipped.ToString(CultureInfo.InvariantCulture) + ".");
            return shipped;
        }

        return 0f;
    }
}
