namespace Lanefire.Engine.Storage;

/// <summary>
/// Reads a whole file that is expected to be small, without trusting it to be: a larger one (or an
/// endless one such as a device) is refused once the limit is passed, and one that cannot be read
/// to an end (a FIFO, a terminal) is refused before a byte is read.
/// </summary>
public static class BoundedFile
{
    /// <summary>The reason given for a file that is not a regular file.</summary>
    public const string NotRegular = "it is not a regular file";

    /// <summary>The file's bytes, or null when it holds more than <paramref name="maxBytes"/>.</summary>
    /// <exception cref="IOException">Also when the file is not a regular file.</exception>
    public static byte[]? Read(string path, long maxBytes) => Read(path, maxBytes, out _);

    /// <summary>As <see cref="Read(string, long)"/>; <paramref name="size"/> is the size the file reported (a device reports 0).</summary>
    public static byte[]? Read(string path, long maxBytes, out long size)
    {
        using var stream = OpenRead(path);
        size = stream.Length;
        if (size > maxBytes)
        {
            return null;
        }

        using var copy = new MemoryStream();
        var buffer = new byte[64 * 1024];
        int read;
        while ((read = stream.Read(buffer)) > 0)
        {
            copy.Write(buffer, 0, read);
            if (copy.Length > maxBytes)
            {
                return null;
            }
        }

        return copy.ToArray();
    }

    /// <summary>Opens a file to read, refusing what has no end to read to.</summary>
    /// <exception cref="IOException">Also when the file is not a regular file.</exception>
    public static FileStream OpenRead(string path)
    {
        var stream = Open(path);
        if (!stream.CanSeek)
        {
            stream.Dispose();
            throw new IOException(NotRegular);
        }

        return stream;
    }

    /// <summary>
    /// True only when opening <paramref name="path"/> would fail as not found: nothing by that name
    /// (not even a broken link) in a folder that exists. Asked first, it spares the exception, whose
    /// first throw costs milliseconds of processor time at start-up; any doubt answers false.
    /// </summary>
    public static bool IsMissingFromItsFolder(string path)
    {
        var folder = Path.GetDirectoryName(Path.TrimEndingDirectorySeparator(Path.GetFullPath(path)));
        try
        {
            // The attributes read -1 for a name that does not exist; other failures throw.
            return (int)new FileInfo(path).Attributes == -1 && folder != null && Directory.Exists(folder);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>Throws when <paramref name="path"/> exists and is not a regular file (or cannot be opened).</summary>
    public static void CheckRegular(string path)
    {
        using var stream = OpenRead(path);
    }

    private static FileStream Open(string path)
    {
        var info = new FileInfo(path);
        var target = info.LinkTarget != null ? info.ResolveLinkTarget(returnFinalTarget: true) : info;

        // FIFOs, devices and sockets report no size. Opened only to read, a FIFO waits for a writer
        // for ever; opened to read and write it does not, and shows itself as not seekable.
        if (target is FileInfo { Exists: true, Length: 0 })
        {
            try
            {
                return new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete);
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                // Not writable: an empty regular file, most likely; it is opened to read below.
            }
        }

        return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
    }
}
