using Lanefire.Game.AdSettings;
using Lanefire.Platform.Ads.Primary;

namespace Lanefire.Game.Ads;

/// <summary>One kind of interstitial the start-up keeps loaded, told by where its values live in the ad settings record.</summary>
/// <param name="IsOn">The kind's switch.</param>
/// <param name="UnitId">The kind's own unit id, used unless test unit ids are in force.</param>
/// <param name="Handle">The record's field for the live interstitial.</param>
/// <param name="RequestedLog">The line logged on each request, before the old one is destroyed, or null for none.</param>
/// <param name="Closed">The start-up's closed handler of the kind, which loads a fresh one at once.</param>
public sealed record InterstitialKind(
    Func<AdsDataManager, bool> IsOn,
    Func<AdsDataManager, string> UnitId,
    AdHandleField<InterstitialAd> Handle,
    string? RequestedLog,
    Func<AdsStarter, EventHandler<EventArgs>> Closed);
