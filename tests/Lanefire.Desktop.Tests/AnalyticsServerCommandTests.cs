/*
 * Compares analytics kept on a PostgreSQL server with analytics kept in the local file. The main
 * test plays the same Race script twice, once with --analytics postgres and once with the default,
 * then exports both as CSV and compares the lines. The server is reached through the connection
 * string that WriteSettings puts into the settings.json of the data folder, so that file must be
 * written before the game starts. The other test leaves the connection string out and expects a
 * message instead of a report.
 */
using Lanefire.Desktop.CommandLine;

namespace Lanefire.Desktop.Tests;

[Collection(PostgresCollection.Name)]
public sealed class AnalyticsServerCommandTests
{
    /// <summary>
    /// Free fails are set to 0 so that the first crash already shows an interstitial, which gives
    /// the report a placement to compare.
    /// </summary>
    private const string Race = """
        remote InterstitialFreeFails 0
        remote-apply
        click consentOkay
        wait 5
        click playButton
        click modeButton0
        click weatherButton1
        wait 6
        down gasButton
        wait 25
        expect-active failPanel
        expect-ad-shown interstitial
        ad close
        frames 2
        """;

    private readonly PostgresFixture fixture;

    public AnalyticsServerCommandTests(PostgresFixture fixture) => this.fixture = fixture;

    private static void WriteSettings(string home, string json) => File.WriteAllText(Path.Combine(home, "settings.json"), json);

    /// <summary>
    /// Makes a JSON string by doubling backslashes only, so the text must contain no quotes or
    /// control characters.
    /// </summary>
    private static string Quoted(string text) => "\"" + text.Replace("\\", "\\\\", StringComparison.Ordinal) + "\"";

    [PostgresFact]
    public void AGameChosenOntoTheServerReportsFromItAsTheFileGameReportsItsLevelsAndPlacements()
    {
        // The database is created for this test, so the single session expected below can only be
        // this run's.
        var database = fixture.Server.CreateDatabase();
        using var served = new TempHome();
        using var local = new TempHome();
        WriteSettings(served.Path, "{ \"analyticsPostgres\": " + Quoted(database) + " }");
        using var log = new StringWriter();
        Assert.True(LanefireCommandLine.Run(["--headless", "--home", served.Path, "--analytics", "postgres", "--script", served.Script(Race)], log, log, GameHooks.Game) == 0, log.ToString());
        Assert.True(LanefireCommandLine.Run(["--headless", "--home", local.Path, "--script", local.Script(Race)], log, log, GameHooks.Game) == 0, log.ToString());
        // The server takes the place of the file: no local database may appear beside it.
        Assert.False(File.Exists(Path.Combine(served.Path, "analytics.db")));

        using var fromServer = new StringWriter();
        using var fromFile = new StringWriter();
        Assert.Equal(0, LanefireCommandLine.Run(["analytics", "--home", served.Path, "--from", "postgres", "--csv"], fromServer, TextWriter.Null, GameHooks.Game));
        Assert.Equal(0, LanefireCommandLine.Run(["analytics", "--home", local.Path, "--csv"], fromFile, TextWriter.Null, GameHooks.Game));

        // Sessions differ by id and time; everything else is the same play.
        static string[] WithoutSessions(string csv) => csv.Split('\n').Where(l => !l.StartsWith("session,", StringComparison.Ordinal)).ToArray();
        Assert.Equal(WithoutSessions(fromFile.ToString()), WithoutSessions(fromServer.ToString()));
        // Guards against an empty match: two reports that both lacked placements would also be
        // equal.
        Assert.Contains(fromServer.ToString().Split('\n'), l => l.StartsWith("placement,", StringComparison.Ordinal) && l.Contains(",interstitial,", StringComparison.Ordinal));
        Assert.Single(fromServer.ToString().Split('\n'), l => l.StartsWith("session,", StringComparison.Ordinal));
    }

    [Fact]
    public void TheServerReportWithoutAConnectionStringSaysWhereToPutOne()
    {
        using var home = new TempHome();
        using var error = new StringWriter();
        // A missing connection string gives exit code 2, unlike the 1 for a folder that has no
        // analytics yet.
        Assert.Equal(2, LanefireCommandLine.Run(["analytics", "--home", home.Path, "--from", "postgres"], TextWriter.Null, error, GameHooks.Game));
        Assert.Contains("LANEFIRE_ANALYTICS_POSTGRES", error.ToString(), StringComparison.Ordinal);
    }
}
