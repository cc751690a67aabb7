/*
 * Points an engine's remote settings at a local server that sends raw bytes, and makes three
 * fetches in turn: a good one that fills the settings and the cache, a bad one from the table, and
 * a good one with a new value. FinishedFetches is awaited after each, so the checks never race the
 * fetch. The expected warning and retry come from the table; the kept values are the same for
 * every row.
 */
using System.Text;
using Lanefire.Engine.Diagnostics;
using Lanefire.Engine.Storage;

namespace Lanefire.Engine.Tests;

/// <summary>
/// Every way an answer can go wrong ends that fetch: one warning, the source's usual retry, the
/// last good values (and the cache of them) kept, and the next good answer still taken.
/// </summary>
public sealed class BadHttpAnswerTests : IDisposable
{
    private const string Good = "{ \"FailAds\": \"UA\" }";
    private readonly TempHome home = new();

    public void Dispose() => home.Dispose();

    /// <summary>
    /// Each row holds a label, the raw answer, the start of the warning after the address, and
    /// whether a retry is announced. Unreadable or broken answers and the 5xx codes expect one;
    /// 404, 499 and text that is not UTF-8 do not. In that text Latin-1 writes the last letter of
    /// the name as a single byte at offset 16, which UTF-8 does not allow before a quote.
    /// </summary>
    public static TheoryData<string, byte[], string, bool> Answers() => new()
    {
        { "damaged gzip", RawHttpServer.Response("200 OK", "Content-Encoding: gzip\r\n", Encoding.ASCII.GetBytes("this is not gzip")), "sent an answer that could not be read (", true },
        { "damaged deflate", RawHttpServer.Response("200 OK", "Content-Encoding: deflate\r\n", [0xFF, 0xFF, 0xFF, 0xFF, 0x00]), "sent an answer that could not be read (", true },
        { "damaged brotli", RawHttpServer.Response("200 OK", "Content-Encoding: br\r\n", [0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF]), "sent an answer that could not be read (", true },
        { "text not UTF-8", RawHttpServer.Response("200 OK", "Content-Type: application/json\r\n", Encoding.Latin1.GetBytes("{ \"FailAds\": \"Zo\u00eb\" }")), "are malformed (not UTF-8 text, at byte 16)", false },
        { "redirect to a file", RawHttpServer.Response("302 Found", "Location: file:///etc/hostname\r\n", []), "sent an answer that could not be read (", true },
        { "body cut short", Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Length: 500\r\nConnection: close\r\n\r\n{ \"Fail"), "could not be reached (", true },
        { "no HTTP at all", Encoding.ASCII.GetBytes("SSH-2.0-OpenSSH\r\n\r\n"), "could not be reached (", true },
        { "server error", RawHttpServer.Response("500 Internal Server Error", "", []), "answered 500 Internal Server Error", true },
        { "overloaded", RawHttpServer.Response("503 Service Unavailable", "", []), "answered 503 Service Unavailable", true },
        { "not found", RawHttpServer.Response("404 Not Found", "", []), "answered 404 Not Found", false },
        { "refused by the server's rules", RawHttpServer.Response("499 Client Closed Request", "", []), "answered 499 ", false },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void ABadAnswerIsOneWarningAndTheLastGoodValuesStay(string what, byte[] answer, string problem, bool retried)
    {
        using var server = new RawHttpServer(RawHttpServer.Json(Good));
        // A first retry delay of a minute keeps the automatic retry from adding a fetch while the
        // test counts them, and gives the 60 s expected in the warning.
        using var engine = new GameEngine(new EngineOptions
        {
            Home = home.Path,
            Headless = true,
            RemoteSettingsSource = server.Address.ToString(),
            RemoteSettingsHttp = new RemoteSettingsHttpOptions { Timeout = TimeSpan.FromSeconds(5), RetryFirstDelay = TimeSpan.FromMinutes(1) },
        });
        engine.Scenes.Register(0, "Bare", static () => { });
        engine.Start(0);
        // A stored preference unrelated to the settings, there to show that a failed fetch leaves
        // it alone.
        engine.Preferences.SetInt("coins", 5000);
        engine.UntilInRealTime(() => engine.RemoteSource.FinishedFetches == 1);
        var cache = Path.Combine(home.Path, RemoteSettingsCache.FileName);
        // Awaited separately from the fetch, since the cache file must exist before its bytes can
        // be taken as the baseline.
        engine.UntilInRealTime(() => File.Exists(cache));
        var cached = File.ReadAllBytes(cache);

        server.Answer = answer;
        engine.RemoteSource.FetchNow();
        engine.UntilInRealTime(() => engine.RemoteSource.FinishedFetches == 2);

        // Single covers the whole log, so a warning from the first, good fetch would fail the test
        // too.
        var warning = Assert.Single(engine.Logger.Snapshot(), e => e.Level == LogLevel.Warning).Text;
        Assert.True(warning.StartsWith("Remote settings from " + server.Address + " " + problem, StringComparison.Ordinal), warning);
        // Works both ways: a row without a retry fails if the warning announces one.
        Assert.Equal(retried, warning.Contains("(trying again in 60 s)", StringComparison.Ordinal));
        Assert.Equal("UA", engine.RemoteSettings.GetString("FailAds"));
        Assert.Equal(5000, engine.Preferences.GetInt("coins"));
        Assert.Equal(cached, File.ReadAllBytes(cache));

        // The source is not dead: the next good answer is taken.
        server.Answer = RawHttpServer.Json("{ \"FailAds\": \"U\" }");
        engine.RemoteSource.FetchNow();
        engine.UntilInRealTime(() => engine.RemoteSource.FinishedFetches == 3);
        // The value differs from the first good answer, so it can only come from the third fetch.
        // The label names the failing row.
        Assert.True(engine.RemoteSettings.GetString("FailAds") == "U", what);
    }
}
