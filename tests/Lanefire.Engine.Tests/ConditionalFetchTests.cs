/*
 * Checks which conditional header a remote settings fetch carries: If-None-Match after an answer
 * with an ETag, If-Modified-Since after one with Last-Modified, and neither when the answer had no
 * validator. The theory calls FetchTwice two times against one server and one home folder. A call
 * starts an engine, fetches twice and returns both request heads, so the second call plays the
 * restarted game and depends on the cache file left by the first.
 */
using Lanefire.Engine.Storage;

namespace Lanefire.Engine.Tests;

/// <summary>An unchanged payload is not sent again: each fetch, and the first after a restart, names what the last answer was.</summary>
public sealed class ConditionalFetchTests : IDisposable
{
    private readonly TempHome home = new();

    public void Dispose() => home.Dispose();

    private string FetchTwice(RawHttpServer server)
    {
        using var engine = new GameEngine(new EngineOptions { Home = home.Path, Headless = true, RemoteSettingsSource = server.Address.ToString() });
        engine.Scenes.Register(0, "Bare", static () => { });
        engine.Start(0);
        engine.UntilInRealTime(() => engine.RemoteSource.FinishedFetches == 1);
        // A later engine on this home can only name the last answer if the cache file exists, so
        // the run doesn't go on until it does.
        engine.UntilInRealTime(() => File.Exists(Path.Combine(home.Path, RemoteSettingsCache.FileName)));
        // Read before FetchNow, because the next request replaces LastRequestHead.
        var first = server.LastRequestHead;
        engine.RemoteSource.FetchNow();
        engine.UntilInRealTime(() => engine.RemoteSource.FinishedFetches == 2);
        Assert.Equal("UA", engine.RemoteSettings.GetString("FailAds"));
        return first + "\n--\n" + server.LastRequestHead;
    }

    [Theory]
    [InlineData("ETag: \"v1\"\r\n", "If-None-Match: \"v1\"", "If-Modified-Since")]
    [InlineData("Last-Modified: Tue, 01 Dec 2026 10:00:00 GMT\r\n", "If-Modified-Since: Tue, 01 Dec 2026 10:00:00 GMT", "If-None-Match")]
    [InlineData("", null, "If-")]
    public void AFetchAsksOnlyForAChangeOfWhatTheLastAnswerNamed(string validators, string? sent, string notSent)
    {
        using var server = new RawHttpServer(RawHttpServer.Response("200 OK", "Content-Type: application/json\r\n" + validators, "{ \"FailAds\": \"UA\" }"u8.ToArray()));

        var heads = FetchTwice(server).Split("\n--\n");
        var restarted = FetchTwice(server).Split("\n--\n");

        // The game's very first request has nothing to name; the next one, and a restarted game's first, do.
        Assert.DoesNotContain("If-", heads[0], StringComparison.Ordinal);
        foreach (var head in new[] { heads[1], restarted[0], restarted[1] })
        {
            if (sent != null)
            {
                Assert.Contains(sent, head, StringComparison.Ordinal);
            }

            // In the row without validators, sent is null and notSent is "If-", which rules out
            // both headers at once.
            Assert.DoesNotContain(notSent, head, StringComparison.Ordinal);
        }
    }
}
