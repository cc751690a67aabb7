/*
 * Plays two script files from the Scripts folder beside the test build, then runs the analytics
 * command, all on one TempHome. The order matters: the later launch and the report build on what
 * the earlier runs stored in that folder.
 */
using Lanefire.Desktop.CommandLine;

namespace Lanefire.Desktop.Tests;

/// <summary>The repository's loop scripts, headless on one fresh data folder: a first launch, then a later one.</summary>
public sealed class FullLoopTests
{
    private static string Script(string name) => Path.Combine(AppContext.BaseDirectory, "Scripts", name);

    private static (int Code, string Log) Run(TempHome home, string script)
    {
        using var output = new StringWriter();
        var code = LanefireCommandLine.Run(["--headless", "--home", home.Path, "--script", Script(script)], output, output, GameHooks.Game);
        return (code, output.ToString());
    }

    [Fact]
    public void AFirstLaunchPlaysTheWholeLoopByClicksAndALaterOneRacesInThreeClicks()
    {
        using var home = new TempHome();

        var first = Run(home, "full-loop.txt");
        Assert.True(first.Code == 0, first.Log);

        var later = Run(home, "later-launch.txt");
        Assert.True(later.Code == 0, later.Log);
        // Run passes one writer as both output and error, so an error line printed to either fails
        // the test even when the script ends with code 0.
        Assert.DoesNotContain("[error]", later.Log, StringComparison.Ordinal);

        using var report = new StringWriter();
        Assert.Equal(0, LanefireCommandLine.Run(["analytics", "--home", home.Path], report, report, GameHooks.Game));
        Assert.Contains("LevelStarted_Two_Way", report.ToString(), StringComparison.Ordinal);
    }
}
