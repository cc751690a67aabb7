using Lanefire.Game.Config;
using Lanefire.Platform.Ads.Primary;

namespace Lanefire.Game.Ads;

/// <summary>Shows one of the record's banners at its own anchor and hides the rest (the placeholder menu's preview).</summary>
public static class BannerPreview
{
    public static void Show(string kind)
    {
        var data = AdsDataManager.Instance;
        if (data == null)
        {
            return;
        }

        Set(data.smallBanner, kind == "Small");
        Set(data.mediumBanner, kind == "Medium");
        Set(data.largeBanner, kind == "Large");
        Set(data.adaptiveBanner, kind == "Adaptive");
    }

    private static void Set(BannerView? banner, bool visible)
    {
        if (banner == null)
        {
            return;
        }

        if (visible)
        {
            banner.Show();
        }
        else
        {
            banner.Hide();
        }
    }
}
