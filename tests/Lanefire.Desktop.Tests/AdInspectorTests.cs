/*
 * Drives the whole game headless through a scripted race that ends in a failed run with an
 * interstitial on screen, then checks what the run printed and what it left in its home folder.
 * Each test fills the script's two placeholder lines its own way and passes it to Run, which
 * returns the console text and the folder path. Inspections picks the JSON lines out of that text,
 * and StoredEvents reads the analytics database. The temporary home must outlive these reads, so
 * the test owns it rather than Run.
 */
using System.Text.Json;
using Lanefire.Desktop.CommandLine;
using Microsoft.Data.Sqlite;

namespace Lanefire.Desktop.Tests;

public sealed class AdInspectorTests
{
    /// <summary>
    /// OPEN and CLOSE are not commands: each test must replace both before running. The first
    /// inspect sees the interstitial on screen, the second sees it 30 frames after closing.
    /// InterstitialFreeFails is 0 so that the first failed race already shows an ad.
    /// </summary>
    private const string Race = """
        remote InterstitialFreeFails 0
        remote-apply
        click consentOkay
        wait 5
        OPEN
        click playButton
        click modeButton0
        click weatherButton1
        wait 6
        down gasButton
        wait 4
        CLOSE
        wait 21
        expect-active failPanel
        expect-ad-shown interstitial
        inspect
        ad close
        frames 30
        inspect
        """;

    /// <summary>
    /// Both writers are the same object, so when the exit code is not 0 the assertion message holds
    /// everything the run wrote.
    /// </summary>
    private static (string Output, string Home) Run(TempHome home, string script)
    {
        using var output = new StringWriter();
        var code = LanefireCommandLine.Run(["--headless", "--home", home.Path, "--script", home.Script(script)], output, output, GameHooks.Game);
        Assert.True(code == 0, output.ToString());
        return (output.ToString(), home.Path);
    }

    /// <summary>
    /// Keeps the lines that start with a brace, in print order, so other script output is ignored.
    /// Clone detaches each element from the document that parsed it.
    /// </summary>
    private static List<JsonElement> Inspections(string output) =>
        output.Split('\n').Where(l => l.StartsWith('{')).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();

    /// <summary>
    /// Flattens each event into one string, in id order, so two runs compare as plain lists. The id
    /// itself is not returned.
    /// </summary>
    private static List<string> StoredEvents(string home)
    {
        // Read-only mode makes a missing database fail instead of being created empty, and without
        // pooling the file is released on dispose.
        using var connection = new SqliteConnection("Data Source=" + Path.Combine(home, "analytics.db") + ";Pooling=False;Mode=ReadOnly");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT service, kind, name, level_index, status, progression1, progression2, score, network, format, value FROM events ORDER BY id";
        using var reader = command.ExecuteReader();
        var rows = new List<string>();
        while (reader.Read())
        {
            // NULL becomes the word null, which keeps it distinct from an empty string.
            rows.Add(string.Join("|", Enumerable.Range(0, reader.FieldCount).Select(i => reader.IsDBNull(i) ? "null" : Convert.ToString(reader.GetValue(i), System.Globalization.CultureInfo.InvariantCulture))));
        }

        return rows;
    }

    [Fact]
    public void OpeningAndClosingTheInspectorChangesNoAdNoStoredPreferenceAndNoAnalyticsEvent()
    {
        using var plainHome = new TempHome();
        using var inspectedHome = new TempHome();
        var plain = Run(plainHome, Race.Replace("OPEN", "expect-scene 1", StringComparison.Ordinal).Replace("CLOSE", "expect-scene 3", StringComparison.Ordinal));
        var inspected = Run(inspectedHome, Race.Replace("OPEN", "inspector open", StringComparison.Ordinal).Replace("CLOSE", "inspector close", StringComparison.Ordinal));

        var before = Inspections(plain.Output);
        var after = Inspections(inspected.Output);
        Assert.Equal(2, before.Count);
        // Raw text is compared, so property order and number formatting must match as well as
        // values.
        Assert.Equal(before.Select(j => j.GetRawText()), after.Select(j => j.GetRawText()));
        Assert.Equal(File.ReadAllBytes(Path.Combine(plain.Home, "preferences.json")), File.ReadAllBytes(Path.Combine(inspected.Home, "preferences.json")));
        Assert.Equal(StoredEvents(plain.Home), StoredEvents(inspected.Home));
    }

