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

    /// <summary>"file" (the data folder's remote-settings.json), a JSON file's path or an http(s) address; null asks the data folder's settings.json.</summary>
    public string? RemoteSettingsSource { get; init; }

    /// <summary>Timeout and retries of an address source; null takes the defaults.</summary>
    public Storage.RemoteSettingsHttpOptions? RemoteSettingsHttp { get; init; }

    public IAddressOpener? AddressOpener { get; init; }

    /// <summary>How long a headless frame waits for work on other threads before it goes on without it.</summary>
    public TimeSpan WorkSettleLimit { get; init; } = TimeSpan.FromSeconds(15);
}
