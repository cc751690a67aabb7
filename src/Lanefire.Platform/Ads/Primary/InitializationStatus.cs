namespace Lanefire.Platform.Ads.Primary;

/// <summary>Handed to the start completion callback.</summary>
public sealed record InitializationStatus(bool IsReady, string Description);
