/*
 * Builds a small folder of files, folders and links in a temporary home, then asks BoundedFile
 * about one name in it per case.
 */
using Lanefire.Engine.Storage;

namespace Lanefire.Engine.Tests;

/// <summary>The check that spares a not-found exception says "missing" only where opening would fail as not found.</summary>
public sealed class MissingFileTests : IDisposable
{
    private readonly TempHome home = new();

    public void Dispose() => home.Dispose();

    [Theory]
    [InlineData("absent", true)]
    [InlineData("file", false)]
    [InlineData("folder", false)]
    [InlineData("no-folder/absent", false)]
    [InlineData("file/absent", false)]
    [InlineData("broken-link", false)]
    [InlineData("link-to-file", false)]
    public void SaysMissingOnlyWhereOpeningFailsAsNotFound(string name, bool missing)
    {
        File.WriteAllText(Path.Combine(home.Path, "file"), "{}");
        Directory.CreateDirectory(Path.Combine(home.Path, "folder"));
        // The link is itself an entry in the folder although its target is absent, so the expected
        // answer is false.
        File.CreateSymbolicLink(Path.Combine(home.Path, "broken-link"), Path.Combine(home.Path, "nowhere"));
        File.CreateSymbolicLink(Path.Combine(home.Path, "link-to-file"), Path.Combine(home.Path, "file"));
        var path = Path.Combine(home.Path, name);

        Assert.Equal(missing, BoundedFile.IsMissingFromItsFolder(path));
        // A true answer stands in for a real open, so it is compared with one; false promises
        // nothing about how opening ends.
        if (missing)
        {
            Assert.Throws<FileNotFoundException>(() => BoundedFile.Read(path, 1024));
        }
    }
}
