namespace Lanefire.Engine.Storage;

/// <summary>
/// Feeds the remote settings from a JSON file (by default the one in the data folder): once at
/// start, then whenever the file changes while watched (the watcher's thread hands the reload to
/// the main thread), and when asked.
/// </summary>
public sealed class RemoteSettingsFileSource : IRemoteSettingsSource
{
    private readonly string path;
    private readonly string name;
    private readonly RemoteSettingsStore store;
    private readonly Scheduling.MainThreadQueue queue;
    private readonly bool watch;
    private FileSystemWatcher? watcher;
    private int reloadQueued;

    public RemoteSettingsFileSource(string path, RemoteSettingsStore store, Scheduling.MainThreadQueue queue, bool watch)
    {
        this.path = Path.GetFullPath(path);
        name = Path.GetFileName(this.path);
        this.store = store;
        this.queue = queue;
        this.watch = watch;
    }

    public string FilePath => path;

    public string Name => name;

    public int FinishedFetches { get; private set; }

    /// <summary>A file is read on the main thread, so an answer is there as soon as it was asked for.</summary>
    public int AnsweredFetches => FinishedFetches + Volatile.Read(ref reloadQueued);

    public void FetchNow() => QueueReload();

    /// <summary>Queues the first read (so the completion arrives in the first frame) and starts watching.</summary>
    public void Start()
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
            watcher = new FileSystemWatcher(Path.GetDirectoryName(path)!, name)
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
        FinishedFetches++;
        byte[]? payload;
        try
        {
            // Bounded, so a huge file (or a device) costs neither the time nor the memory.
            payload = BoundedFile.Read(path, RemoteSettingsPayload.MaxBytes, out var size);
            if (payload == null)
            {
                store.WarnUnusable(name, RemoteSettingsPayload.TooLarge(size));
                return;
            }
        }
        catch (FileNotFoundException)
        {
            store.WarnUnusable(name, "could not be read (there is no such file)");
            return;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            store.WarnUnusable(name, "could not be read (" + exception.Message + ")");
            return;
        }

        store.ApplyPayload(payload, name, true, 200);
    }
}
