using System.Text.Json;
using Lanefire.Engine.Diagnostics;

namespace Lanefire.Engine.Storage;

/// <summary>
/// Stored preferences: integers and texts by key. Every write goes to disk before it returns, by
/// way of <see cref="DurableFile"/>, so a kill or a power cut at any instant leaves either the old or
/// the new file. The store reads every value it can: a bad value costs its
/// own key, a damaged file is moved aside. When the folder cannot be written (or another game holds
/// it) the store still reads, keeps its values in memory, and says once that nothing will be kept.
/// Main thread only.
/// </summary>
public sealed class PreferenceStore : IDisposable
{
    public const string FileName = "preferences.json";

    /// <summary>Larger than any real set of preferences; a bigger file is treated as damaged rather than read into memory.</summary>
    public const long MaxFileBytes = 16 * 1024 * 1024;

    private const int MaxKeysNamed = 8;
    private const string TemporaryMarker = ".tmp";

    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> texts = new(StringComparer.Ordinal);
    private readonly string path;
    private readonly Logger logger;
    private readonly DataFolderLock? folderLock;
    private readonly FailureNotice writeFailure = new();
    private readonly IStorageFiles files;
    private bool writesHeld;
    private bool writePending;

    public PreferenceStore(string folder, Logger logger)
        : this(folder, logger, DiskFiles.Instance)
    {
    }

    /// <summary>A store that writes through <paramref name="files"/> (reads are always from the disk).</summary>
    public PreferenceStore(string folder, Logger logger, IStorageFiles files)
    {
        path = Path.Combine(folder, FileName);
        this.logger = logger;
        this.files = files;
        string? notKept = null;
        try
        {
            Directory.CreateDirectory(folder);
            folderLock = DataFolderLock.TryAcquire(folder, out var refusal, out var reason);
            notKept = refusal switch
            {
                DataFolderLock.Refusal.HeldByAnotherGame => "another game is running on this data folder",
                DataFolderLock.Refusal.NotWritable => "the data folder cannot be written (" + reason + ")",
                _ => null,
            };
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            notKept = "the data folder cannot be created (" + exception.Message + ")";
        }

        if (folderLock != null)
        {
            RemoveTemporaryFiles(folder);
            if (!CanCreateFiles(folder, out var reason))
            {
                // The lock file of an earlier run opens even in a folder that has since become read-only.
                folderLock.Dispose();
                folderLock = null;
                notKept = "the data folder cannot be written (" + reason + ")";
            }
        }

        var problem = Load(ref notKept);
        if (problem != null || notKept != null)
        {
            logger.Warning(Sentence(problem, notKept));
        }

        // The engine is built off the main thread while the window opens: loading the JSON writer
        // here keeps that cost out of the first frame, where the first launch stores a preference.
        _ = PreferencesFileWriter.Write(ints, texts);
    }

    public string FilePath => path;

    /// <summary>False when this run keeps nothing: the folder cannot be written, the file cannot be read, or another game holds the folder.</summary>
    public bool IsKept { get; private set; }

    public int GetInt(string key, int fallback = 0) => ints.TryGetValue(key, out var value) ? value : fallback;

    public string GetString(string key, string fallback = "") => texts.TryGetValue(key, out var value) ? value : fallback;

    public bool HasKey(string key) => ints.ContainsKey(key) || texts.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        if (ints.TryGetValue(key, out var old) && old == value)
        {
            return;
        }

        texts.Remove(key);
        ints[key] = value;
        Save();
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (texts.TryGetValue(key, out var old) && old == value)
        {
            return;
        }

