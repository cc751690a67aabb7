using Lanefire.Engine.Storage;

namespace Lanefire.Platform.Services;

/// <summary>The configuration file in the data folder; absent means the service has no values yet.</summary>
public sealed class FileConfigSource(string path) : IConfigSource
{
    public const string DefaultFileName = "remote-config.json";

    public string Name => Path.GetFileName(path);

    public Task<byte[]?> ReadAsync(CancellationToken cancellation)
    {
        if (BoundedFile.IsMissingFromItsFolder(path))
        {
            return Task.FromResult<byte[]?>(null);
        }

        try
        {
            // Bounded, and a FIFO or a device is refused unread.
            var payload = BoundedFile.Read(path, RemoteSettingsPayload.MaxBytes, out var size);
            return payload != null
                ? Task.FromResult<byte[]?>(payload)
                : Task.FromException<byte[]?>(new RemoteConfigFetchException(Name + " " + RemoteSettingsPayload.TooLarge(size)));
        }
        catch (FileNotFoundException)
        {
            return Task.FromResult<byte[]?>(null);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return Task.FromException<byte[]?>(new RemoteConfigFetchException(Name + " could not be read (" + exception.Message + ")"));
        }
    }
}