    [Fact]
    public void InspectPrintsEveryPlacementAndTheServicesStateAsOneJsonLineAndTheFolderKeepsItAfterTheRun()
    {
        using var home = new TempHome();
        File.WriteAllText(Path.Combine(home.Path, "remote-settings.json"), "{ \"CompleteAds\": \"AU\", \"PricePrimaryInterstitial\": 6.5 }");
        // UA is overwritten by AU before any remote-apply, so only AU takes effect.
        var (output, _) = Run(home, Race.Replace("OPEN", "expect-scene 1", StringComparison.Ordinal).Replace("CLOSE", "remote FailAds UA", StringComparison.Ordinal).Replace("wait 21", "remote FailAds AU\nremote-apply\nwait 21", StringComparison.Ordinal));

        var (onScreen, closed) = (Inspections(output)[0], Inspections(output)[1]);
        Assert.Equal(["placements", "consent", "remoteSettings", "remoteConfig", "pacing"], onScreen.EnumerateObject().Select(p => p.Name));
        var placements = onScreen.GetProperty("placements").EnumerateArray().ToList();
        // Pins number and order: four banners, five interstitials, one rewarded. Adding a
        // placement means updating this list.
        Assert.Equal(
            ["banner", "banner", "banner", "banner", "interstitial", "interstitial", "interstitial", "interstitial", "interstitial", "rewarded"],
            placements.Select(p => p.GetProperty("kind").GetString()));
        var fail = placements.Single(p => p.GetProperty("name").GetString() == "Fail");
        Assert.Equal(("primary", "on screen", true), (fail.GetProperty("network").GetString(), fail.GetProperty("state").GetString(), fail.GetProperty("on").GetBoolean()));
        Assert.Equal("on screen", placements.Single(p => p.GetProperty("name").GetString() == "SmallBanner").GetProperty("state").GetString());
        Assert.Equal(1, onScreen.GetProperty("consent").GetInt32());
        var remote = onScreen.GetProperty("remoteSettings");
        Assert.Equal("script", remote.GetProperty("source").GetString());
        // InterstitialFreeFails, applied at the script's start, is absent: only the latest apply
        // counts.
        Assert.Equal(["FailAds"], remote.GetProperty("changedKeys").EnumerateArray().Select(k => k.GetString()));
        Assert.Equal("Success", onScreen.GetProperty("remoteConfig").GetProperty("lastFetchStatus").GetString());
        Assert.Equal(0, onScreen.GetProperty("pacing").GetProperty("failsLeftInGrace").GetInt32());
        Assert.True(onScreen.GetProperty("pacing").GetProperty("secondsToNextInterstitial").GetDouble() > 0);
        var failAfter = closed.GetProperty("placements").EnumerateArray().Single(p => p.GetProperty("name").GetString() == "Fail");
        Assert.NotEqual("on screen", failAfter.GetProperty("state").GetString());
        // The same impression, half a second (30 frames) older.
        Assert.Equal(fail.GetProperty("lastShownSecondsAgo").GetDouble() + 0.5, failAfter.GetProperty("lastShownSecondsAgo").GetDouble(), 3);

        using var stored = new StringWriter();
        Assert.Equal(0, LanefireCommandLine.Run(["inspect", "--home", home.Path], stored, TextWriter.Null, GameHooks.Game));
        var lines = stored.ToString().TrimEnd('\n').Split('\n');
        var folder = JsonDocument.Parse(Assert.Single(lines)).RootElement;
        Assert.Equal(1, folder.GetProperty("consent").GetInt32());
        Assert.Equal(1, folder.GetProperty("preferences").GetProperty("ints").GetProperty("Privacy").GetInt32());
        Assert.Equal(6.5, folder.GetProperty("remoteSettings").GetProperty("values").GetProperty("PricePrimaryInterstitial").GetDouble());
        var interstitial = folder.GetProperty("lastSession").GetProperty("placements").EnumerateArray()
            .Single(p => p.GetProperty("format").GetString() == "interstitial" && p.GetProperty("network").GetString() == "primary");
        // The price is per thousand impressions: one impression at 6.5 earns 6.5 / 1000 = 0.0065.
        Assert.Equal((1, 0.0065), (interstitial.GetProperty("impressions").GetInt32(), interstitial.GetProperty("revenue").GetDouble()));
    }
}
