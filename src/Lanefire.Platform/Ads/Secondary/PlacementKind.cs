namespace Lanefire.Platform.Ads.Secondary;

/// <summary>What a placement of the network's dashboard shows.</summary>
public enum PlacementKind
{
    /// <summary>A video interstitial the player can close.</summary>
    Video,

    /// <summary>A still interstitial.</summary>
    Image,

    /// <summary>A video with a countdown; finishing it earns the reward.</summary>
    Rewarded,
}
