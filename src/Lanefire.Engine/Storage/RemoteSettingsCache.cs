using System.Text.Json;

namespace Lanefire.Engine.Storage;

/// <summary>
/// The last good payload of an address, with its tags, kept in the data folder so an offline start
/// still has values. Written atomically (temporary file, flush, rename); a damaged cache is ignored.
/// </summary>
public sealed class RemoteSettingsCache(string folder)
{
    public const string FileName = "remote-settings.cache.json";

    private readonly string path = Path.Combine(folder, FileName);

    public sealed record Entry(string Address, string? ETag, string? LastModified, string Payload);

    /// <summary>The cached entry of <paramref name="address"/>, or null.</summary>
    public Entry? Read(Uri address)
    {
        try
        {
            var bytes = File.Exists(path) ? BoundedFile.Read(path, 2L * RemoteSettingsPayload.MaxBytes) : null;
            if (bytes == null)
            {
                return null;
            }

            var entry = JsonSerializer.Deserialize<Entry>(bytes);
            return entry != null && entry.Address == address.ToString() && entry.Payload != null ? entry : null;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or JsonException or NotSupportedException or InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>Thread-safe enough for one writer at a time (the source writes from one place); returns false when it could not write.</summary>
    public bool Write(Entry entry)
    {
        var temporary = path + "." + Environment.ProcessId + ".tmp";
        try
        {
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                JsonSerializer.Serialize(stream, entry);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temporary, path, overwrite: true);
            return true;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            try
            {
                File.Delete(temporary);
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
            {
            }

            return false;
        }
    }
}
