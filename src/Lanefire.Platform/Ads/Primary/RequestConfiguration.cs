namespace Lanefire.Platform.Ads.Primary;

/// <summary>Settings applied to every later request; devices listed here get test ads for real unit ids.</summary>
public sealed class RequestConfiguration
{
    public IReadOnlyList<string> TestDeviceIds { get; init; } = [];
}
