/*
 * Plays whole sessions headless, from consent to the fail panel, and checks the ads, banners and
 * analytics events met on the way. Each test joins script pieces, runs them on a fresh TempHome
 * through LanefireCommandLine.Run and takes exit code 0 as proof that the expectations in the
 * script held. The crash test then runs the analytics command on the same folder, so the report is
 * built from what the game has just recorded. PacingOff goes first in the scripts, so that free
 * fails and the minimum interval cannot hide an ad.
 */
using Lanefire.Desktop.CommandLine;

namespace Lanefire.Desktop.Tests;

/// <summary>From a fresh data folder: consent, menu, loading screen, a race that ends in a crash, the fail panel's ad and report.</summary>
public sealed class AdsInPlayEndToEndTests
{
    /// <summary>Ad pacing off, as a live-ops team sets it: every moment decides on its own.</summary>
    private const string PacingOff = """
        remote InterstitialFreeFails 0
        remote InterstitialMinInterval 0
        remote-apply

        """;

    /// <summary>
    /// A format string: {0} becomes the kind of ad expected, so a literal brace added here would
    /// have to be doubled. LevelFailed is first checked to be absent, which ties the later event to
    /// the crash.
    /// </summary>
    private const string Race = """
        click consentOkay
        wait 5
        expect-scene 1
        click playButton
        click modeButton0
        expect-event LevelStarted_One_Way
        click weatherButton1
        wait 6
        expect-scene 3
        expect-banner small visible Bottom
        expect-event level-start:1One_Way
        expect-no-event LevelFailed1One_Way
        down gasButton
        wait 25
        expect-active failPanel
        expect-banner small visible Bottom
        expect-ad-shown {0}
        expect-event level-fail:1One_Way
        expect-event LevelFailed1One_Way
        expect-event progression:Fail:One_Way:1
        ad close
        wait 1
        expect-no-ad
        """;

    [Theory]
    [InlineData("", "interstitial", 3)]
    [InlineData("remote FailAds UA\nremote-apply\n", "secondary:video", 2)]
    public void CrashShowsTheFailInterstitialOfThePriorityNetworkAndTheReportCountsTheFail(string remote, string shown, int interstitialRequests)
    {
        // The game and the report must share this folder, since the report reads what the run
        // leaves in it.
        using var home = new TempHome();
        using var output = new StringWriter();
        // PacingOff and a non-empty remote both end in a line break, so the pieces join without
        // running two commands together.
        var script = home.Script(PacingOff + remote + string.Format(System.Globalization.CultureInfo.InvariantCulture, Race, shown));

        var code = LanefireCommandLine.Run(["--headless", "--home", home.Path, "--script", script], output, output, GameHooks.Game);

        var log = output.ToString();
        Assert.True(code == 0, log);

        // Two switched-on interstitials are requested at start; closing the primary one asks for a fresh one.
        Assert.Equal(interstitialRequests, log.Split('\n').Count(l => l == "[info] Inter is Requested"));

        using var report = new StringWriter();
        Assert.Equal(0, LanefireCommandLine.Run(["analytics", "--home", home.Path], report, report, GameHooks.Game));
        var text = report.ToString();
        // One start and one fail give 1 / 1, a fail rate of 100.0 %.
        Assert.Matches(@"One_Way\s+1\s+starts\s+1\s+completes\s+0\s+fails\s+1\s+fail rate 100\.0 %", text);
        Assert.Contains("1  LevelFailed1One_Way", text, StringComparison.Ordinal);
    }

    /// <summary>
    /// In Race the same five seconds after consent end in scene 1. Here the open ad keeps scene 0
    /// until it is closed.
    /// </summary>
    private const string SplashMoment = """
        remote SplashLoadingAdsOnOff true
        remote-apply
        click consentOkay
        wait 5
        expect-scene 0
        expect-active loadingPanel
        expect-ad-shown interstitial
        ad close
        wait 1
        expect-scene 1
        """;

    /// <summary>
    /// Race reaches scene 3 within six seconds of the weather click. Here 8.5 seconds pass and
    /// scene 2 still stands, which shows that the ad is holding it.
    /// </summary>
    private const string LoadingAndPauseMoments = """
        remote LevelLoadingAdsOnOff true
        remote PauseAdsOnOff true
        remote-apply
        click consentOkay
        wait 5
        click playButton
        click modeButton0
        click weatherButton1
        wait 3.5
        expect-scene 2
        expect-ad-shown interstitial
        wait 5
        expect-scene 2
        ad close
        wait 3
        expect-scene 3
        click pauseButton
        frames 2
        expect-ad-shown interstitial
        ad close
        frames 2
        expect-active pausePanel
        """;

    /// <summary>Switched on remotely, each moment's interstitial holds its screen until it is closed (a scene change would take it down).</summary>
    [Theory]
    [InlineData(SplashMoment)]
    [InlineData(LoadingAndPauseMoments)]
    public void MomentsSwitchedOnRemotelyShowTheirInterstitialAndHoldTheScreenUntilItCloses(string script)
    {
        using var home = new TempHome();
        using var output = new StringWriter();
        var code = LanefireCommandLine.Run(["--headless", "--home", home.Path, "--script", home.Script(PacingOff + script)], output, output, GameHooks.Game);
        Assert.True(code == 0, output.ToString());
    }

    [Fact]
    public void ReportOfAFolderWithoutAnalyticsSaysSo()
    {
        using var home = new TempHome();
        using var error = new StringWriter();
        // A folder without data gives exit code 1 and a message on the error writer, even when CSV
        // was asked for.
        Assert.Equal(1, LanefireCommandLine.Run(["analytics", "--home", home.Path, "--csv"], TextWriter.Null, error, GameHooks.Game));
        Assert.Contains("No analytics recorded yet", error.ToString(), StringComparison.Ordinal);
    }
}
