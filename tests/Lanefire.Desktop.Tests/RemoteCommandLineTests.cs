/*
 * Drives remote settings through the command line: each test calls LanefireCommandLine.Run
 * in-process on a temporary home and judges it by exit code, printed text and files. Most tests
 * write a script with one command per line, whose expect- lines do the checking inside the game.
 * Exit code 0 means the script held, 1 that a line failed while running, and 2 that arguments or
 * script were refused beforehand. Values come from a file, from a local ServedSettings server or
 * from a RawHttpServer with a broken answer.
 */
using Lanefire.Desktop.CommandLine;
using Lanefire.Engine.Storage;

namespace Lanefire.Desktop.Tests;

public sealed class RemoteCommandLineTests : IDisposable
{
    private readonly TempHome home = new();

    public void Dispose() => home.Dispose();

    /// <summary>
    /// Collects both streams in memory and returns their text with the exit code; the strings are
    /// taken before the writers are disposed.
    /// </summary>
    private (int Code, string Output, string Error) Run(params string[] args)
    {
        using var output = new StringWriter();
        using var error = new StringWriter();
        var code = LanefireCommandLine.Run(args, output, error, GameHooks.Game);
        return (code, output.ToString(), error.ToString());
    }

    [Fact]
    public void TheSceneValuesWrittenAsDefaultsReadBackWithoutAWarningAndAnOldFileIsKept()
    {
        var path = Path.Combine(home.Path, RemoteSettingsStore.FileName);
        // An older file is put in place first so that the command has something to move aside. Its
        // text must turn up unchanged at the same path with ".previous" added.
        File.WriteAllText(path, "{ \"FailAds\": \"mine\" }");

        var (code, output, _) = Run("--home", home.Path, "--write-remote-defaults");

        Assert.Equal(0, code);
        Assert.Contains("Wrote the first scene's 39 remote settings to " + path, output, StringComparison.Ordinal);
        Assert.Equal("{ \"FailAds\": \"mine\" }", File.ReadAllText(path + ".previous"));
        // The second run reads the newly written file from the same home: expect-remote must find
        // AU there, not the old "mine".
        var script = home.Script("expect-ad-setting FailAds AU\nexpect-remote FailAds AU\nexpect-remote FailAdsOnOff true\nexpect-remote secondaryAppID 4821730\n");
        var run = Run("--headless", "--home", home.Path, "--script", script);
        Assert.Equal(0, run.Code);
        Assert.DoesNotContain("[warning] Remote setting", run.Output, StringComparison.Ordinal);
    }

    [Fact]
    public void ScriptsSwitchTheSourceFetchAgainAndDriveTheRemoteConfiguration()
    {
        // The sources carry different values, UA on the server and U in the staging file, so each
        // expect-ad-setting line shows which source is in force.
        using var served = new ServedSettings(home.Path, "{ \"FailAds\": \"UA\" }");
        var staging = Path.Combine(home.Path, "staging.json");
        File.WriteAllText(staging, "{ \"FailAds\": \"U\", \"FailAdsOnOff\": false }");
        var script = home.Script(
            "remote-file " + staging + "\n" +
            "expect-ad-setting FailAds U\n" +
            "expect-ad-setting FailAdsOnOff false\n" +
            "remote-source " + served.Address + "\n" +
            "expect-ad-setting FailAds UA\n" +
            "remote-fetch\n" +
            "config-fetch\n" +
            "config-throttle on\n" +
            "config-fetch\n" +
            "expect-log \"Fetch throttled until 01/01/2026 00:10:00\"\n" +
            "services-status Disabled\n" +
            "scene 1\n" +
            "frames 2\n" +
            "expect-log \"Could not resolve all Corvanti dependencies: Disabled\"\n");

        var (code, output, error) = Run("--headless", "--home", home.Path, "--script", script);

        Assert.True(code == 0, output + error);
        // One request comes from switching to the address with remote-source and one from
        // remote-fetch; the config-fetch lines add none.
        Assert.Equal(2, served.Requests);
        // Counts the configuration fetches that ended either way, in success or in error.
        Assert.Equal(3, output.Split('\n').Count(l => l == "[info] Fetch completed successfully!" || l == "[info] Fetch encountered an error."));
    }