        ints.Remove(key);
        texts[key] = value;
        Save();
    }

    public void DeleteKey(string key)
    {
        if (ints.Remove(key) | texts.Remove(key))
        {
            Save();
        }
    }

    public void DeleteAll()
    {
        ints.Clear();
        texts.Clear();
        Save();
    }

    /// <summary>
    /// Until <see cref="ReleaseWrites"/>, changes are kept in memory and written then, once: the
    /// window's first frame should not wait for the disk. Reads see every change at once.
    /// </summary>
    public void HoldWrites() => writesHeld = true;

    /// <summary>Writes what changed while writes were held (on the calling thread, before it returns).</summary>
    public void ReleaseWrites()
    {
        writesHeld = false;
        if (writePending)
        {
            writePending = false;
            Save();
        }
    }

    /// <summary>Lets the next game on this folder store preferences (after writing any held change).</summary>
    public void Dispose()
    {
        ReleaseWrites();
        IsKept = false;
        folderLock?.Dispose();
    }

    /// <summary>Reads the file; returns what was lost, or null. May turn keeping off, so that a file it could not read is never overwritten.</summary>
    private string? Load(ref string? notKept)
    {
        IsKept = folderLock != null;
        byte[]? bytes;
        try
        {
            if (Directory.Exists(path))
            {
                throw new IOException("it is a folder, not a file");
            }

            if (!File.Exists(path))
            {
                return null;
            }

            bytes = BoundedFile.Read(path, MaxFileBytes);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            IsKept = false;
            notKept ??= "the file stays as it is until it can be read";
            return "Stored preferences " + path + " cannot be read (" + exception.Message + "); starting without them";
        }

        var dropped = new List<string>();
        try
        {
            if (bytes == null)
            {
                throw new JsonException("larger than " + (MaxFileBytes / (1024 * 1024)) + " MB");
            }

            PreferencesFileReader.Read(bytes, ints, texts, dropped);
        }
        catch (JsonException exception)
        {
            ints.Clear();
            texts.Clear();
            return Damaged(exception.Message, ref notKept);
        }

        if (dropped.Count == 0)
        {
            return null;
        }

        var kept = ints.Count + texts.Count;
        var lost = "Stored preferences " + path + " had values that could not be read: " + Names(dropped)
            + "; dropped " + (dropped.Count == 1 ? "that one" : "those") + ", kept the other " + kept;
        if (!IsKept)
        {
            return lost + ", and the file stays as it is";
        }

        var aside = SetAside(copy: true, out var failure);
        if (aside == null)
        {
            // Without a copy of the original, the next write would lose the unreadable values for good.
            IsKept = false;
            notKept ??= "the original could not be copied aside (" + failure + "), so the file stays as it is";
            return lost;
        }

        return lost + "; the original file is kept at " + aside;
    }

    private string Damaged(string reason, ref string? notKept)
    {
        if (!IsKept)
        {
            return "Stored preferences were damaged (" + reason + "); starting empty and leaving " + path + " as it is";
        }

        var aside = SetAside(copy: false, out var failure);
        if (aside != null)
        {
            return "Stored preferences were damaged (" + reason + "); moved aside to " + aside + " and starting empty";
        }

        IsKept = false;
        notKept ??= "the damaged file stays as it is";
        return "Stored preferences were damaged (" + reason + ") and could not be moved aside (" + failure + "); starting empty";
    }

    /// <summary>Moves (or copies) the file to a fresh name beside it; returns that name, or null with the failure.</summary>
    private string? SetAside(bool copy, out string failure)
    {
        var aside = path + ".damaged-" + Guid.NewGuid().ToString("N")[..8];
        try
        {
            // The copy reaches the disk before any write can drop the values it keeps.
            if (copy)
            {
                DurableFile.Create(files, aside, BoundedFile.Read(path, MaxFileBytes) ?? throw new IOException("the file grew past its limit"));
            }
            else
            {
                DurableFile.Move(files, path, aside);
            }

            failure = string.Empty;
            return aside;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            failure = exception.Message;
            return null;
        }
    }

    private void Save()
    {
        if (!IsKept)
        {
            return;
        }

        if (writesHeld)
        {
            writePending = true;
            return;
        }

        var bytes = PreferencesFileWriter.Write(ints, texts);

        // A name of its own per write, so no other writer can ever rename this one's half-written file.
        var temporary = path + TemporaryMarker + "-" + Environment.ProcessId + "-" + Guid.NewGuid().ToString("N")[..8];
        try
        {
            DurableFile.Replace(files, path, temporary, bytes);
            writeFailure.Worked();
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            if (writeFailure.Failed())
            {
                logger.Error("Could not store preferences in " + path + " (" + exception.Message + "); changes are kept in memory until a later write succeeds.");
            }
        }
    }

    /// <summary>Half-written files of a run that was killed; only the folder's lock holder writes, so none is in use.</summary>
    private static void RemoveTemporaryFiles(string folder)
    {
        try
        {
            foreach (var file in Directory.EnumerateFiles(folder, FileName + TemporaryMarker + "*"))
            {
                TryDelete(file);
            }
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // Leftovers only take space; the next start tries again.
        }
    }

    /// <summary>Every write creates a file beside the old one, so that is what is tried.</summary>
    private static bool CanCreateFiles(string folder, out string reason)
    {
        try
        {
            var probe = Path.Combine(folder, FileName + TemporaryMarker + "-" + Environment.ProcessId + "-probe");
            using (new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }

            reason = string.Empty;
            return true;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            reason = exception.Message;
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

    private static string Names(List<string> dropped)
    {
        var count = Math.Min(dropped.Count, MaxKeysNamed);
        var names = string.Join(", ", dropped.GetRange(0, count));
        return dropped.Count > count ? names + " and " + (dropped.Count - count) + " more" : names;
    }

    private string Sentence(string? problem, string? notKept) =>
        problem == null ? "Stored preferences " + path + " will not be kept this session: " + notKept + "."
        : notKept == null ? problem + "."
        : problem + "; nothing will be kept this session: " + notKept + ".";
}
