namespace Lanefire.Platform.Services;

/// <summary>What the remote configuration service knows of its fetches. Times are local wall-clock times.</summary>
public sealed record ConfigInfo(LastFetchStatus LastFetchStatus, FetchFailureReason LastFetchFailureReason, DateTime FetchTime, DateTime ThrottledEndTime);
