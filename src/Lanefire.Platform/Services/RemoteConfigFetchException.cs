namespace Lanefire.Platform.Services;

/// <summary>A fetch whose source could not be read, or held no usable configuration.</summary>
public sealed class RemoteConfigFetchException(string message) : Exception(message);
