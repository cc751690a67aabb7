namespace Lanefire.Engine.Storage;

/// <summary>
/// Feeds the remote settings from the JSON file in the data folder: once at start, then whenever
/// the file changes (the watcher's thread hands the reload to the main thread).
/// </summary>
public sealed class RemoteSettingsFileSource : IDisposable
{
    private readonly string path;
    private readonly RemoteSettingsStore store;
    private readonly Scheduling.MainThreadQueue queue;
    private FileSystemWatcher? watcher;
    private int reloadQueued;

    public RemoteSettingsFileSource(string folder, RemoteSettingsStore store, Scheduling.MainThreadQueue queue)
    {
        path = Path.Combine(folder, RemoteSettingsStore.FileName);
        this.store = store;
        this.queue = queue;
    }

    public string FilePath => path;

    /// <summary>Queues the first read (so the completion arrives in the first frame) and starts watching.</summary>
    public void Start(bool watch)
    {
        if (Path.Exists(path))
        {
            QueueReload();
        }

        if (!watch)
        {
            return;
        }

        try
        {
            watcher = new FileSystemWatcher(Path.GetDirectoryName(path)!, RemoteSettingsStore.FileName)
            {
                NotifyFilter = NotifyFilters.LastWrite | NotifyFilters.FileName | NotifyFilters.Size,
            };
            watcher.Changed += (_, _) => QueueReload();
            watcher.Created += (_, _) => QueueReload();
            watcher.Renamed += (_, _) => QueueReload();
            watcher.EnableRaisingEvents = true;
        }
        catch (Exception exception) when (exception is IOException or ArgumentException or PlatformNotSupportedException)
        {
            watcher = null;
        }
    }

    public void Dispose() => watcher?.Dispose();

    private void QueueReload()
    {
        // Editors fire several events per save; one reload per burst is enough.
        if (Interlocked.Exchange(ref reloadQueued, 1) == 0)
        {
            queue.Post(Reload);
        }
    }

    private void Reload()
    {
        Interlocked.Exchange(ref reloadQueued, 0);
        byte[] payload;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);

            // Checked before reading, so a huge file costs neither the time nor the memory.
            if (stream.Length > RemoteSettingsPayload.MaxBytes)
            {
                store.WarnUnusable(RemoteSettingsStore.FileName, RemoteSettingsPayload.TooLarge(stream.Length));
                return;
            }

            payload = new byte[stream.Length];
            stream.ReadExactly(payload);
        }
        catch (FileNotFoundException)
        {
            return;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            store.WarnUnusable(RemoteSettingsStore.FileName, "could not be read (" + exception.Message + ")");
            return;
        }

        store.ApplyPayload(payload, RemoteSettingsStore.FileName, true, 200);
    }
}
