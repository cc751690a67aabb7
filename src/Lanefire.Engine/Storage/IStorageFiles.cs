namespace Lanefire.Engine.Storage;

/// <summary>
/// The file operations the stores write through, one per step that matters for durability, so a
/// test can put a layer under a store that fails a step or loses what was not yet on the disk.
/// </summary>
public interface IStorageFiles
{
    /// <summary>Creates a file that must not exist yet, open for writing.</summary>
    Stream CreateNew(string path);

    /// <summary>Returns once everything written to <paramref name="stream"/> is on the disk.</summary>
    void FlushToDisk(Stream stream);

    void Move(string from, string to, bool overwrite);

    void Delete(string path);

    /// <summary>Returns once the folder's names (creations, renames, removals) are on the disk.</summary>
    void FlushFolder(string folder);
}
