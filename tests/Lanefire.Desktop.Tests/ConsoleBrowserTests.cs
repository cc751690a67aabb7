/*
 * Checks the console through a real browser, against a ConsoleSession that serves a temporary data
 * folder. One test writes the history of ConsoleReportFixture and compares the heights of the SVG
 * bars with numbers worked out from that history. The other saves a form and runs the game before
 * and after it, so a setting travels from the page to the settings file and over HTTP into the
 * game. The game has a data folder of its own, which leaves the console's address as the way the
 * value gets there.
 */
using System.Globalization;
using System.Text.Json;
using Lanefire.Desktop.CommandLine;
using Lanefire.Desktop.LiveOps;

namespace Lanefire.Desktop.Tests;

/// <summary>The console in a real browser: the charts hold the report's bars, and a change saved in the form reaches a game.</summary>
public sealed class ConsoleBrowserTests : IDisposable
{
    // Each bar of a series, left to right: its colour's rectangles in the chart's SVG.
    private const string BarsScript =
        "([id, color]) => Array.from(document.querySelectorAll('#' + id + ' svg rect'))"
        + ".filter(r => (r.getAttribute('fill') || '').toLowerCase() === color)"
        + ".map(r => [parseFloat(r.getAttribute('x')), parseFloat(r.getAttribute('height'))])"
        + ".sort((a, b) => a[0] - b[0]).map(r => r[1])";

    private readonly TempHome home = new();

    public void Dispose() => home.Dispose();

    [BrowserFact]
    public async Task EachChartHoldsTheBarsOfItsTable()
    {
        // The history is on disk before the page is opened, since the bars are read from the page
        // once, right after it loads.
        ConsoleReportFixture.Write(home.Path);
        await using var console = await ConsoleSession.StartAsync(home.Path);
        await using var browser = await SystemBrowser.StartAsync();
        var page = await browser.Context.NewPageAsync();
        await page.GotoAsync(console.Server.Address.ToString());

        // Starts, completes and fails over the same three places: the mode itself (one start),
        // level 1 (three starts, one complete, two fails) and level 2 (one start, one complete).
        await ExpectBars(page, "levels", "#3b7dd8", 1, 3, 1);
        await ExpectBars(page, "levels", "#2e9e5b", 0, 1, 1);
        await ExpectBars(page, "levels", "#d8453b", 0, 2, 0);
        await ExpectBars(page, "fail-rate", "#b5651d", 0, 2d / 3, 0);
        // Two sessions reach the first two steps; the racing one alone goes on to the remaining
        // three.
        await ExpectBars(page, "funnel", "#6a4fb3", 2, 2, 1, 1, 1);
        await ExpectBars(page, "impressions", "#1f8a99", 2, 2);
        // The primary network filled 2 of 3 requests, the secondary one 2 of 2.
        await ExpectBars(page, "fill-rate", "#2e9e5b", 2d / 3, 1);
        await ExpectBars(page, "revenue", "#c28f00", 2 * ConsoleReportFixture.PrimaryImpressionValue, 2 * ConsoleReportFixture.SecondaryImpressionValue);

        // Two sessions of the same start: their order is the session ids', so the table says which is first.
        var events = await page.EvalOnSelectorAllAsync<string[]>("#sessions tbody tr td:nth-child(3)", "cells => cells.map(c => c.textContent)");
        var values = events.Select(text => double.Parse(text, CultureInfo.InvariantCulture)).ToArray();
        // The racing session records 1 + 1 + 8 + 5 + 2 = 17 events, the other 1 + 2 = 3. They are
        // sorted here because either may come first in the table.
        Assert.Equal([3d, 17d], values.Order());
        await ExpectBars(page, "sessions", "#56637a", values);
        Assert.Equal(7, await page.Locator("section.chart table").CountAsync());
    }

