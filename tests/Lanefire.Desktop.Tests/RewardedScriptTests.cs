/*
 * Plays two rewarded video offers, the respawn after a failed race and the free cash in the
 * garage, through scripts that check themselves with expect- lines. RunScript runs a script on the
 * test's own temporary home and returns exit code and output, so code 0 means the script held to
 * its end. In the race scripts, note-run marks the state that expect-run-continues later compares
 * with, so it has to come first.
 */
using Lanefire.Desktop.CommandLine;

namespace Lanefire.Desktop.Tests;

/// <summary>The rewarded offers played through headless scripts of the real game, from a fresh data folder.</summary>
public sealed class RewardedScriptTests : IDisposable
{
    private readonly TempHome home = new();

    public void Dispose() => home.Dispose();

    /// <summary>
    /// The error stream is discarded; the tests read failures from the standard output, where the
    /// script reports them.
    /// </summary>
    private (int Code, string Output) RunScript(string script)
    {
        using var output = new StringWriter();
        var code = LanefireCommandLine.Run(["--headless", "--home", home.Path, "--script", home.Script(script)], output, TextWriter.Null, GameHooks.Game);
        return (code, output.ToString());
    }

    [Fact]
    public void AFailedRaceTakesTheRespawnVideoAndGoesOnWithItsDistanceAndScore()
    {
        // The order matters: the remote values are applied before the race, and note-run is taken
        // after the fail but before the respawn. The race is then compared with the failed one
        // twice, right after the respawn and again half a second later, to show that it keeps
        // going.
        var (code, output) = RunScript("""
            remote InterstitialFreeFails 0    # ad pacing off: the first fail shows its ad
            remote InterstitialMinInterval 0
            remote-apply
            click consentOkay
            wait 3
            pref-int SelectedModeIndex 3      # bomb mode: coasting below the minimum speed blows it
            scene 3
            wait 20
            expect-active failPanel
            note-run
            expect-ad-shown interstitial      # the fail panel's own ad comes first
            ad close
            frames 2
            click respawnButton
            expect-ad-shown legacy-video
            expect-pref-text Reward Respawn
            ad finish
            frames 3
            expect-scene 3
            expect-pref-int ReSpawn 0
            expect-run-continues
            expect-inactive failPanel
            wait 0.5
            expect-run-continues
            """);

        Assert.True(code == 0, output);
        Assert.Contains("[info] Respawned: level 1 goes on at ", output, StringComparison.Ordinal);
    }

    /// <summary>A race that starts afresh, or one that stands still, is no continuation: the expectation fails with what it found.</summary>
    [Theory]
    [InlineData("note-run\nscene 3\nframes 3\n", "expected the race to go on at level 1 from ")]
    [InlineData("note-run\nclick pauseButton\nframes 2\n", "points, but it is Paused at level 1, ")]
    [InlineData("", "\"expect-run-continues\" needs a \"note-run\" before it")]
    public void ExpectRunContinuesFailsForARaceThatDoesNotGoOn(string before, string message)
    {
        // Each case first gets a race in scene 3 that has run for ten seconds; the inserted lines
        // then spoil it by loading the scene again, by pausing, or by leaving out note-run.
        var (code, output) = RunScript("click consentOkay\nwait 3\nscene 3\nwait 10\n" + before + "expect-run-continues\n");

        Assert.Equal(1, code);
        var failure = output.Trim().Split('\n')[^1];
        Assert.StartsWith("FAILED line ", failure, StringComparison.Ordinal);
        Assert.Contains(message, failure, StringComparison.Ordinal);
    }

    [Fact]
    public void FreeCashInTheGaragePaysForTheCarThePlayerCouldNotAfford()
    {
        // Follows the cash through the script: the skipped video leaves 0, so the bus at 4,500
        // cannot be bought and the first buy click changes nothing. The finished video pays 5,000,
        // and the purchase leaves 5,000 - 4,500 = 500. The offer is hidden for the owned car,
        // shows for the bus, and is hidden again once the bus is bought.
        var (code, output) = RunScript("""
            click consentOkay
            wait 3
            expect-scene 1
            expect-active freeCashButton
            click freeCashButton
            expect-ad-shown legacy-video
            ad skip                           # a skipped video pays nothing
            frames 3
            expect-pref-int Cash 0
            click garageButton
            frames 2
            expect-inactive freeCashButton    # the car on display is owned
            click nextCarButton
            click nextCarButton
            click nextCarButton
            frames 2
            expect-active freeCashButton      # the bus costs 4,500: out of reach
            click buyButton
            expect-pref-int Cash 0
            click freeCashButton
            ad finish
            frames 3
            expect-pref-int Cash 5000
            click buyButton
            frames 2
            expect-log "Bought Cityline_BUS for 4500 cash."
            expect-pref-int Cash 500
            expect-inactive freeCashButton
            """);

        Assert.True(code == 0, output);
    }
}
