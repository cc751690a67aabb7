/*
 * Runs the same command lines through NativeProgram.Run, which starts the shipped executable, and
 * NativeProgram.RunHere, which calls the entry point in this process, and compares exit codes and
 * printed text. Where both builds play, each gets its own TempHome, and the helpers at the top
 * mask or drop what must differ between them. The console and the settings server are long-running
 * processes: a test starts one, reads its address from its first line and kills it in a finally
 * block. NativeFact skips a test whose native build, display or database server is missing.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using System.Net;
using System.Text.RegularExpressions;
using Lanefire.Desktop.Window;

namespace Lanefire.Desktop.Tests;

/// <summary>
/// The shipped executable, compiled ahead of time, beside this build of the same code (the JIT one):
/// the same runs print the same lines, end with the same codes and leave the same data; what differs
/// is only a data folder's path and a session's id.
/// </summary>
[Collection(PostgresCollection.Name)]
public sealed partial class NativeBuildTests(PostgresFixture fixture)
{
    private static string Script(string name) => Path.Combine(AppContext.BaseDirectory, "Scripts", name);

    /// <summary>
    /// Puts HOME for the folder's path and SESSION for each run of 32 hex digits, so that the
    /// output of two folders can be compared as text.
    /// </summary>
    private static string Same(string text, TempHome home) => SessionId().Replace(text.Replace(home.Path, "HOME", StringComparison.Ordinal), "SESSION");

    // The charts' clip paths are numbered by a count kept for the whole process.
    private static string ClipIds(string page) => ClipId().Replace(page, "cl_");

    /// <summary>
    /// Drops the lines that begin with "session," altogether; the remaining lines must match in
    /// content and in order.
    /// </summary>
    private static string[] WithoutSessions(string csv) => csv.Split('\n').Where(l => !l.StartsWith("session,", StringComparison.Ordinal)).ToArray();

    /// <summary>Its first line, which names the address it listens on.</summary>
    private static async Task<Uri> AddressOf(Process server)
    {
        // Waits at most a minute for the line. If standard output closes without one, the error
        // text is taken instead, so the failed match below shows why the server did not start.
        var line = await server.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromMinutes(1)) ?? await server.StandardError.ReadToEndAsync();
        var match = Address().Match(line);
        Assert.True(match.Success, line);
        return new Uri(match.Value);
    }

    [NativeFact]
    public void TheWholeLoopALaterLaunchAndASeededArmedRaceRunAsInTheJitBuildAndLeaveTheSameReports()
    {
        using var native = new TempHome();
        using var here = new TempHome();
        // Both scripts run in turn on each build's own folder, so the later launch starts from
        // data that the same build left behind.
        foreach (var script in new[] { "full-loop.txt", "later-launch.txt" })
        {
            var shipped = NativeProgram.Run("--headless", "--home", native.Path, "--script", Script(script));
            var jit = NativeProgram.RunHere("--headless", "--home", here.Path, "--script", Script(script));
            // The JIT run is checked first: if it fails, the script or the game is broken, not the
            // native build alone.
            Assert.True(jit.Code == 0, jit.Output);
            Assert.Equal(jit.Code, shipped.Code);
            Assert.Equal(jit.Output, shipped.Output);
        }

        // The armed race ends on a line that says where the car got to: the same to the centimetre.
        using (var nativeRace = new TempHome())
        using (var hereRace = new TempHome())
        {
            var shipped = NativeProgram.Run("--headless", "--home", nativeRace.Path, "--script", Script("armed-race.txt"));
            var jit = NativeProgram.RunHere("--headless", "--home", hereRace.Path, "--script", Script("armed-race.txt"));
            // Code 1 is the expected end here: a position expectation fails and its message prints
            // the car's z. Comparing the whole output then compares where the two simulations took
            // the car.
            Assert.Equal(1, shipped.Code);
            Assert.Contains("\"tag:Player\" is at z = ", shipped.Output, StringComparison.Ordinal);
            Assert.Equal(jit.Output, shipped.Output);
        }

        var inspect = NativeProgram.Run("inspect", "--home", native.Path);
        Assert.Equal(0, inspect.Code);
        // Each output is masked with the folder it came from; swapping the two homes would leave
        // the real paths in place and the texts would differ.
        Assert.Equal(Same(NativeProgram.RunHere("inspect", "--home", here.Path).Output, here), Same(inspect.Output, native));

        var report = NativeProgram.Run("analytics", "--home", native.Path, "--csv");
        Assert.Equal(0, report.Code);
        Assert.Equal(WithoutSessions(NativeProgram.RunHere("analytics", "--home", here.Path, "--csv").Output), WithoutSessions(report.Output));
        Assert.Contains("LevelStarted_Two_Way", report.Output, StringComparison.Ordinal);
    }

    [NativeFact]
    public async Task TheConsoleDrawsTheSameReportAndSavesItsFormAndServedSettingsReachAGame()
    {
        using var home = new TempHome();
        Assert.Equal(0, NativeProgram.Run("--headless", "--home", home.Path, "--script", Script("full-loop.txt")).Code);
        Assert.Equal(0, NativeProgram.Run("--write-remote-defaults", "--home", home.Path).Code);

        // Port 0 lets the system choose a free port, so the address is known only from the line
        // the process prints.
        using (var console = NativeProgram.Start("console", "--home", home.Path, "--port", "0"))
        {
            try
            {
                // The cookie container carries cookies from the page to the later post. With
                // redirects off, the client returns the server's own answer and not that of a page
                // it was sent on to.
                using var handler = new HttpClientHandler { CookieContainer = new CookieContainer(), AllowAutoRedirect = false };
                using var client = new HttpClient(handler) { BaseAddress = await AddressOf(console) };
                // A second console, from this build, serves the same folder, so both pages are
                // drawn from the same data. They are compared before the form is saved.
                await using var jit = await ConsoleSession.StartAsync(home.Path);

                var page = await client.GetStringAsync("/");
                Assert.Contains("<svg", page, StringComparison.Ordinal);
                Assert.Equal(ClipIds(await jit.Client.GetStringAsync("/")), ClipIds(page));

                // The value 4242 is followed through the rest of the test: posted in the native
                // console's form, found in the settings file, then served from the file and
                // expected by a game of each build.
                var (status, saved) = await ConsoleSession.SaveAsync(client, new Dictionary<string, string> { ["InterstitialMinInterval"] = "4242" });
                Assert.True(status == HttpStatusCode.OK, saved);
                Assert.Contains("\"InterstitialMinInterval\": 4242", File.ReadAllText(jit.SettingsFile), StringComparison.Ordinal);
            }
            finally
            {
                // Runs after a failed assertion too, so that no server process outlives the test.
                console.Kill();
            }
        }

        using var server = NativeProgram.Start("serve-settings", "--file", Path.Combine(home.Path, "remote-settings.json"), "--port", "0");
        try
        {
            var address = (await AddressOf(server)).ToString();
            using var native = new TempHome();
            using var here = new TempHome();
            // Both games get the same script text and the same server address, so their output can
            // be compared without masking.
            var script = "remote-source " + address + "\nexpect-remote InterstitialMinInterval 4242\n";
            var shipped = NativeProgram.Run("--headless", "--home", native.Path, "--script", native.Script(script));
            var jit = NativeProgram.RunHere("--headless", "--home", here.Path, "--script", here.Script(script));
            Assert.True(shipped.Code == 0, shipped.Output);
            Assert.Equal(jit.Output, shipped.Output);

            // The fetched copy is cached in the same form by both.
            const string cache = "remote-settings.cache.json";
            Assert.Equal(File.ReadAllText(Path.Combine(here.Path, cache)), File.ReadAllText(Path.Combine(native.Path, cache)));
        }
        finally
        {
            server.Kill();
        }
    }

    [NativeFact(NeedsDisplay = true)]
    public void TheWindowDrawsItsFirstScreenAndWritesAScreenshot()
    {
        using var home = new TempHome();
        var shot = Path.Combine(home.Path, "first.png");
        var run = NativeProgram.Run("--home", home.Path, "--frames", "10", "--log", "info", "--screenshot", shot);
        Assert.True(run.Code == 0, run.Output);
        Assert.Contains(WindowHost.FirstFrameLine, run.Output, StringComparison.Ordinal);

        // A PNG of the window's size, and not an empty one: the consent screen is drawn on it.
        var png = File.ReadAllBytes(shot);
        // A PNG starts with an 8-byte signature, then the header chunk's 4-byte length and 4-byte
        // type. The width is therefore at offset 16 and the height at 20, both big-endian.
        Assert.Equal((1280, 720), (BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20))));
        Assert.True(png.Length > 20_000, "a nearly blank screenshot: " + png.Length + " bytes");
    }

    [NativeFact(NeedsPostgres = true)]
    public void AGameOnThePostgresServerReportsFromItAsTheJitBuildReadsIt()
    {
        using var home = new TempHome();
        // Backslashes are doubled because the value goes into a JSON string. The database is newly
        // created, so the report holds no events of other tests.
        File.WriteAllText(Path.Combine(home.Path, "settings.json"), "{ \"analyticsPostgres\": \"" + fixture.Server.CreateDatabase().Replace("\\", "\\\\", StringComparison.Ordinal) + "\" }");
        var race = NativeProgram.Run("--headless", "--home", home.Path, "--analytics", "postgres", "--script", Script("full-loop.txt"));
        Assert.True(race.Code == 0, race.Output);
        // No local database file may appear: the events must have gone to the server, not to the
        // folder.
        Assert.False(File.Exists(Path.Combine(home.Path, "analytics.db")));

        var shipped = NativeProgram.Run("analytics", "--home", home.Path, "--from", "postgres", "--csv");
        Assert.True(shipped.Code == 0, shipped.Output);
        // Both builds read the same database here, so session ids agree as well and the full
        // output is compared, unlike in the two-folder test above.
        Assert.Equal(NativeProgram.RunHere("analytics", "--home", home.Path, "--from", "postgres", "--csv").Output, shipped.Output);
        Assert.Contains("LevelStarted_Two_Way", shipped.Output, StringComparison.Ordinal);
    }

    [GeneratedRegex("cl_[0-9a-z]+")]
    private static partial Regex ClipId();

    [GeneratedRegex("[0-9a-f]{32}")]
    private static partial Regex SessionId();

    [GeneratedRegex(@"http://127\.0\.0\.1:\d+/")]
    private static partial Regex Address();
}
