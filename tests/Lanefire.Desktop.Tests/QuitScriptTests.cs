using Lanefire.Desktop.CommandLine;

namespace Lanefire.Desktop.Tests;

/// <summary>Quitting from the main menu ends a headless run at once: a script that goes on past it fails where it stood.</summary>
public sealed class QuitScriptTests
{
    [Theory]
    [InlineData("", 0, null)]
    [InlineData("wait 5\n", 1, "FAILED line 6 \"wait 5\": the game quit")]
    public void TheQuitButtonEndsTheRun(string after, int exitCode, string? lastLine)
    {
        using var home = new TempHome();
        using var output = new StringWriter();
        var script = home.Script("click consentOkay\nwait 3\nclick quitButton\nexpect-active quitConfirmMenu\nclick quitYesButton\n" + after);

        var code = LanefireCommandLine.Run(["--headless", "--home", home.Path, "--script", script], output, TextWriter.Null, GameHooks.Game);

        var lines = output.ToString().ReplaceLineEndings("\n").TrimEnd('\n').Split('\n');
        Assert.True(code == exitCode, output.ToString());
        if (lastLine != null)
        {
            Assert.StartsWith(lastLine, lines[^1], StringComparison.Ordinal);
        }
    }
}
