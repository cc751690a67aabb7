/*
 * Checks the command line from the outside: exit codes, what goes to standard output and standard
 * error, and the limits on its arguments. Most tests go through Run, which calls
 * LanefireCommandLine.Run in the test process with either the small test game or the real one. A
 * few start the built Lanefire.Desktop.dll as a separate process, where environment variables or
 * real output pipes matter. The tests expect 0 for success, 1 for a script that fails while
 * running and 2 for input refused beforehand.
 */
using System.Diagnostics;
using Lanefire.Desktop.CommandLine;
using Lanefire.Desktop.Headless;

namespace Lanefire.Desktop.Tests;

public sealed class CommandLineTests : IDisposable
{
    /// <summary>
    /// A new folder for each test, since xUnit creates a new instance each time; scripts,
    /// preferences and odd files go into it.
    /// </summary>
    private readonly TempHome home = new();

    public void Dispose() => home.Dispose();

    private (int Code, string[] Output, string Error) Run(params string[] args) => Run(args, TestGame.Hooks);

    /// <summary>
    /// Output and error are caught apart, so that tests can tell which of the two a line went to.
    /// </summary>
    private (int Code, string[] Output, string Error) Run(string[] args, GameHooks hooks)
    {
        using var output = new StringWriter();
        using var error = new StringWriter();
        var code = LanefireCommandLine.Run(args, output, error, hooks);
        return (code, Lines(output.ToString()), error.ToString());
    }

    /// <summary>
    /// Empty text gives one empty string and not an empty array, so output[^1] is valid even when
    /// nothing was printed.
    /// </summary>
    private static string[] Lines(string text) => text.ReplaceLineEndings("\n").TrimEnd('\n').Split('\n');

    /// <summary>
    /// Extra options go after the script, so a test can add a time limit without repeating the
    /// rest.
    /// </summary>
    private string[] Headless(string script, params string[] more) =>
        ["--headless", "--home", home.Path, "--script", home.Script(script), .. more];

    [Fact]
    public void APassingScriptExitsZeroWithTheLogOnStandardOutput()
    {
        var (code, output, error) = Run(Headless("click go\nexpect-log \"go clicked\""));

        Assert.Equal(0, code);
        Assert.Equal("", error);
        Assert.Equal(["[info] go clicked", "[info] shut down"], output);
    }

    [Fact]
    public void AFailingExpectationExitsNonZeroWithItsLineLast()
    {
        var (code, output, error) = Run(Headless("# check the button\nclick go\nexpect-log \"go pressed\"\nclick go"));

        Assert.Equal(1, code);
        const string Failure = "FAILED line 3 \"expect-log \"go pressed\"\": no log entry is exactly \"go pressed\"";
        Assert.Equal(["[info] go clicked", "[info] shut down", Failure], output);
        // The failure goes to both streams: last on standard output, after the shutdown line, and
        // alone on standard error.
        Assert.Equal(Failure, error.Trim());
    }

    [Fact]
    public void ABadScriptIsRejectedBeforeAnythingRuns()
    {
        // The first two lines are valid. If lines ran as they were read, pref-int would leave a
        // preferences.json behind, so the missing file proves that the whole script is checked
        // first. Both bad lines are reported in one go.
        var (code, output, error) = Run(Headless("pref-int ran 1\nclick go\nteleport 3\nwait forever"));

        Assert.Equal(2, code);
        Assert.Equal(
            ["FAILED line 3 \"teleport 3\": unknown command \"teleport\"", "FAILED line 4 \"wait forever\": \"forever\" is not a number of seconds (usage: wait SECONDS  run the game for SECONDS of time at the fixed step)"],
            output);
        Assert.Contains("line 3", error, StringComparison.Ordinal);
        Assert.False(File.Exists(Path.Combine(home.Path, "preferences.json")));
    }

    [Fact]
    public void AMissingScriptFileIsAnError()
    {
        var (code, output, _) = Run("--headless", "--home", home.Path, "--script", Path.Combine(home.Path, "nope.txt"));

        Assert.Equal(2, code);
        Assert.Contains("cannot read the script", output[^1], StringComparison.Ordinal);
    }

    [Fact]
    public void ATimeLimitThatCutsTheScriptShortFailsAtTheWaitingLine()
    {
        var (code, output, _) = Run(Headless("click go\nwait 5\nclick go", "--seconds", "1"));

        Assert.Equal(1, code);
        Assert.Equal("FAILED line 2 \"wait 5\": the run ended (--seconds 1) before the script finished", output[^1]);
    }

