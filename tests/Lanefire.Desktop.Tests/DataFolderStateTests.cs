/*
 * Starts the built game as a separate process on data folders that are damaged, locked down,
 * missing or already in use, and reads its exit code, its output and the files left behind. The
 * first test sets up one state per case and expects a single warning about the stored preferences.
 * The second keeps one game running on a folder while another starts on it. Permissions are
 * applied after the files are written, since a locked folder takes no new ones.
 */
namespace Lanefire.Desktop.Tests;

/// <summary>
/// The states a player's data folder can be in, through the built game: each one starts, says once
/// what will not be kept (naming the file), and leaves what it could not read exactly as it was.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class DataFolderStateTests : IDisposable
{
    private const string Stored = "{ \"ints\": { \"coins\": 5000 } }";

    private readonly LockedDownHome root = new();

    public void Dispose() => root.Dispose();

    [PermissionTheory]
    [InlineData("damaged file in a folder that cannot be written", "Stored preferences were damaged (", "nothing will be kept this session: the data folder cannot be written (")]
    [InlineData("file that cannot be read", "cannot be read (", "nothing will be kept this session: the file stays as it is until it can be read.")]
    [InlineData("good file in a folder that cannot be written", "will not be kept this session: the data folder cannot be written (", "")]
    [InlineData("good file and an earlier run's lock in a folder that cannot be written", "will not be kept this session: the data folder cannot be written (", "")]
    [InlineData("folder that cannot be created", "will not be kept this session: the data folder cannot be created (", "")]
    [InlineData("folder that is a file", "will not be kept this session: the data folder cannot be created (", "")]
    public async Task EveryStateOfTheDataFolderStartsTheGame(string state, string said, string alsoSaid)
    {
        var home = Path.Combine(root.Path, "home");
        var file = Path.Combine(home, "preferences.json");
        // The damaged text breaks off inside the number, so it cannot be parsed, and the 50 it
        // seems to hold must not be taken for a value.
        var content = state.StartsWith("damaged", StringComparison.Ordinal) ? "{ \"ints\": { \"coins\": 50" : Stored;
        // Changes a stored value and lets a frame pass, so the game has something to keep in a
        // folder where it cannot.
        var script = "pref-int coins 6\nwait 1\n";
        switch (state)
        {
            case "folder that cannot be created":
                Directory.CreateDirectory(home);
                // Read and execute allow the folder to be entered and listed, but nothing can be
                // created in it. The game is then pointed at a child folder that does not exist.
                root.LockDown(home, UnixFileMode.UserRead | UnixFileMode.UserExecute);
                home = Path.Combine(home, "lanefire");
                file = Path.Combine(home, "preferences.json");
                break;
            case "folder that is a file":
                File.WriteAllText(home, content);
                // The path given as the data folder is itself the file, so the check at the end
                // that its content is unchanged looks here.
                file = home;
                break;
            default:
                Directory.CreateDirectory(home);
                File.WriteAllText(file, content);
                if (state == "file that cannot be read")
                {
                    // The folder stays as it was and the file alone is closed, so this case
                    // differs from those where writing fails.
                    root.LockDown(file, UnixFileMode.None);
                }
                else
                {
                    if (state.Contains("lock", StringComparison.Ordinal))
                    {
                        // An empty lock left by a run that has ended must not be mistaken for a
                        // game that is still running: the expected warning is the one about
                        // writing.
                        File.WriteAllText(Path.Combine(home, "lanefire.lock"), "");
                    }

                    // Put in front because the common part sets coins to 6. A readable file must
                    // still give its 5000 although nothing can be written; a damaged one gives 0.
                    script = "expect-pref-int coins " + (state.StartsWith("good", StringComparison.Ordinal) ? "5000" : "0") + "\n" + script;
                    root.LockDown(home, UnixFileMode.UserRead | UnixFileMode.UserExecute);
                }

                break;
        }

        var (code, output, error) = await Unprivileged.RunGame(home, "--headless", "--script", root.Script(script));

        Assert.True(code == 0, "exit " + code + "\n" + output + error);
        Assert.DoesNotContain("Unhandled", error, StringComparison.Ordinal);
        Assert.DoesNotContain("[exception]", output, StringComparison.Ordinal);
        // Single fails on none and on several, so the player is told once and not at every attempt
        // to store.
        var warning = Assert.Single(output.Split('\n'), line => line.Contains("preferences.json", StringComparison.Ordinal));
        Assert.StartsWith("[warning] ", warning, StringComparison.Ordinal);
        Assert.Contains(said, warning, StringComparison.Ordinal);
        Assert.Contains(alsoSaid, warning, StringComparison.Ordinal);
        // The warning names the file the game looked for, which differs from the one on disk when
        // the folder is a file.
        Assert.Contains(state == "folder that is a file" ? Path.Combine(home, "preferences.json") : file, warning, StringComparison.Ordinal);
        // Where the folder could not be created there is no file to compare; otherwise its text
        // must be what the test wrote.
        if (File.Exists(file))
        {
            Assert.Equal(content, File.ReadAllText(file));
        }
    }

    /// <summary>A second game on a folder in use says so, runs, and stores nothing; the first one's values stay.</summary>
    [Fact]
    public async Task ASecondGameOnTheFolderRunsWithoutWriting()
    {
        var home = Path.Combine(root.Path, "shared");
        var dll = Path.Combine(AppContext.BaseDirectory, "Lanefire.Desktop.dll");
        var start = new System.Diagnostics.ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // The first game then asks an address that takes its requests and never answers: its headless
        // frames wait for the answer (up to the ten minutes settings.json allows), so it holds the
        // folder until it is killed.
        using var silent = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        // Nothing accepts the connections: the system completes them from the listener's queue, so
        // the game connects and then waits for its answer.
        silent.Start();
        Directory.CreateDirectory(home);
        File.WriteAllText(Path.Combine(home, "settings.json"), "{ \"remoteSettingsTimeout\": 600 }");
        // The port was requested as 0, so the real one is known after Start.
        var address = "http://127.0.0.1:" + ((System.Net.IPEndPoint)silent.LocalEndpoint).Port + "/";
        foreach (var arg in new[] { dll, "--headless", "--home", home, "--script", root.Script("pref-int first 1\nwait 2\nremote-source " + address + "\n") })
        {
            start.ArgumentList.Add(arg);
        }

        using var first = System.Diagnostics.Process.Start(start)!;
        try
        {
            // The ad answers a few frames after the script's first command has stored its value.
            var firstOutput = new List<string>();
            // Blocks until the first game has stored its value and holds the folder. The loop also
            // ends if that game exits, since ReadLine then gives null.
            while (first.StandardOutput.ReadLine() is string line && !line.Contains("HandleAdLoaded event received", StringComparison.Ordinal))
            {
                firstOutput.Add(line);
            }

            // The second game must see its own value in memory and the first game's from the file,
            // so it can read the folder it may not write.
            var (code, output, _) = await Unprivileged.RunGame(null, "--headless", "--home", home, "--script", root.Script("pref-int second 2\nexpect-pref-int second 2\nexpect-pref-int first 1\nwait 1\n"));

            Assert.True(code == 0, output);
            Assert.Contains("[warning] Stored preferences " + Path.Combine(home, "preferences.json") + " will not be kept this session: another game is running on this data folder.", output.Split('\n'));
            // The first game has the folder to itself and must not have warned about its
            // preferences.
            Assert.DoesNotContain(firstOutput, line => line.Contains("preferences", StringComparison.Ordinal));
        }
        finally
        {
            // The first game would go on waiting for its answer, so it is ended here, also when an
            // assertion above has failed. Waiting for its exit means no process holds the folder
            // when the file is read and the folder removed.
            first.Kill(entireProcessTree: true);
            await first.WaitForExitAsync();
        }

        var stored = File.ReadAllText(Path.Combine(home, "preferences.json"));
        // The first game's value survives being killed, because it was stored while the game ran
        // and not at its exit.
        Assert.Contains("\"first\": 1", stored, StringComparison.Ordinal);
        Assert.DoesNotContain("second", stored, StringComparison.Ordinal);
    }
}
