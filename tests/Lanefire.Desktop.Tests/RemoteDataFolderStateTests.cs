/*
 * Runs the built game as an unprivileged process on a home whose permissions were cut down: either
 * the folder cannot be written or the settings file cannot be read. The script checks which ad
 * setting is in force, and the output must name the trouble on exactly one line, without an
 * exception.
 */
namespace Lanefire.Desktop.Tests;

/// <summary>Remote settings and the app services in data folders the game cannot fully use, through the built game.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class RemoteDataFolderStateTests : IDisposable
{
    private readonly LockedDownHome root = new();

    public void Dispose() => root.Dispose();

    [PermissionTheory]
    [InlineData("folder that cannot be written", "[error] Could not resolve all Corvanti dependencies: DataFolderNotWritable")]
    [InlineData("remote settings that cannot be read", "[warning] Remote settings from remote-settings.json could not be read (")]
    public async Task TheGameSaysWhatItCannotUseOnceAndRuns(string state, string said)
    {
        var home = Path.Combine(root.Path, "home");
        Directory.CreateDirectory(home);
        var file = Path.Combine(home, "remote-settings.json");
        // Written before the permissions are cut, because afterwards the locked folder or file
        // could refuse it.
        File.WriteAllText(file, "{ \"FailAds\": \"UA\" }");
        if (state == "folder that cannot be written")
        {
            // Read and execute without write still let the game open the existing file, but not
            // create new ones.
            root.LockDown(home, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        }
        else
        {
            root.LockDown(file, UnixFileMode.None);
        }

        // The read-only folder still yields UA from the file; the unreadable file leaves the
        // game's own AU.
        var expected = state == "folder that cannot be written" ? "UA" : "AU";
        var (code, output, error) = await Unprivileged.RunGame(home, "--headless", "--script", root.Script("wait 1\nexpect-ad-setting FailAds " + expected + "\n"));

        Assert.True(code == 0, "exit " + code + "\n" + output + error);
        Assert.DoesNotContain("[exception]", output, StringComparison.Ordinal);
        Assert.Single(output.Split('\n'), line => line.StartsWith(said, StringComparison.Ordinal));
        if (state == "folder that cannot be written")
        {
            Assert.DoesNotContain("Fetching data...", output, StringComparison.Ordinal);
        }
    }
}
