namespace Lanefire.Platform.Services;

/// <summary>A fetch refused because too many came too close together.</summary>
public sealed class RemoteConfigThrottledException(DateTime until) : Exception("Fetching is throttled until " + until + ".")
{
    public DateTime Until { get; } = until;
}
