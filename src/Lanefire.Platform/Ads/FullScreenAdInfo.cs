namespace Lanefire.Platform.Ads;

/// <summary>
/// What a full-screen ad screen shows. <see cref="Kind"/> is what scripts name it by
/// ("interstitial", "rewarded", "legacy-video", "secondary:PLACEMENT").
/// </summary>
public sealed record FullScreenAdInfo(string Kind, string NetworkName, string FormatName, string UnitId, float RewardSeconds)
{
    public bool IsRewarded => RewardSeconds > 0f;
}
