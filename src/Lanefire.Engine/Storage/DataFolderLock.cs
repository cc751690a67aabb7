namespace Lanefire.Engine.Storage;

/// <summary>
/// One game per data folder: an exclusive lock on a file in the folder, held for the run. The
/// operating system drops it when the process ends, however it ends, so a killed run never
/// leaves the folder locked. The file itself stays; deleting a lock file races with its next owner.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "lanefire.lock";

    private readonly FileStream stream;

    private DataFolderLock(FileStream stream)
    {
        this.stream = stream;
    }

    /// <summary>What stopped <see cref="TryAcquire"/>, when it returns null.</summary>
    public enum Refusal
    {
        None,
        HeldByAnotherGame,
        NotWritable,
    }

    /// <summary>Takes the folder's lock, or returns null with why not (and the system's reason).</summary>
    public static DataFolderLock? TryAcquire(string folder, out Refusal refusal, out string reason)
    {
        var path = Path.Combine(folder, FileName);
        try
        {
            // On Unix, an unshared open takes an advisory lock that other games' opens respect.
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            refusal = Refusal.None;
            reason = string.Empty;
            return new DataFolderLock(stream);
        }
        catch (IOException exception) when (IsSharingViolation(exception))
        {
            refusal = Refusal.HeldByAnotherGame;
            reason = exception.Message;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            refusal = Refusal.NotWritable;
            reason = exception.Message;
        }

        return null;
    }

    public void Dispose() => stream.Dispose();

    // EWOULDBLOCK from the lock on Unix; ERROR_SHARING_VIOLATION or ERROR_LOCK_VIOLATION on Windows.
    private static bool IsSharingViolation(IOException exception) =>
        exception is not FileNotFoundException and not DirectoryNotFoundException
        && (exception.HResult == 11 || (exception.HResult & 0xFFFF) is 32 or 33);
}
