/*
 * Plays the game headless through scripts and checks when a crash brings up an interstitial and
 * when pacing holds it back. RunScript writes a script into the temporary data folder, runs the
 * command line on it and hands back the exit code with the combined output. The expectations sit
 * inside the scripts, so an exit code of 0 means that they held.
 */
using Lanefire.Desktop.CommandLine;

namespace Lanefire.Desktop.Tests;

/// <summary>Ad pacing as a new player meets it, headless on one data folder over two launches, and the ad screen by keyboard.</summary>
public sealed class AdPacingScriptTests : IDisposable
{
    // Bomb mode: coasting below the minimum speed ends the run without steering.
    private const string FailedRun = """
        pref-int SelectedModeIndex 3
        scene 3
        wait 20
        expect-active failPanel
        """;

    /// <summary>
    /// xUnit builds a new instance per test, so each test starts as a new player, while launches
    /// within one test share this folder and its saved fail count.
    /// </summary>
    private readonly TempHome home = new();

    public void Dispose() => home.Dispose();

    private (int Code, string Output) RunScript(string script)
    {
        using var output = new StringWriter();
        var code = LanefireCommandLine.Run(["--headless", "--home", home.Path, "--script", home.Script(script)], output, output, GameHooks.Game);
        return (code, output.ToString());
    }

    [Fact]
    public void ANewPlayersFirstTwoFailsShowNoInterstitialEvenAcrossLaunchesAndTheThirdShowsOneThatEscCloses()
    {
        var first = RunScript("click consentOkay\nwait 3\n" + FailedRun + "\n" + """
            expect-no-ad
            expect-log "Interstitial held back: the player is within the free fails."
            expect-pref-int AdPacingFails 1
            click failPanelRetryButton
            wait 1
            expect-inactive failPanel
            wait 20
            expect-active failPanel
            expect-no-ad
            expect-pref-int AdPacingFails 2
            """);
        Assert.True(first.Code == 0, first.Output);

        // The same folder makes this the third fail. The count stays at 2 because this fail is
        // answered with an ad.
        var later = RunScript("wait 3\n" + FailedRun + "\n" + """
            expect-ad-shown interstitial
            key Escape
            frames 2
            expect-no-ad
            expect-active failPanel
            expect-pref-int AdPacingFails 2
            """);
        Assert.True(later.Code == 0, later.Output);
        Assert.DoesNotContain("held back", later.Output, StringComparison.Ordinal);
    }

    [Fact]
    public void AnInterstitialWaitsTheMinimumIntervalOfPlayAfterTheLastOne()
    {
        // With no free fails only the interval can hold an ad back. The second crash comes about
        // 21 seconds after the first ad, well short of 100.
        var (code, output) = RunScript("""
            remote InterstitialFreeFails 0
            remote InterstitialMinInterval 100
            remote-apply
            click consentOkay
            wait 3

            """ + FailedRun + "\n" + """
            expect-ad-shown interstitial
            key Enter
            frames 2
            expect-no-ad
            click failPanelRetryButton
            wait 1
            wait 20
            expect-active failPanel
            expect-no-ad
            expect-log "Interstitial held back: too soon after the last interstitial."
            """);
        Assert.True(code == 0, output);
    }
}
