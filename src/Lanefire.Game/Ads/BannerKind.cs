using Lanefire.Game.AdSettings;
using Lanefire.Platform.Ads.Primary;

namespace Lanefire.Game.Ads;

/// <summary>One kind of banner the start-up keeps loaded, told by where its values live in the ad settings record.</summary>
/// <param name="IsOn">The kind's switch.</param>
/// <param name="UnitId">The kind's own unit id, used unless test unit ids are in force.</param>
/// <param name="Size">The size asked for.</param>
/// <param name="Anchor">Where the banner sits on screen.</param>
/// <param name="Handle">The record's field for the live banner.</param>
/// <param name="RequestedLog">The line logged on each request, or null for none.</param>
/// <param name="LogsSizeWhenLoaded">Whether a load logs the banner's size in pixels.</param>
public sealed record BannerKind(
    Func<AdsDataManager, bool> IsOn,
    Func<AdsDataManager, string> UnitId,
    Func<AdsDataManager, AdSize> Size,
    Func<AdsDataManager, BannerAnchor> Anchor,
    AdHandleField<BannerView> Handle,
    string? RequestedLog,
    bool LogsSizeWhenLoaded = false);
