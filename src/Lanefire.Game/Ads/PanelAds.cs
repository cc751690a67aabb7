using Lanefire.Engine.Core;
using Lanefire.Game.AdSettings;
using Lanefire.Platform.Ads.Primary;

namespace Lanefire.Game.Ads;

/// <summary>Puts a screen's banner placement (and the room it needs) and its panel ads on the screen's object, in that order.</summary>
public static class PanelAds
{
    /// <summary>
    /// Screens get their ad components only in a game that came through the first scene: a race
    /// or loading screen started directly (tests, benchmarks, a developer's script) has no ad
    /// settings record, and every enable would log the same failure.
    /// </summary>
    private static bool HasAdLayer => AdsDataManager.Instance != null;

    /// <summary>
    /// Adds a <see cref="BannerTransformer"/> and a <see cref="PanelAdsController"/>. Attach to an
    /// inactive panel unless the screen's moment is now: an active one acts at once.
    /// </summary>
    public static void Attach(GameObject screen, PanelType type, TargetBanner banner, BannerAnchor anchor, ShowStatus status = ShowStatus.OnEnable)
    {
        ArgumentNullException.ThrowIfNull(screen);
        if (!HasAdLayer)
        {
            return;
        }

        AttachBanner(screen, banner, anchor);
        screen.AddComponent<PanelAdsController>(p => p.Configure(type, status));
    }

    /// <summary>Adds a placement that hides every banner when the screen shows, so one left up by an earlier screen goes.</summary>
    public static void AttachNoBanner(GameObject screen)
    {
        ArgumentNullException.ThrowIfNull(screen);
        if (HasAdLayer)
        {
            screen.AddComponent<BannerTransformer>(b => b.targetBanner = TargetBanner.NoBanner);
        }
    }

    public static void AttachBanner(GameObject screen, TargetBanner banner, BannerAnchor anchor)
    {
        ArgumentNullException.ThrowIfNull(screen);
        if (!HasAdLayer)
        {
            return;
        }

        screen.AddComponent<BannerTransformer>(b =>
        {
            b.targetBanner = banner;
            b.adPosition = anchor;
        });
        screen.AddComponent<BannerRoom>();
    }
}