    /// <summary>A fetch that fails in decoding ends like any failed one, so the script goes on at once.</summary>
    [Fact]
    public void RemoteFetchReturnsWhenAFetchFails()
    {
        // The header claims gzip but the body is plain text, so the answer arrives with status 200
        // and the fetch fails only when the body is decoded.
        using var server = new RawHttpServer(RawHttpServer.Response("200 OK", "Content-Encoding: gzip\r\n", "not gzip"u8.ToArray()));
        var script = home.Script("pref-int coins 5000\nremote-fetch\nremote-fetch\nexpect-pref-int coins 5000\n");

        var (code, output, error) = Run("--headless", "--home", home.Path, "--remote-settings", server.Address.ToString(), "--script", script);

        Assert.True(code == 0, output + error);
        // Each remote-fetch waits for one more fetch to end (the one at start may be the first).
        var warnings = output.Split('\n').Count(l => l.StartsWith("[warning] Remote settings from " + server.Address + " sent an answer that could not be read (", StringComparison.Ordinal));
        Assert.True(warnings >= 2, output);
    }

    /// <summary>
    /// Status names are matched by exact case: "disabled" and "Available" are refused here, while
    /// "Disabled" and "available" are used by the other tests. A number such as 99 does not pass as
    /// a status either.
    /// </summary>
    [Theory]
    [InlineData("services-status Broken", "\"Broken\" is not available or one of")]
    [InlineData("expect-ad-setting failads AU", "\"failads\" is not one of the ad settings' remote keys")]
    [InlineData("config-throttle maybe", "")]
    [InlineData("config-throttle on off", "")]
    [InlineData("services-status 99", "\"99\" is not available or one of")]
    [InlineData("services-status disabled", "\"disabled\" is not available or one of")]
    [InlineData("services-status Available", "\"Available\" is not available or one of")]
    [InlineData("services-status Disabled Other", "")]
    [InlineData("expect-ad-setting FailAds", "")]
    public void BadArgumentsAreReportedBeforeTheRun(string line, string message)
    {
        var (code, output, _) = Run("--headless", "--home", home.Path, "--script", home.Script(line + "\n"));

        // Code 2 rather than 1 shows that the line was refused before the game ran it.
        Assert.Equal(2, code);
        Assert.Contains(message, output, StringComparison.Ordinal);
    }

    /// <summary>
    /// These lines are well formed, so they run and fail with code 1 on the value the game holds.
    /// The home has no remote settings file, which leaves AU and true in force.
    /// </summary>
    [Theory]
    [InlineData("FailAds XY", "expected ad setting FailAds to be \"XY\", but it is \"AU\"")]
    [InlineData("FailAdsOnOff false", "expected ad setting FailAdsOnOff to be \"false\", but it is \"true\"")]
    public void AnAdSettingThatDoesNotHoldFailsTheRunWithWhatItHolds(string arguments, string message)
    {
        var (code, output, _) = Run("--headless", "--home", home.Path, "--script", home.Script("expect-ad-setting " + arguments + "\n"));

        Assert.Equal(1, code);
        // The failure is the last thing printed. Trim drops the closing line break, so the last
        // element after the split is that line and not an empty one.
        Assert.Equal("FAILED line 1 \"expect-ad-setting " + arguments + "\": " + message, output.Trim().Split('\n')[^1]);
    }

    [Fact]
    public void AvailableStatusGoesBackToTheRealCheck()
    {
        // Each status is set before scene 1 is loaded, and two frames then give the dependency
        // check time to log its result under that status.
        var script = home.Script(
            "services-status Disabled\n" +
            "scene 1\n" +
            "frames 2\n" +
            "services-status available\n" +
            "scene 1\n" +
            "frames 2\n");

        var (code, output, error) = Run("--headless", "--home", home.Path, "--script", script);

        Assert.True(code == 0, output + error);
        var lines = output.Split('\n');
        var unresolved = Array.IndexOf(lines, "[error] Could not resolve all Corvanti dependencies: Disabled");
        Assert.True(unresolved >= 0, output);
        // Only the lines from the failure onwards are searched, so a success logged before the
        // status was forced cannot satisfy the check.
        Assert.Contains("[info] It is safe to use CorVanti", lines[unresolved..]);
    }

    [Theory]
    [InlineData("--port", "99999", "--port takes a port number")]
    [InlineData("--delay", "-1", "--delay takes seconds")]
    public void TheServeCommandChecksItsOptions(string option, string value, string message)
    {
        // The file x.json is not created here, yet the message must be the one about the option.
        var (code, _, error) = Run("serve-settings", "--file", Path.Combine(home.Path, "x.json"), option, value);

        Assert.Equal(2, code);
        Assert.Contains(message, error, StringComparison.Ordinal);
    }
}
