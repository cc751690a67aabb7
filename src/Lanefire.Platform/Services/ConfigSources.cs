using Lanefire.Engine.Diagnostics;

namespace Lanefire.Platform.Services;

/// <summary>Turns the data folder's "remoteConfig" setting into a source: absent or "file" is the file in the data folder.</summary>
public static class ConfigSources
{
    public static IConfigSource Create(string? setting, string home, Logger logger)
    {
        if (string.IsNullOrWhiteSpace(setting) || setting == "file")
        {
            return new FileConfigSource(Path.Combine(home, FileConfigSource.DefaultFileName));
        }

        if (Uri.TryCreate(setting, UriKind.Absolute, out var address) && (address.Scheme == Uri.UriSchemeHttp || address.Scheme == Uri.UriSchemeHttps))
        {
            return new HttpConfigSource(address);
        }

        logger.Warning("The remote configuration source \"" + setting + "\" is neither \"file\" nor an http(s) address; using " + FileConfigSource.DefaultFileName + ".");
        return new FileConfigSource(Path.Combine(home, FileConfigSource.DefaultFileName));
    }
}
