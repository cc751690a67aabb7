using Lanefire.Engine.Diagnostics;
using Lanefire.Engine.Scheduling;

namespace Lanefire.Engine.Storage;

/// <summary>
/// Chooses the remote settings source from its text: absent or "file" is remote-settings.json in
/// the data folder, an http(s) address is fetched, anything else is the path of a JSON file.
/// </summary>
public static class RemoteSettingsSources
{
    /// <summary>The data folder's settings.json key that names the source when the command line does not.</summary>
    public const string Setting = "remoteSettings";

    /// <summary>settings.json: seconds an address may take to answer.</summary>
    public const string TimeoutSetting = "remoteSettingsTimeout";

    /// <summary>A shorter timeout rounds to none, which the network layer refuses.</summary>
    public const double MinTimeoutSeconds = 0.001;

    public const double MaxTimeoutSeconds = 600;

    public static IRemoteSettingsSource Create(string? source, string home, RemoteSettingsStore store, MainThreadQueue queue, Logger logger, bool watch, RemoteSettingsHttpOptions options)
    {
        if (string.IsNullOrWhiteSpace(source) || source == "file")
        {
            return new RemoteSettingsFileSource(Path.Combine(home, RemoteSettingsStore.FileName), store, queue, watch);
        }

        if (Uri.TryCreate(source, UriKind.Absolute, out var address) && address.Scheme is "http" or "https")
        {
            return new RemoteSettingsHttpSource(address, home, store, queue, logger, options);
        }

        return new RemoteSettingsFileSource(source, store, queue, watch);
    }
}
