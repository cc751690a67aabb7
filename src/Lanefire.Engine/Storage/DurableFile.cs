namespace Lanefire.Engine.Storage;

/// <summary>
/// Writes that survive a power cut as well as a kill: the bytes go to a file of their own, reach
/// the disk, and only then take the file's name, and the name itself is flushed with its folder.
/// After a cut at any instant the file holds the old bytes or the new ones, never a part.
/// </summary>
public static class DurableFile
{
    /// <summary>Replaces <paramref name="path"/> with <paramref name="bytes"/> by way of <paramref name="temporary"/>, a name no one else uses.</summary>
    /// <exception cref="IOException">The old file is then left as it was.</exception>
    public static void Replace(IStorageFiles files, string path, string temporary, ReadOnlySpan<byte> bytes)
    {
        WriteNew(files, temporary, bytes);
        try
        {
            files.Move(temporary, path, overwrite: true);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            TryDelete(files, temporary);
            throw;
        }

        files.FlushFolder(FolderOf(path));
    }

    /// <summary>Writes a new file <paramref name="path"/> (refusing to replace one) and its name to the disk.</summary>
    public static void Create(IStorageFiles files, string path, ReadOnlySpan<byte> bytes)
    {
        WriteNew(files, path, bytes);
        files.FlushFolder(FolderOf(path));
    }

    /// <summary>Renames a file and puts the new name on the disk.</summary>
    public static void Move(IStorageFiles files, string from, string to)
    {
        files.Move(from, to, overwrite: false);
        files.FlushFolder(FolderOf(to));
    }

    private static void WriteNew(IStorageFiles files, string path, ReadOnlySpan<byte> bytes)
    {
        var stream = files.CreateNew(path);
        try
        {
            using (stream)
            {
                stream.Write(bytes);
                files.FlushToDisk(stream);
            }
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            TryDelete(files, path);
            throw;
        }
    }

    private static string FolderOf(string path) => Path.GetDirectoryName(Path.GetFullPath(path)) ?? ".";

    private static void TryDelete(IStorageFiles files, string path)
    {
        try
        {
            files.Delete(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // A leftover only takes space; the next start removes it.
        }
    }
}
