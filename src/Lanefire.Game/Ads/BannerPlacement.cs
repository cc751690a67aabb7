using Lanefire.Game.AdSettings;
using Lanefire.Platform.Ads.Primary;

namespace Lanefire.Game.Ads;

/// <summary>A banner the start-up keeps loaded (hidden until a panel places it).</summary>
public sealed class BannerPlacement : AdPlacement
{
    /// <summary>Which banner panels ask for under this placement.</summary>
    public required TargetBanner Target { get; init; }

    public required Func<AdsDataManager, AdSize> Size { get; init; }

    /// <summary>Where the banner is created (a scene value; no remote key).</summary>
    public required Func<AdsDataManager, BannerAnchor> Anchor { get; init; }

    public required Action<AdsDataManager, BannerAnchor> SetAnchor { get; init; }

    public required BannerAnchor ShippedAnchor { get; init; }

    /// <summary>The record's field for the live banner.</summary>
    public required AdHandleField<BannerView> Handle { get; init; }

    /// <summary>Whether a load logs the banner's size in pixels.</summary>
    public bool LogsSizeWhenLoaded { get; init; }

    public override void ApplyShipped(AdsDataManager data)
    {
        base.ApplyShipped(data);
        SetAnchor(data, ShippedAnchor);
    }
}
