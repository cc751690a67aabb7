/*
 * Plays a headless race that starts with the game's own AU, switches to a local settings server
 * once scene 3 is running, and drives on until the fail panel opens. Serving AU in one case and UA
 * in the other ties the ad shown to the fetched value.
 */
using Lanefire.Desktop.CommandLine;

namespace Lanefire.Desktop.Tests;

/// <summary>A live-ops value served over HTTP and fetched during the race decides which network fills the next fail panel.</summary>
public sealed class RemoteFailAdsEndToEndTests
{
    [Theory]
    [InlineData("AU", "interstitial")]
    [InlineData("UA", "secondary:video")]
    public void TheFailPriorityFetchedDuringTheRaceChoosesTheNextFailPanelsAd(string served, string shown)
    {
        using var home = new TempHome();
        // Both interstitial limits are zero so that ad pacing does not hold back the ad on this
        // first fail.
        using var server = new ServedSettings(home.Path, "{ \"FailAds\": \"" + served + "\", \"InterstitialFreeFails\": 0, \"InterstitialMinInterval\": 0 }");
        var script = home.Script($"""
            click consentOkay
            wait 5
            click playButton
            click modeButton0
            click weatherButton1
            wait 6
            expect-scene 3
            expect-ad-setting FailAds AU
            remote-source {server.Address}
            expect-ad-setting FailAds {served}
            down gasButton
            wait 25
            expect-active failPanel
            expect-ad-shown {shown}
            """);
        using var output = new StringWriter();

        var code = LanefireCommandLine.Run(["--headless", "--home", home.Path, "--script", script], output, output, GameHooks.Game);

        Assert.True(code == 0, output.ToString());
        // Switching the source makes the only request.
        Assert.Equal(1, server.Requests);
    }
}
