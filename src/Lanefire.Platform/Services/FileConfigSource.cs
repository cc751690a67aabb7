using Lanefire.Engine.Storage;

namespace Lanefire.Platform.Services;

/// <summary>The configuration file in the data folder; absent means the service has no values yet.</summary>
public sealed class FileConfigSource(string path) : IConfigSource
{
    public const string DefaultFileName = "remote-config.json";

    public string Name => Path.GetFileName(path);

    public async Task<byte[]?> ReadAsync(CancellationToken cancellation)
    {
        try
        {
            await using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 4096, useAsync: true);
            if (stream.Length > RemoteSettingsPayload.MaxBytes)
            {
                throw new RemoteConfigFetchException(Name + " " + RemoteSettingsPayload.TooLarge(stream.Length));
            }

            var payload = new byte[stream.Length];
            await stream.ReadExactlyAsync(payload, cancellation);
            return payload;
        }
        catch (FileNotFoundException)
        {
            return null;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            throw new RemoteConfigFetchException(Name + " could not be read (" + exception.Message + ")");
        }
    }
}
