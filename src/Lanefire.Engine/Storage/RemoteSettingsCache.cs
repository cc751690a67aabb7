using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Lanefire.Engine.Storage;

/// <summary>
/// The last good payload of an address, with its tags, kept in the data folder so an offline start
/// still has values. Written by way of <see cref="DurableFile"/>, one write at a time, newest last;
/// a damaged cache is ignored.
/// </summary>
public sealed class RemoteSettingsCache(string folder, IStorageFiles files)
{
    public const string FileName = "remote-settings.cache.json";

    private const string TemporaryMarker = ".tmp-";

    private readonly string path = Path.Combine(folder, FileName);
    private readonly Lock gate = new();
    private Entry? newest;
    private Task writing = Task.CompletedTask;

    public RemoteSettingsCache(string folder)
        : this(folder, DiskFiles.Instance)
    {
    }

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

            var entry = JsonSerializer.Deserialize(bytes, RemoteSettingsCacheJson.Default.Entry);
            return entry != null && entry.Address == address.ToString() && entry.Payload != null ? entry : null;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or JsonException or NotSupportedException or InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>
    /// Writes <paramref name="entry"/> off the calling thread, after any write still running; an
    /// entry that a newer one replaces before its turn is not written at all. Thread-safe.
    /// </summary>
    public Task WriteInBackground(Entry entry)
    {
        lock (gate)
        {
            newest = entry;
            writing = writing.ContinueWith(_ => WriteNewest(), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
            return writing;
        }
    }

    /// <summary>Returns false when it could not write.</summary>
    public bool Write(Entry entry)
    {
        // A name of its own per write: two writers never share (or rename) one half-written file.
        var temporary = path + TemporaryMarker + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "-" + Guid.NewGuid().ToString("N")[..8];
        try
        {
            DurableFile.Replace(files, path, temporary, JsonSerializer.SerializeToUtf8Bytes(entry, RemoteSettingsCacheJson.Default.Entry));
            return true;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>Deletes temporary files left by killed runs: those of processes no longer running.</summary>
    public void RemoveLeftovers()
    {
        try
        {
            foreach (var file in Directory.EnumerateFiles(folder, FileName + ".*"))
            {
                if (LeftoverOwner(Path.GetFileName(file)) is int owner && !IsRunning(owner))
                {
                    TryDelete(file);
                }
            }
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // Leftovers only take space; the next start tries again.
        }
    }

    private void WriteNewest()
    {
        Entry? entry;
        lock (gate)
        {
            entry = newest;
            newest = null;
        }

        if (entry != null)
        {
            Write(entry);
        }
    }

    /// <summary>The process id in a temporary name: "….tmp-PID-RANDOM", or the older "….PID.tmp".</summary>
    private static int? LeftoverOwner(string name)
    {
        var rest = name.AsSpan(FileName.Length);
        if (rest.StartsWith(TemporaryMarker, StringComparison.Ordinal))
        {
            rest = rest[TemporaryMarker.Length..];
            var dash = rest.IndexOf('-');
            rest = dash < 0 ? rest : rest[..dash];
        }
        else if (rest.StartsWith(".", StringComparison.Ordinal) && rest.EndsWith(".tmp", StringComparison.Ordinal))
        {
            rest = rest[1..^4];
        }
        else
        {
            return null;
        }

        return int.TryParse(rest, NumberStyles.None, CultureInfo.InvariantCulture, out var id) ? id : null;
    }

    private static bool IsRunning(int processId)
    {
        try
        {
            using var process = Process.GetProcessById(processId);
            return true;
        }
        catch (Exception exception) when (exception is ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }

    private static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
        }
    }
}