    [Fact]
    public void ATimeLimitLongerThanTheScriptKeepsRunning()
    {
        // Half a second at the fixed step is 30 frames, that is 60 a second, so the 120 frames
        // leave 90 to run after the script has ended.
        var (code, output, _) = Run(Headless("hold gas 0.5", "--frames", "120"));

        Assert.Equal(0, code);
        Assert.Contains("[info] gas up after 30 frames", output);
    }

    [Fact]
    public void LinesLoggedWhileTheEngineStartsReachTheOutput()
    {
        // Broken JSON makes loading the preferences log a warning during start-up, before the
        // first frame. It has to come first in the output, and the run still succeeds.
        File.WriteAllText(Path.Combine(home.Path, "preferences.json"), "{ not json");

        var (code, output, _) = Run("--headless", "--home", home.Path, "--frames", "2");

        Assert.Equal(0, code);
        Assert.StartsWith("[warning] Stored preferences were damaged", output[0], StringComparison.Ordinal);
        Assert.Equal(2, output.Length);
    }

    [Theory]
    [InlineData("--seconds", "0")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "many")]
    [InlineData("--bogus", "1")]
    [InlineData("--seed", "seven")]
    public void BadOptionsExitWithTwo(string option, string value)
    {
        // The option under test follows valid ones, so it alone can cause the refusal.
        var (code, _, error) = Run("--headless", "--home", home.Path, option, value);

        Assert.Equal(2, code);
        Assert.NotEqual("", error.Trim());
    }

    /// <summary>Every door of the command line has a limit and says what is wrong, before anything runs.</summary>
    [Theory]
    [InlineData("--seconds 1e300", "--seconds takes a positive number of seconds up to 86400")]
    [InlineData("--seconds 86401", "--seconds takes a positive number of seconds up to 86400")]
    [InlineData("--seconds NaN", "--seconds takes a positive number")]
    [InlineData("--frames 5184001", "--frames takes a whole number of frames from 1 to 5184000")]
    [InlineData("--home", "--home takes a folder")]
    [InlineData("--home ' '", "--home takes a folder")]
    [InlineData("--home FILE", "is a file, not a folder.")]
    [InlineData("--home FILE/below", "cannot be used as the data folder: ")]
    [InlineData("@/dev/zero", "'@/dev/zero'")]
    [InlineData("--script /dev/zero", "the script is larger than 1024 KB")]
    [InlineData("--script BIG", "the script is larger than 1024 KB")]
    [InlineData("--script FIFO", "cannot read the script: it is not a regular file")]
    [InlineData("--analytics mongo", "Argument 'mongo' not recognized. Must be one of:")]
    public void EveryDoorHasALimitAndAClearMessage(string option, string message)
    {
        // FILE, BIG and FIFO in the cases stand for paths that exist only once the test runs. The
        // two upper limits agree: 86400 seconds at 60 frames a second are 5184000 frames.
        var file = Path.Combine(home.Path, "a-file");
        File.WriteAllText(file, "not a folder");
        // The character # takes one byte, so the script is exactly one byte over the limit.
        var big = home.Script(new string('#', ScriptSource.MaxBytes + 1));
        var fifo = Path.Combine(home.Path, "a-fifo");
        UnusualFile.Make("fifo", fifo);
        // The two blank --home cases are spelled out because Split would turn them into other
        // words: a lone "--home" would have no value, and the quoted space would be cut in two.
        string[] words = option == "--home" ? ["--home", ""] : option == "--home ' '" ? ["--home", " "]
            : option.Replace("FILE", file, StringComparison.Ordinal).Replace("BIG", big, StringComparison.Ordinal).Replace("FIFO", fifo, StringComparison.Ordinal).Split(' ');
        // Cases about --home supply their own folder; giving the valid one as well would test a
        // repeated option instead.
        string[] args = words[0] == "--home" ? ["--headless", .. words] : ["--headless", "--home", home.Path, .. words];

        var (code, output, error) = Run(args);

        Assert.Equal(2, code);
        Assert.Contains(message, error, StringComparison.Ordinal);
        // The message must stay short, so the contents of an oversized or endless input may not be
        // echoed. Log lines begin with "[", so their absence below shows that no game started.
        Assert.True(error.Length < 1000, error);
        Assert.DoesNotContain(output, line => line.StartsWith("[", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("--headless", "--screenshot", "a.png", "--frames", "3")]
    [InlineData("--screenshot", "a.png")]
    [InlineData("--headless", "--seconds", "1", "--frames", "3")]
    [InlineData("--headless", "--inspector")]
    public void ContradictoryOptionsAreRefused(params string[] args)
    {
        // The combination is what gets refused: --seconds and --frames are each accepted alone in
        // other tests.
        var (code, _, error) = Run(args);

        Assert.Equal(2, code);
        Assert.NotEqual("", error.Trim());
    }

    [Fact]
    public void HelpListsEveryOptionAndEveryRegisteredScriptCommand()
    {
        // An added command shows that the help is built from the registry and not from a fixed
        // list. Its handler is not run, as --help only prints.
        var hooks = TestGame.Hooks with
        {
            RegisterScriptCommands = static registry => registry.Register("ad-show", "ad-show KIND  show an ad", static (_, _) => 0),
        };
        using var output = new StringWriter();
        var code = LanefireCommandLine.Run(["--help"], output, TextWriter.Null, hooks);

        Assert.Equal(0, code);
        var text = output.ToString();
        foreach (var option in new[] { "--headless", "--seconds", "--frames", "--home", "--script", "--screenshot" })
        {
            Assert.Contains(option, text, StringComparison.Ordinal);
        }

        foreach (var command in hooks.CreateRegistry().Commands)
        {
            // The spaces on both sides demand the whole name, so "wait-go" in the text cannot pass
            // for "wait".
            Assert.Contains("  " + command.Name + " ", text, StringComparison.Ordinal);
        }

        Assert.Contains("ad-show KIND", text, StringComparison.Ordinal);
    }

    /// <summary>The same game and script, run twice headless, print the same log (data folders aside).</summary>
    [Fact]
    public void TheGameRunsDeterministicallyHeadless()
    {
        string RunOnce()
        {
            // Each run gets its own folder, so nothing saved by the first can change the second.
            // The folder's path may appear in the log and is replaced before comparing.
            using var other = new TempHome();
            using var output = new StringWriter();
            var code = LanefireCommandLine.Run(["--headless", "--home", other.Path, "--seconds", "5"], output, TextWriter.Null, GameHooks.Game);
            Assert.Equal(0, code);
            return output.ToString().Replace(other.Path, "HOME", StringComparison.Ordinal);
        }

        Assert.Equal(RunOnce(), RunOnce());
    }

    [Theory]
    [InlineData("expect-position tag:Player x 1.5 2.1\nexpect-position tag:Player z 20 200\nexpect-speed tag:Player 60 300\nexpect-position SpawnLocation y -0.1 0.1", 0, null)]
    [InlineData("expect-speed tag:Player 0 10", 1, "\"tag:Player\" moves at ")]
    [InlineData("expect-position tag:Nobody x 0 1", 1, "no active object has the tag \"Nobody\"")]
    [InlineData("expect-position Sky x 5 10", 1, "\"Sky\" is at x = 0 m")]
    [InlineData("expect-speed Sky 0 1", 1, "\"Sky\" has no rigid body")]
    [InlineData("expect-position tag:Player w 0 1", 2, "\"w\" is not an axis")]
    [InlineData("expect-speed tag:Player 10 5", 2, "the range 10 to 5 is empty")]
    public void PositionAndSpeedOfTheRaceCanBeExpected(string checks, int exitCode, string? failure)
    {
        // The checks run after 1.5 seconds of holding W from the start signal. An unmet
        // expectation exits with 1 at that point, while a wrong axis or a reversed range such as
        // 10 to 5 is a script error and exits with 2.
        var (code, output, _) = Run(["--headless", "--home", home.Path, "--script", home.Script("scene 3\nwait-go\nhold key:W 1.5\n" + checks)], GameHooks.Game);

        Assert.Equal(exitCode, code);
        if (failure != null)
        {
            Assert.Contains(failure, output[^1]);
        }
    }

    [Fact]
    public void TheDataFolderComesFromTheEnvironmentWithoutHome()
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Lanefire.Desktop.dll");
        // The variable is set for a child process only, so tests running at the same time in this
        // process do not see it.
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var arg in new[] { dll, "--headless", "--script", home.Script("pref-int fromEnvironment 1\n") })
        {
            start.ArgumentList.Add(arg);
        }

        // The test does not create this subfolder, and it differs from home.Path, so finding the
        // preferences there shows that the variable was used.
        start.Environment["LANEFIRE_HOME"] = Path.Combine(home.Path, "env-home");
        using var process = Process.Start(start)!;
        // The output is read before waiting: a child that fills the pipe would block, and
        // WaitForExit would then not return.
        process.StandardOutput.ReadToEnd();
        process.WaitForExit();

        Assert.Equal(0, process.ExitCode);
        Assert.Contains("fromEnvironment", File.ReadAllText(Path.Combine(home.Path, "env-home", "preferences.json")), StringComparison.Ordinal);
    }

    /// <summary>Without a display the window is never tried: one line says how to run instead, and the exit is a usage error.</summary>
    [Fact]
    public async Task TheWindowWithoutADisplaySaysHowToRunAndExitsTwo()
    {
        // Elsewhere a window needs neither variable, so there is nothing to check and the test
        // passes at once.
        if (!Window.DisplayCheck.PlatformUsesXOrWayland)
        {
            return;
        }

        var dll = Path.Combine(AppContext.BaseDirectory, "Lanefire.Desktop.dll");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in new[] { dll, "--home", home.Path, "--frames", "1" })
        {
            start.ArgumentList.Add(arg);
        }

        // The child inherits this process's environment, and either variable is enough to count as
        // a display, so both must go.
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        using var process = Process.Start(start)!;
        // Reading of standard error starts before standard output is awaited, so neither pipe can
        // fill up and stall the child.
        var stderr = process.StandardError.ReadToEndAsync();
        var stdout = await process.StandardOutput.ReadToEndAsync();
        await process.WaitForExitAsync();

        Assert.Equal(RunReport.BadInput, process.ExitCode);
        Assert.Equal("", stdout);
        Assert.Equal(Window.DisplayCheck.NoDisplayLine, (await stderr).TrimEnd('\n'));
    }

    [Theory]
    [InlineData(":0", null, true, true)]
    [InlineData(null, "wayland-0", true, true)]
    [InlineData("", "", true, false)]
    [InlineData(null, null, true, false)]
    [InlineData(null, null, false, true)]
    public void ADisplayIsFoundThroughEitherVariable(string? x11, string? wayland, bool usesXOrWayland, bool found)
    {
        string? Environment(string name) => name switch { "DISPLAY" => x11, "WAYLAND_DISPLAY" => wayland, _ => null };

        Assert.Equal(found, Window.DisplayCheck.HasDisplay(Environment, usesXOrWayland));
    }

    /// <summary>The real executable, as other tools run it: a separate process on the game's own scenes.</summary>
    [Theory]
    [InlineData("pref-int coins 7\nexpect-pref-int coins 7\npref-text name \"A B\"\nexpect-pref-text name \"A B\"\nwait 0.5\nhold key:Space 0.2\n", 0, null)]
    [InlineData("pref-int coins 7\nwait 0.1\n\nexpect-pref-int coins 8 # wrong\nwait 1\n", 1, "FAILED line 4 \"expect-pref-int coins 8 # wrong\": preference \"coins\" is 7, expected 8")]
    [InlineData("wait 0.1\nfly away\n", 2, "FAILED line 2 \"fly away\": unknown command \"fly\"")]
    public async Task TheBuiltExecutableRunsAScriptHeadless(string script, int expectedCode, string? lastLine)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Lanefire.Desktop.dll");
        // Fails with the path when the program is not beside the tests, which is clearer than an
        // error from dotnet.
        Assert.True(File.Exists(dll), dll);
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { dll, "--headless", "--home", home.Path, "--script", home.Script(script) })
        {
            start.ArgumentList.Add(arg);
        }

        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        // A child that hangs ends the wait with a cancellation after two minutes and does not
        // block the test run for ever.
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(2));
        await process.WaitForExitAsync(timeout.Token);
        var outText = await stdout;
        var errText = await stderr;

        Assert.Equal(expectedCode, process.ExitCode);
        var output = Lines(outText);
        if (lastLine == null)
        {
            Assert.DoesNotContain(output, line => line.StartsWith("FAILED", StringComparison.Ordinal));
            Assert.Equal("", errText.Trim());
        }
        else
        {
            Assert.Equal(lastLine, output[^1]);
            Assert.Contains(lastLine, errText, StringComparison.Ordinal);
        }

        // Other tools read this output, so each line must be a log entry with its level, a FAILED
        // line with its number, or empty.
        Assert.All(output, line => Assert.Matches(@"^(\[(info|warning|error|exception)\] |FAILED line \d+ |$)", line));
    }
}
