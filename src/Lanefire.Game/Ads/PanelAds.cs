using Lanefire.Engine.Core;
using Lanefire.Game.Config;

namespace Lanefire.Game.Ads;

/// <summary>Puts a screen's banner placement and its panel ads on the screen's object, in that order.</summary>
public static class PanelAds
{
    /// <summary>
    /// Adds a <see cref="BannerTransformer"/> and a <see cref="PanelAdsController"/>. Attach to an
    /// inactive panel unless the screen's moment is now: an active one acts at once.
    /// </summary>
    public static void Attach(GameObject screen, PanelType type, TargetBanner banner, BannerAnchor anchor, ShowStatus status = ShowStatus.OnEnable)
    {
        ArgumentNullException.ThrowIfNull(screen);
        AttachBanner(screen, banner, anchor);
        screen.AddComponent<PanelAdsController>(p => p.Configure(type, status));
    }

    public static void AttachBanner(GameObject screen, TargetBanner banner, BannerAnchor anchor)
    {
        ArgumentNullException.ThrowIfNull(screen);
        screen.AddComponent<BannerTransformer>(b =>
        {
            b.targetBanner = banner;
            b.adPosition = anchor;
        });
    }
}
