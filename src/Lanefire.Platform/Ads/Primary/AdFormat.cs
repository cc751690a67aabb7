namespace Lanefire.Platform.Ads.Primary;

/// <summary>The ad formats a unit id can serve.</summary>
public enum AdFormat
{
    Banner,
    Interstitial,
    Rewarded,
    Native,
}
