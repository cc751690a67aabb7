/*
 * Tests the console by plain HTTP requests and by the command line that starts it. Most tests
 * prepare files in a temporary folder, start a ConsoleSession on it, and then check the status,
 * the HTML and what is left on disk. Saves go through ConsoleSession.SaveAsync, which fetches the
 * form first and posts it back, so they carry the form's hidden fields and cookies as a browser
 * would. A refused request is checked on both sides: the answer explains it, and the settings file
 * is as it was.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text.RegularExpressions;
using Lanefire.Desktop.CommandLine;
using Lanefire.Desktop.LiveOps;
using Lanefire.Engine.Storage;

namespace Lanefire.Desktop.Tests;

/// <summary>The console over HTTP: the report's charts and tables, the form's checks and saves, the served file, and who gets in.</summary>
public sealed class ConsoleServerTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so cases share no folder,
    /// settings file or history.
    /// </summary>
    private readonly TempHome home = new();

    public void Dispose() => home.Dispose();

    [Fact]
    public async Task TheReportShowsEachChartWithItsBarsAndItsNumbers()
    {
        ConsoleReportFixture.Write(home.Path);
        await using var console = await ConsoleSession.StartAsync(home.Path);

        var page = await console.Client.GetStringAsync("/");

        // A comparison of sequences: the order of the charts on the page counts as well as their
        // ids.
        Assert.Equal(["levels", "fail-rate", "funnel", "impressions", "fill-rate", "revenue", "sessions"], Regex.Matches(page, "<section class=\"chart\" id=\"([^\"]+)\"").Select(match => match.Groups[1].Value));
        Assert.Equal(7, Regex.Matches(page, "<svg ").Count);
        // The charts arrive as finished SVG and the report needs no script to show them.
        Assert.DoesNotContain("<script", page, StringComparison.OrdinalIgnoreCase);
        // Starts, completes, fails and fail rate of level 1: 2 fails for 3 starts are 66.7
        // percent.
        Assert.Contains("<td>One_Way 1</td><td class=\"n\">3</td><td class=\"n\">1</td><td class=\"n\">2</td><td class=\"n\">66.7</td>", page, StringComparison.Ordinal);
        // One of the two sessions completed a race, hence 50.0 percent.
        Assert.Contains("<td>race completed</td><td class=\"n\">1</td><td class=\"n\">50.0</td>", page, StringComparison.Ordinal);
        // Three requests (two fills, one refusal), 2 / 3 = 66.7 percent filled, two impressions,
        // and 2 × 0.0052 = 0.0104 in revenue.
        Assert.Contains("<td>primary</td><td>unit-1</td><td>interstitial</td><td class=\"n\">3</td><td class=\"n\">66.7</td><td class=\"n\">2</td><td class=\"n\">0.0104</td>", page, StringComparison.Ordinal);
    }

    [Fact]
    public async Task TextsFromTheDataAreEncodedInTheTablesAndTheCharts()
    {
        using (var engine = new Lanefire.Engine.GameEngine(new Lanefire.Engine.EngineOptions { Home = home.Path, Headless = true }))
        {
            var recorder = Lanefire.Platform.Analytics.AnalyticsRecorder.For(engine);
            // The name is valid data for the recorder but would be markup if it were put into the
            // page as it stands.
            recorder.Record(new Lanefire.Platform.Analytics.AnalyticsEvent { TimeMs = 1, Service = "progression", Kind = "progression", Status = Lanefire.Platform.Analytics.ProgressionStatus.Start, Progression1 = "<b id=x>&", Score = 1 });
            // The events must be written before the console reads the folder, and the engine is
            // closed at the end of this block.
            Assert.True(recorder.FlushAndWait(TimeSpan.FromSeconds(30)));
        }

        await using var console = await ConsoleSession.StartAsync(home.Path);
        var page = await console.Client.GetStringAsync("/");

        // Searches the whole page, so a raw copy in a table cell or in a chart's label would fail
        // it.
        Assert.DoesNotContain("<b id=x>", page, StringComparison.Ordinal);
        // The 1 at the end is the score, which the report joins to the name to label the level.
        Assert.Contains("&lt;b id=x&gt;&amp; 1", page, StringComparison.Ordinal);
    }

    [Fact]
    public async Task TheFormShowsEveryKeyTheGameReadsWithTheValueUsedWhenItIsAbsent()
    {
        await using var console = await ConsoleSession.StartAsync(home.Path);

        var page = await console.Client.GetStringAsync("/settings");

        // Ties the form to the game's catalogue: a field added there without an input here breaks
        // the count. Hidden inputs have another type and are not counted.
        Assert.Equal(Lanefire.Game.AdSettings.RemoteSettingsCatalog.Fields.Count, Regex.Matches(page, "<input type=\"text\"").Count);
        // The input stays empty while the next cell shows the value in use, so an absent key can
        // be told from one that was set to the same value.
        Assert.Contains("name=\"CompleteAds\" value=\"\"></td><td>UA</td>", page, StringComparison.Ordinal);
        Assert.Contains("name=\"LevelString\" value=\"\"></td><td>CurrentLevel</td>", page, StringComparison.Ordinal);
        Assert.Contains("name=\"InterstitialFreeFails\" value=\"\"></td><td>2</td>", page, StringComparison.Ordinal);
    }

    [Fact]
    public async Task WithoutAnalyticsThePageSaysSo()
    {
        await using var console = await ConsoleSession.StartAsync(home.Path);

        var page = await console.Client.GetStringAsync("/?refresh=1");

        // The message gives the full path, so a console started on the wrong folder can be
        // recognised.
        Assert.Contains("No analytics recorded yet: " + Path.Combine(home.Path, "analytics.db") + " does not exist.", page, StringComparison.Ordinal);
        Assert.Contains("<meta http-equiv=\"refresh\" content=\"1\">", page, StringComparison.Ordinal);
    }

    [Fact]
    public async Task ASavedFormIsServedToGamesWithItsTagAndThePreviousFileIsKept()
    {
        // Holds a key of the game, a key the catalogue does not know, and a nested value: the save
        // must change the first and carry the other two over.
        const string Before = "{ \"FailAds\": \"AU\", \"notTheGames\": 7, \"nested\": { \"a\": [1, null] } }";
        File.WriteAllText(Path.Combine(home.Path, RemoteSettingsStore.FileName), Before);
        await using var console = await ConsoleSession.StartAsync(home.Path);
        using var first = await console.Client.GetAsync(ConsoleServer.SettingsPath);
        // Taken before the save, to stand for a game that already holds the old file.
        var tag = first.Headers.ETag!;

        // One value of each kind: text, whole number, fraction and flag. The form sends them all
        // as text, and the server has to give each its type.
        var (status, page) = await console.SaveAsync(new Dictionary<string, string> { ["FailAds"] = "UA", ["InterstitialFreeFails"] = "0", ["PricePrimaryBanner"] = "1.5", ["FailAdsOnOff"] = "false" });

        Assert.Equal(HttpStatusCode.OK, status);
        // The form posts its empty inputs too, but the count covers the four with a value; the two
        // foreign entries in the file are not counted either.
        Assert.Contains("Saved 4 settings to " + console.SettingsFile, page, StringComparison.Ordinal);
        // The file from before the save is kept next to the new one, with its text unchanged.
        Assert.Equal(Before, File.ReadAllText(console.SettingsFile + SettingsFileEditor.PreviousSuffix));
        // Read back with the payload parser instead of as plain JSON, because the kind of each
        // value matters: false has to be a flag and not the text "false".
        var saved = RemoteSettingsPayload.Parse(File.ReadAllBytes(console.SettingsFile), out _)!;
        Assert.Equal(RemoteValue.OfText("UA"), saved["FailAds"]);
        Assert.Equal(RemoteValue.OfFlag(false), saved["FailAdsOnOff"]);
        Assert.True(saved["InterstitialFreeFails"].TryGetInt(out var freeFails) && freeFails == 0);
        Assert.True(saved["PricePrimaryBanner"].TryGetFloat(out var price) && price == 1.5f);
        Assert.True(saved["notTheGames"].TryGetInt(out var kept) && kept == 7);
        using (var document = System.Text.Json.JsonDocument.Parse(File.ReadAllText(console.SettingsFile)))
        {
            // The raw text is compared, so even the spacing inside a value the form does not know
            // must survive.
            Assert.Equal("{ \"a\": [1, null] }", document.RootElement.GetProperty("nested").GetRawText());
        }


        using var request = new HttpRequestMessage(HttpMethod.Get, ConsoleServer.SettingsPath);
        // With the old tag the server must send the file again, under a new tag; with the new tag,
        // as asked below, it answers 304 without sending it.
        request.Headers.IfNoneMatch.Add(tag);
        using var changed = await console.Client.SendAsync(request);
        Assert.Equal(HttpStatusCode.OK, changed.StatusCode);
        Assert.NotEqual(tag, changed.Headers.ETag);
        using var again = new HttpRequestMessage(HttpMethod.Get, ConsoleServer.SettingsPath);
        again.Headers.IfNoneMatch.Add(changed.Headers.ETag!);
        using var unchanged = await console.Client.SendAsync(again);
        Assert.Equal(HttpStatusCode.NotModified, unchanged.StatusCode);
    }

    /// <summary>Each value the game would refuse: a clear message on the form, and the file as it was.</summary>
    [Theory]
    [InlineData("FailAdsOnOff", "yes", "FailAdsOnOff is a flag: true or false.")]
    [InlineData("InterstitialFreeFails", "1.5", "InterstitialFreeFails is a whole number (it is 1.5).")]
    [InlineData("InterstitialFreeFails", "99999999999", "InterstitialFreeFails is a whole number (it is 99999999999).")]
    [InlineData("InterstitialMinInterval", "soon", "InterstitialMinInterval is a finite number (it is soon).")]
    [InlineData("InterstitialMinInterval", "1e39", "InterstitialMinInterval is a finite number (it is 1e39).")]
    [InlineData("PricePrimaryRewarded", "1000.5", "PricePrimaryRewarded must be from 0 to 1000 (it is 1000.5).")]
    [InlineData("PricePrimaryRewarded", "-1", "PricePrimaryRewarded must be from 0 to 1000 (it is -1).")]
    [InlineData("LevelString", "BestScore0", "LevelString names &quot;BestScore0&quot;, a stored key that holds the player&#x27;s own data.")]
    [InlineData("FailAds", "X", "FailAds: Priority string &quot;X&quot; has no character 2 to test for a network letter (A or U).")]
    public async Task AValueTheGameWouldRefuseIsMarkedAndNothingIsSaved(string key, string value, string message)
    {
        const string Before = "{ \"FailAds\": \"AU\" }";
        File.WriteAllText(Path.Combine(home.Path, RemoteSettingsStore.FileName), Before);
        await using var console = await ConsoleSession.StartAsync(home.Path);

        // CompleteAds is valid and is sent along to show that one refused value stops the whole
        // save. Some refused values are well-formed numbers that do not fit: 99999999999 is above
        // the int limit of 2147483647, and 1e39 is above the float limit of about 3.4e38.
        var (status, page) = await console.SaveAsync(new Dictionary<string, string> { [key] = value, ["CompleteAds"] = "UA" });

        Assert.Equal(HttpStatusCode.UnprocessableEntity, status);
        Assert.Contains("Nothing was saved: correct the values marked below.", page, StringComparison.Ordinal);
        // The page holds encoded text, which is why the expected messages spell quotes and
        // apostrophes as entities.
        Assert.Contains("<td class=\"problem\">" + message + "</td>", page, StringComparison.Ordinal);
        // The refused text stays in its input for the user to correct.
        Assert.Contains("value=\"" + System.Text.Encodings.Web.HtmlEncoder.Default.Encode(value) + "\"", page, StringComparison.Ordinal);
        Assert.Equal(Before, File.ReadAllText(console.SettingsFile));
        // No previous copy either: a refused form must not touch the backup of an earlier save.
        Assert.False(File.Exists(console.SettingsFile + SettingsFileEditor.PreviousSuffix));
    }

    /// <summary>A post that did not come from the form, or from an out-of-date one, changes nothing.</summary>
    [Theory]
    [InlineData("no anti-forgery token", HttpStatusCode.BadRequest, "anti-forgery token is missing or wrong")]
    [InlineData("file changed meanwhile", HttpStatusCode.UnprocessableEntity, "the file changed since this form was opened")]
    public async Task AForgedOrStalePostChangesNothing(string how, HttpStatusCode expected, string message)
    {
        File.WriteAllText(Path.Combine(home.Path, RemoteSettingsStore.FileName), "{}");
        await using var console = await ConsoleSession.StartAsync(home.Path);

        // The callback runs after the form was fetched and before it is posted, so a file written
        // there changes behind an open form.
        var (status, page) = await console.SaveAsync(new Dictionary<string, string> { ["FailAds"] = "UA" }, fields =>
        {
            if (how == "no anti-forgery token")
            {
                // Finds the hidden field by its prefix. Single throws if the form has no such
                // field, so the case cannot pass by removing nothing.
                fields.Remove(fields.Keys.Single(name => name.StartsWith("__RequestVerificationToken", StringComparison.Ordinal)));
            }
            else
            {
                File.WriteAllText(console.SettingsFile, "{ \"FailAds\": \"A\" }");
            }
        });

        Assert.Equal(expected, status);
        Assert.Contains(message, page, StringComparison.Ordinal);
        // Holds for both cases: the key is absent from the untouched file in one, and is the "A"
        // written by the callback in the other.
        Assert.NotEqual("UA", RemoteSettingsPayload.Parse(File.ReadAllBytes(console.SettingsFile), out _)!.GetValueOrDefault("FailAds").Text);
    }

    [Fact]
    public async Task AnOversizedFormIsRefused()
    {
        await using var console = await ConsoleSession.StartAsync(home.Path);

        // The 9000 characters make the request too large as a whole, so the answer is 413 and not
        // the 422 of a value that fails its check.
        var (status, page) = await console.SaveAsync(new Dictionary<string, string> { ["PrimaryAppID"] = new string('a', 9000) });

        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, status);
        Assert.Contains("nothing was saved", page, StringComparison.Ordinal);
        Assert.False(File.Exists(console.SettingsFile));
    }

    [Fact]
    public async Task WithATokenPagesNeedItOnceWhileGamesStillFetchTheFile()
    {
        File.WriteAllText(Path.Combine(home.Path, RemoteSettingsStore.FileName), "{}");
        await using var console = await ConsoleSession.StartAsync(home.Path, token: "s3cret-token");

        // These requests share one client and its cookies, so their order matters: the refusals
        // have to come before the entry below hands out a cookie.
        using (var refused = await console.Client.GetAsync("/"))
        {
            Assert.Equal(HttpStatusCode.Unauthorized, refused.StatusCode);
        }

        // Differs from the right token in the case of its last letter, so the comparison must be
        // exact.
        using (var wrong = await console.Client.GetAsync("/settings?token=s3cret-tokeN"))
        {
            Assert.Equal(HttpStatusCode.Unauthorized, wrong.StatusCode);
        }

        // Games fetch this path without a token, even while the pages ask for one.
        using (var file = await console.Client.GetAsync(ConsoleServer.SettingsPath))
        {
            Assert.Equal(HttpStatusCode.OK, file.StatusCode);
        }

        // A client that sets headers can send the token there instead of in the address.
        using (var bearer = new HttpRequestMessage(HttpMethod.Get, "/settings"))
        {
            bearer.Headers.Authorization = new AuthenticationHeaderValue("Bearer", "s3cret-token");
            using var answered = await console.Client.SendAsync(bearer);
            Assert.Equal(HttpStatusCode.OK, answered.StatusCode);
        }

        using (var entry = await console.Client.GetAsync("/settings?token=s3cret-token"))
        {
            // The redirect leads to the same page without the token in its address. It is visible
            // here because the session's client does not follow redirects.
            Assert.Equal(HttpStatusCode.Redirect, entry.StatusCode);
            Assert.Equal("/settings", entry.Headers.Location!.OriginalString);
            // The cookie is closed to scripts, is not sent with requests from other sites, and
            // does not contain the token itself.
            Assert.Contains(entry.Headers.GetValues("Set-Cookie"), cookie => cookie.Contains("httponly", StringComparison.OrdinalIgnoreCase) && cookie.Contains("samesite=strict", StringComparison.OrdinalIgnoreCase) && !cookie.Contains("s3cret", StringComparison.Ordinal));
        }

        // No token is passed here: the cookie kept from the entry above lets both the form and the
        // post through.
        var (status, _) = await console.SaveAsync(new Dictionary<string, string> { ["FailAds"] = "UA" });
        Assert.Equal(HttpStatusCode.OK, status);
        // The token was part of two request addresses, so a log that recorded full addresses would
        // show it.
        Assert.DoesNotContain("s3cret", console.Log.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public async Task OnLoopbackARequestForAnotherHostIsRefused()
    {
        await using var console = await ConsoleSession.StartAsync(home.Path);
        using var request = new HttpRequestMessage(HttpMethod.Get, "/settings");
        // The connection still goes to the console's own address; the header alone names another
        // host, and that is enough for a 421.
        request.Headers.Host = "attacker.example";

        using var response = await console.Client.SendAsync(request);

        Assert.Equal(HttpStatusCode.MisdirectedRequest, response.StatusCode);
    }

    /// <summary>Options the console cannot use end the command before anything listens.</summary>
    [Theory]
    [InlineData("--bind", "0.0.0.0", "opens the console to other machines: give a token with --token or " + ConsoleOptions.TokenVariable)]
    [InlineData("--bind", "nowhere", "--bind takes an IP address")]
    [InlineData("--port", "99999", "--port takes a port number from 0 to 65535")]
    [InlineData("--from", "mysql", "mysql")]
    public void OptionsItCannotUseAreRefused(string option, string value, string message)
    {
        using var output = new StringWriter();
        using var error = new StringWriter();

        // Each case adds one bad option to an otherwise valid command: an open address without a
        // token, text that is no IP address, a port above 65535, and an unknown source.
        var code = LanefireCommandLine.Run(["console", "--home", home.Path, option, value], output, error, GameHooks.Game);

        // Refused options give exit code 2, with the reason on the error writer and not on the
        // output.
        Assert.Equal(2, code);
        Assert.Contains(message, error.ToString(), StringComparison.Ordinal);
    }
}
