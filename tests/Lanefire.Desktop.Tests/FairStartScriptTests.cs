/*
 * Runs short scripts through the command-line entry point with the real game hooks and no window.
 * Each script carries its own expectations, so a test only checks that the exit code is 0 and
 * shows the collected output when it is not. xUnit creates a new instance for every test, so the
 * field below gives each script its own data folder, disposed of afterwards.
 */
using Lanefire.Desktop.CommandLine;

namespace Lanefire.Desktop.Tests;

/// <summary>The countdown and the respawn's ghosting, checked by headless scripts of the real game.</summary>
public sealed class FairStartScriptTests : IDisposable
{
    private readonly TempHome home = new();

    public void Dispose() => home.Dispose();

    private (int Code, string Output) RunScript(string script)
    {
        using var output = new StringWriter();
        var code = LanefireCommandLine.Run(["--headless", "--home", home.Path, "--script", home.Script(script)], output, TextWriter.Null, GameHooks.Game);
        return (code, output.ToString());
    }

    [Fact]
    public void TheRaceHoldsStillForTheCountdownWithTheGasDown()
    {
        // The gas goes down before the start, so any movement during the first 2.5 seconds would
        // come from the held pedal. The same press then has to take effect after wait-go without
        // being repeated.
        var (code, output) = RunScript("""
            scene 3
            down gasButton
            wait 2.5
            expect-position tag:Player z -0.1 0.1
            expect-speed tag:Player 0 0.5
            wait-go
            wait 1
            expect-position tag:Player z 20 200
            expect-speed tag:Player 60 300
            """);

        Assert.True(code == 0, output);
    }

    [Fact]
    public void WaitGoAfterARetryWaitsForTheNewRaceToRun()
    {
        // The gas is pressed only after wait-go. Had wait-go been satisfied by the failed race,
        // the one second that follows would fall into the new countdown and the car would still be
        // below speed 20.
        var (code, output) = RunScript("""
            remote InterstitialFreeFails 5
            remote-apply
            click consentOkay
            wait 3
            pref-int SelectedModeIndex 3      # bomb mode: coasting below the minimum speed blows it
            scene 3
            wait 20
            expect-active failPanel
            click failPanelRetryButton
            wait-go
            expect-inactive failPanel
            down gasButton
            wait 1
            expect-speed tag:Player 20 400
            """);

        Assert.True(code == 0, output);
    }

    [Fact]
    public void ARespawnedCarGhostsForThreeSecondsOfRacingThenMeetsTrafficAgain()
    {
        // The two waits bracket the limit: still a ghost at 2.9 seconds after the start, solid at
        // 3.1. Ghosting is already on before wait-go, so countdown time must not use up the three
        // seconds.
        var (code, output) = RunScript("""
            remote InterstitialFreeFails 0
            remote InterstitialMinInterval 0
            remote-apply
            click consentOkay
            wait 3
            pref-int SelectedModeIndex 3      # bomb mode: coasting below the minimum speed blows it
            scene 3
            wait 20
            expect-active failPanel
            expect-ghost off
            note-run
            ad close
            frames 2
            click respawnButton
            ad finish
            frames 3
            expect-scene 3
            expect-ghost on
            wait-go
            down gasButton
            wait 2.9
            expect-ghost on
            expect-run-continues
            wait 0.2
            expect-ghost off
            """);

        Assert.True(code == 0, output);
    }
}
