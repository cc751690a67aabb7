/*
 * Runs whole engines against a local HTTP server, or RemoteSettingsCache directly, to show what
 * the settings cache on disk holds after normal, crowded and failed writes. Start builds an engine
 * on the shared temporary home and begins its first fetch; tests then run frames until
 * FinishedFetches shows that the answer was handled. A separate RemoteSettingsCache on the same
 * folder reads back what was stored. The remaining tests check which neighbouring files start-up
 * removes and which it must leave.
 */
using Lanefire.Engine.Storage;

namespace Lanefire.Engine.Tests;

/// <summary>The cache an offline start relies on survives arrivals close together and killed writes.</summary>
public sealed class RemoteSettingsCacheTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test and each theory row, so no case sees the cache file
    /// of another.
    /// </summary>
    private readonly TempHome home = new();

    public void Dispose() => home.Dispose();

    private string CachePath => Path.Combine(home.Path, RemoteSettingsCache.FileName);

    /// <summary>
    /// The first retry is a minute away, so a failed fetch is not soon followed by another that
    /// would shift the FinishedFetches counts the tests wait for.
    /// </summary>
    private GameEngine Start(Uri address)
    {
        var engine = new GameEngine(new EngineOptions
        {
            Home = home.Path,
            Headless = true,
            RemoteSettingsSource = address.ToString(),
            RemoteSettingsHttp = new RemoteSettingsHttpOptions { Timeout = TimeSpan.FromSeconds(5), RetryFirstDelay = TimeSpan.FromMinutes(1) },
        });
        engine.Scenes.Register(0, "Bare", static () => { });
        engine.Start(0);
        return engine;
    }

    /// <summary>
    /// The pattern also matches the bare cache name, because GetFiles lets ".*" match nothing at
    /// all. A clean folder therefore gives exactly that one name and not an empty list.
    /// </summary>
    private string[] Leftovers() => Directory.GetFiles(home.Path, RemoteSettingsCache.FileName + ".*").Select(Path.GetFileName).ToArray()!;

    [Fact]
    public void ArrivalsHandledInOneFrameLeaveTheNewestInTheCacheForTheNextOfflineStart()
    {
        Uri address;
        using (var server = new RawHttpServer(RawHttpServer.Json("{ \"FailAds\": \"UA\" }")))
        {
            address = server.Address;
            using var engine = Start(server.Address);
            engine.UntilInRealTime(() => engine.RemoteSource.FinishedFetches == 1);

            // Two answers wait for the same frame, so their cache writes start together.
            server.Answer = RawHttpServer.Json("{ \"FailAds\": \"U\", \"FailAdsOnOff\": false }");
            engine.RemoteSource.FetchNow();
            engine.RemoteSource.FetchNow();
            // No frame runs during this wait, so both answers are still queued when RunFrames(1)
            // takes them together and FinishedFetches goes from 1 to 3.
            Assert.True(SpinWait.SpinUntil(() => engine.RemoteSource.AnsweredFetches == 3, TimeSpan.FromSeconds(10)), "the two fetches were not answered");
            engine.RunFrames(1);
            Assert.Equal(3, engine.RemoteSource.FinishedFetches);

            var cache = new RemoteSettingsCache(home.Path);
            // The write can end after the frame that started it, so the file is polled. The quotes
            // in the searched text matter: a bare U would also match the older "UA".
            engine.UntilInRealTime(() => cache.Read(server.Address)?.Payload.Contains("\"U\"", StringComparison.Ordinal) == true);
            Assert.Equal([RemoteSettingsCache.FileName], Leftovers());
        }

        // Offline: the server is gone, and the values of the newest answer arrive in the first frame.
        using var offline = Start(address);
        offline.RunFrames(1);
        Assert.Equal("U", offline.RemoteSettings.GetString("FailAds"));
        // The fallback is true, so false can only have come from the cached payload.
        Assert.False(offline.RemoteSettings.GetBool("FailAdsOnOff", true));
    }

    /// <summary>A cache that is a FIFO or an endless device is no cache: start-up goes on, and the next answer replaces it.</summary>
    [Theory]
    [InlineData("fifo")]
    [InlineData("zero")]
    public void ACacheThatIsNotARegularFileIsIgnoredAndReplaced(string kind)
    {
        using var server = new RawHttpServer(RawHttpServer.Json("{ \"FailAds\": \"UA\" }"));
        // Opening a FIFO that has no writer blocks, and an endless device never reaches its end,
        // so a plain read of either would hang the start below.
        UnusualFile.Make(kind, CachePath);

        using var engine = Start(server.Address);
        engine.UntilInRealTime(() => engine.RemoteSource.FinishedFetches == 1);

        Assert.Equal("UA", engine.RemoteSettings.GetString("FailAds"));
        var cache = new RemoteSettingsCache(home.Path);
        engine.UntilInRealTime(() => cache.Read(server.Address) != null);
    }

    [Fact]
    public void TemporaryFilesOfKilledWritesAreRemovedAtTheNextStart()
    {
        using var server = new RawHttpServer(RawHttpServer.Json("{ \"FailAds\": \"UA\" }"));
        // The number in these names is a process id, as the third name shows with this process's
        // own. The test relies on 999999999 belonging to no running process; cleaning must go by
        // that and not by the name's shape alone.
        var gone = Path.Combine(home.Path, RemoteSettingsCache.FileName + ".tmp-999999999-0badf00d");
        var older = Path.Combine(home.Path, RemoteSettingsCache.FileName + ".999999999.tmp");
        var running = Path.Combine(home.Path, RemoteSettingsCache.FileName + ".tmp-" + Environment.ProcessId + "-0badf00d");
        foreach (var file in new[] { gone, older, running })
        {
            File.WriteAllText(file, "{ \"Address\": ");
        }

        using var engine = Start(server.Address);
        engine.UntilInRealTime(() => engine.RemoteSource.FinishedFetches == 1);

        Assert.False(File.Exists(gone));
        Assert.False(File.Exists(older));
        Assert.True(File.Exists(running), "a game still running may be writing it");
    }

    /// <summary>
    /// Near misses of the temporary names: the third even contains a complete one with more text
    /// after it, so cleaning must match the name to its end.
    /// </summary>
    [Theory]
    [InlineData(".999999999.old")]
    [InlineData(".bak")]
    [InlineData(".999999999.tmp.keep")]
    [InlineData("-copy")]
    public void FilesBesideTheCacheThatNoWriterMadeAreLeftAlone(string suffix)
    {
        using var server = new RawHttpServer(RawHttpServer.Json("{ \"FailAds\": \"UA\" }"));
        var mine = CachePath + suffix;
        File.WriteAllText(mine, "the player's own");

        using var engine = Start(server.Address);
        engine.UntilInRealTime(() => engine.RemoteSource.FinishedFetches == 1);

        Assert.Equal("the player's own", File.ReadAllText(mine));
    }

    [Fact]
    public void TheCacheOfOneAddressIsNeverTakenForAnother()
    {
        var cache = new RemoteSettingsCache(home.Path);
        Assert.True(cache.Write(new RemoteSettingsCache.Entry("http://one.example/settings.json", "\"1\"", null, "{\"FailAds\":\"AU\"}")));

        // Both addresses share one folder and one cache file and differ only in their host, so the
        // address stored in the entry has to decide.
        Assert.Null(cache.Read(new Uri("http://two.example/settings.json")));
        Assert.Equal("{\"FailAds\":\"AU\"}", cache.Read(new Uri("http://one.example/settings.json"))?.Payload);
    }

    [Fact]
    public void AWriteThatDoesNotReachTheDiskSaysSoAndLeavesTheLastGoodEntry()
    {
        var address = new Uri("http://one.example/settings.json");
        // Written with the ordinary file operations, so a good entry is in place before the
        // failures start.
        Assert.True(new RemoteSettingsCache(home.Path).Write(new RemoteSettingsCache.Entry(address.ToString(), null, null, "{\"v\":1}")));
        for (var step = 1; step <= 5; step++)
        {
            // Each round makes another step of the write fail, from 1 to 5. Write must return
            // false every time, and the check reads through a new cache without the failing files.
            var cache = new RemoteSettingsCache(home.Path, new PowerCutFiles(home.Path) { FailAt = step });
            Assert.False(cache.Write(new RemoteSettingsCache.Entry(address.ToString(), null, null, "{\"v\":2}")), "failed step " + step);
            // Only the folder flush comes after the rename: there the new entry may already be in place.
            Assert.Contains(new RemoteSettingsCache(home.Path).Read(address)?.Payload, step < 5 ? ["{\"v\":1}"] : new[] { "{\"v\":1}", "{\"v\":2}" });
        }
    }
}