    [BrowserFact]
    public async Task AChangeSavedInTheFormIsAppliedByAGameThatFetchesFromTheConsole()
    {
        using var gameHome = new TempHome();
        await using var console = await ConsoleSession.StartAsync(home.Path);
        var address = new Uri(console.Server.Address, ConsoleServer.SettingsPath).ToString();
        // Nothing has been saved yet, so AU is the value the game uses without the console's help.
        Assert.True(PlayGame(gameHome, address, "remote-fetch\nexpect-ad-setting FailAds AU\n", out var before), before);

        await using var browser = await SystemBrowser.StartAsync();
        var page = await browser.Context.NewPageAsync();
        await page.GotoAsync(new Uri(console.Server.Address, "/settings").ToString());
        await page.FillAsync("#FailAds", "U");
        await page.FillAsync("#InterstitialFreeFails", "two");
        await page.ClickAsync("#save");
        Assert.Contains("Nothing was saved", await page.TextContentAsync("#message"), StringComparison.Ordinal);
        // A locator must match a single element here, so this is the one marked cell: the
        // whole-number mistake alone holds back the entire form, FailAds included.
        Assert.Equal("InterstitialFreeFails is a whole number (it is two).", await page.Locator("td.problem").TextContentAsync());
        Assert.False(File.Exists(console.SettingsFile));

        await page.FillAsync("#FailAds", "UA");
        await page.FillAsync("#InterstitialFreeFails", "0");
        await page.ClickAsync("#save");
        Assert.StartsWith("Saved 2 settings", await page.TextContentAsync("#message"), StringComparison.Ordinal);
        Assert.Equal("UA", await page.InputValueAsync("#FailAds"));

        // The 0 tells a saved value from an absent one, for which the game uses 2.
        Assert.True(PlayGame(gameHome, address, "remote-fetch\nexpect-ad-setting FailAds UA\nexpect-remote InterstitialFreeFails 0\n", out var after), after);
        using var saved = JsonDocument.Parse(File.ReadAllText(console.SettingsFile));
        // GetInt32 throws on a JSON string, so this also proves that the typed text was stored as
        // a number.
        Assert.Equal(0, saved.RootElement.GetProperty("InterstitialFreeFails").GetInt32());
    }

    /// <summary>
    /// Runs the game inside the test process and takes exit code 0 as success. The log joins both
    /// writers, so a failing assertion can show what the game said.
    /// </summary>
    private static bool PlayGame(TempHome gameHome, string address, string script, out string log)
    {
        using var output = new StringWriter();
        using var error = new StringWriter();
        var code = LanefireCommandLine.Run(["--headless", "--home", gameHome.Path, "--remote-settings", address, "--script", gameHome.Script(script)], output, error, GameHooks.Game);
        log = output.ToString() + error;
        return code == 0;
    }

    /// <summary>The series' bars left to right: one for each value above 0, each as tall as its value says.</summary>
    private static async Task ExpectBars(Microsoft.Playwright.IPage page, string chart, string color, params double[] values)
    {
        // The script lower-cases the fill it finds but not the colour it is given, so callers pass
        // colours in lower case.
        var heights = await page.EvaluateAsync<double[]>(BarsScript, new object[] { chart, color });
        // A zero draws no bar: 0, 1, 1 expects two rectangles, and the bars pair up with the
        // values that are left.
        var shown = values.Where(value => value > 0).ToArray();
        Assert.True(shown.Length == heights.Length, chart + " " + color + ": " + heights.Length + " bars for " + string.Join(", ", values));
        for (var i = 0; i < shown.Length; i++)
        {
            // Pixels per unit, taken from the first bar, so proportions are compared and not
            // absolute heights. If 1 is drawn 100 px tall, a 3 must be between 297 and 303 px.
            var scale = heights[0] / shown[0];
            Assert.True(Math.Abs((heights[i] / shown[i]) - scale) < scale * 0.01, chart + " " + color + ": bar " + i + " is " + heights[i] + " px for " + shown[i]);
        }
    }
}
