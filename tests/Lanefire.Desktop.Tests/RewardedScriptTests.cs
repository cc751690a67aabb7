using Lanefire.Desktop.CommandLine;

namespace Lanefire.Desktop.Tests;

/// <summary>The rewarded offers played through headless scripts of the real game, from a fresh data folder.</summary>
public sealed class RewardedScriptTests : IDisposable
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
    public void AFailedRaceTakesTheRespawnVideoAndGoesOnWithItsDistanceAndScore()
    {
        var (code, output) = RunScript("""
            click consentOkay
            wait 3
            pref-int SelectedModeIndex 3      # bomb mode: coasting below the minimum speed blows it
            scene 3
            wait 20
            expect-active failPanel
            note-run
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

    [Fact]
    public void FreeCashInTheMenuPaysFiveThousandOnceTheVideoIsWatched()
    {
        var (code, output) = RunScript("""
            click consentOkay
            wait 3
            expect-scene 1
            pref-int Cash 250
            click freeCashButton
            expect-ad-shown legacy-video
            ad skip
            frames 3
            expect-pref-int Cash 250
            wait 1
            click freeCashButton
            ad finish
            frames 3
            expect-pref-int Cash 5250
            """);

        Assert.True(code == 0, output);
    }
}
