/*
 * Writes the same history to two folders, one of which sends its analytics to a new PostgreSQL
 * database, then starts a console on each and compares the report pages. The tables must agree
 * whichever store they were read from.
 */
using System.Text.RegularExpressions;

namespace Lanefire.Desktop.Tests;

/// <summary>The console's report read from a PostgreSQL server.</summary>
[Collection(PostgresCollection.Name)]
public sealed class ConsoleServerReportTests
{
    private readonly PostgresFixture fixture;

    public ConsoleServerReportTests(PostgresFixture fixture) => this.fixture = fixture;

    [PostgresFact]
    public async Task TheServersReportShowsWhatTheFileWouldShow()
    {
        using var served = new TempHome();
        using var local = new TempHome();
        // This has to be in place before Write starts an engine on the folder, because it decides
        // where the events go. Serializing the connection string adds its quotes and escapes.
        File.WriteAllText(Path.Combine(served.Path, "settings.json"), "{ \"analytics\": \"postgres\", \"analyticsPostgres\": " + System.Text.Json.JsonSerializer.Serialize(fixture.Server.CreateDatabase()) + " }");
        ConsoleReportFixture.Write(served.Path);
        ConsoleReportFixture.Write(local.Path);

        await using var fromServer = await ConsoleSession.StartAsync(served.Path, fromServer: true);
        await using var fromFile = await ConsoleSession.StartAsync(local.Path);
        var serverPage = await fromServer.Client.GetStringAsync("/");

        Assert.DoesNotContain("class=\"problem\"", serverPage, StringComparison.Ordinal);
        // Shows that the page names the server as its source, so the comparison below is not
        // between two reports read from files.
        Assert.Contains("postgres://", serverPage, StringComparison.Ordinal);
        // Compares the tables in page order and character by character, so a difference in rows,
        // rounding or chart order fails the test.
        Assert.Equal(Tables(await fromFile.Client.GetStringAsync("/")), Tables(serverPage));
    }

    /// <summary>The tables of every chart but the sessions' (whose ids differ).</summary>
    private static string[] Tables(string page) =>
        Regex.Matches(page, "<section class=\"chart\" id=\"(?<id>[^\"]+)\">.*?(?<table><table>.*?</table>)</section>", RegexOptions.Singleline)
            .Where(static match => match.Groups["id"].Value != "sessions")
            .Select(static match => match.Groups["table"].Value)
            .ToArray();
}
