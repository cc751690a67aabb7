using Lanefire.Platform.Ads.Primary;

namespace Lanefire.Game.Ads;

/// <summary>An interstitial moment: the panel (or start-up step) that shows it and the ad the start-up keeps loaded for it.</summary>
public sealed class InterstitialPlacement : AdPlacement
{
    /// <summary>The panel whose appearance is this moment.</summary>
    public required PanelType Panel { get; init; }

    /// <summary>Whether the panel also reports the level's progression to the analytics services.</summary>
    public required bool ReportsProgression { get; init; }

    /// <summary>The record's field for the live interstitial.</summary>
    public required AdHandleField<InterstitialAd> Handle { get; init; }

    /// <summary>The start-up's closed handler of the placement, which loads a fresh one at once.</summary>
    public required Func<AdsStarter, EventHandler<EventArgs>> Closed { get; init; }
}
