using Lanefire.Engine.Services;

namespace Lanefire.Engine;

public sealed class EngineOptions
{
    /// <summary>The data folder; null resolves it from the environment.</summary>
    public string? Home { get; init; }

    public float FixedDeltaTime { get; init; } = 1f / 60f;

    /// <summary>Headless runs have no window, so nothing is drawn and no device is opened.</summary>
    public bool Headless { get; init; } = true;

    /// <summary>Watch the remote settings file for edits while running.</summary>
    public bool WatchRemoteSettings { get; init; }

    public IAddressOpener? AddressOpener { get; init; }
}
