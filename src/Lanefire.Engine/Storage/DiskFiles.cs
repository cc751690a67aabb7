namespace Lanefire.Engine.Storage;

/// <summary>The real file system.</summary>
public sealed class DiskFiles : IStorageFiles
{
    public static readonly DiskFiles Instance = new();

    private DiskFiles()
    {
    }

    public Stream CreateNew(string path) => new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);

    public void FlushToDisk(Stream stream) => ((FileStream)stream).Flush(flushToDisk: true);

    public void Move(string from, string to, bool overwrite) => File.Move(from, to, overwrite);

    public void Delete(string path) => File.Delete(path);

    public void FlushFolder(string folder)
    {
        // Windows keeps names in its journal with the data; .NET opens no folder as a file elsewhere.
        if (!OperatingSystem.IsWindows())
        {
            FolderSync.Flush(folder);
        }
    }
}
