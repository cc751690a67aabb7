/*
 * Tests how a running engine takes remote settings over HTTP when answers are changed, unchanged,
 * late, missing or bad. Start builds an engine on the test's temporary home, records each
 * Completed event with its frame number and starts scene 0. The tests then wait in real time for a
 * number of finished fetches, since answers do not follow the engine's clock, and check values,
 * events and warnings. A failed fetch counts as finished but raises no Completed event, which is
 * how the tests tell the two apart.
 */
using Lanefire.Engine;
using Lanefire.Engine.Core;
using Lanefire.Engine.Diagnostics;
using Lanefire.Engine.Storage;
using Lanefire.Game;
using Lanefire.Game.AdSettings;

namespace Lanefire.Desktop.Tests;

public sealed class RemoteSettingsServerTests : IDisposable
{
    private readonly TempHome home = new();
    private readonly List<(bool Server, bool Changed, int Code, long Frame)> completions = new();
    /// <summary>
    /// Null until the first Start and replaced by each later one, so a test can restart the game on
    /// the same home.
    /// </summary>
    private GameEngine? engine;

    public void Dispose()
    {
        // The engine goes first, so the folder is not removed under a running game.
        engine?.Dispose();
        home.Dispose();
    }

    /// <summary>
    /// The default options put the first retry a minute away, so no automatic retry adds to the
    /// fetch count while a test runs. Passing game: true installs the real game, which the test
    /// reading AdsDataManager needs; otherwise an empty scene is enough.
    /// </summary>
    private GameEngine Start(Uri address, RemoteSettingsHttpOptions? options = null, bool game = false)
    {
        engine?.Dispose();
        completions.Clear();
        engine = new GameEngine(new EngineOptions
        {
            Home = home.Path,
            RemoteSettingsSource = address.ToString(),
            RemoteSettingsHttp = options ?? new RemoteSettingsHttpOptions { Timeout = TimeSpan.FromSeconds(5), RetryFirstDelay = TimeSpan.FromMinutes(1) },
        });
        if (game)
        {
            GameSetup.Install(engine);
        }
        else
        {
            engine.Scenes.Register(0, "Bare", static () => { });
        }

        // Subscribed before the engine starts, so that a completion in the first frame is recorded
        // too.
        engine.RemoteSettings.Completed += (server, changed, code) => completions.Add((server, changed, code, GameTime.FrameCount));
        engine.Start(0);
        return engine;
    }


    /// <summary>
    /// Counts failed fetches as well as good ones, so waiting on it also works when the server is
    /// down.
    /// </summary>
    private int Fetched => engine!.RemoteSource.FinishedFetches;

    private string[] Warnings => engine!.Logger.Snapshot().Where(e => e.Level == LogLevel.Warning).Select(e => e.Text).ToArray();

    [Fact]
    public void TheRunningGameSeesAChangedPayloadAtTheNextFetchAndAnUnchangedOneIsNotSentAgain()
    {
        using var served = new ServedSettings(home.Path, "{ \"FailAds\": \"UA\", \"FailAdsOnOff\": false }");
        Start(served.Address, game: true);
        engine!.UntilInRealTime(() => Fetched == 1);
        Assert.Equal("UA", AdsDataManager.Instance!.FailAds);
        Assert.False(AdsDataManager.Instance.FailAdsOnOff);

        served.Write("{ \"FailAds\": \"U\" }");
        engine!.RemoteSource.FetchNow();
        engine!.UntilInRealTime(() => Fetched == 2);
        Assert.Equal("U", AdsDataManager.Instance.FailAds);

        engine.RemoteSource.FetchNow();
        engine!.UntilInRealTime(() => Fetched == 3);
        // The third answer is 304 with Changed false: the server was asked, as the three requests
        // show, but sent no new payload.
        Assert.Equal([(true, true, 200), (true, true, 200), (true, false, 304)], completions.Select(c => (c.Server, c.Changed, c.Code)));
        Assert.Equal(3, served.Requests);
        Assert.Empty(Warnings);
    }

    [Fact]
    public void WithTheServerDownTheGameKeepsItsValuesAndTheNextStartBeginsWithThem()
    {
        using var served = new ServedSettings(home.Path, "{ \"FailAds\": \"UA\" }");
        Start(served.Address);
        engine!.UntilInRealTime(() => Fetched == 1);
        // The cache file may appear later than the values themselves, and the second start below
        // depends on it, so the test waits for it before stopping the server.
        engine!.UntilInRealTime(() => File.Exists(Path.Combine(home.Path, RemoteSettingsCache.FileName)));
        served.Stop();

        engine!.RemoteSource.FetchNow();
        engine!.UntilInRealTime(() => Fetched == 2);
        Assert.Equal("UA", engine.RemoteSettings.GetString("FailAds"));
        var warning = Assert.Single(Warnings);
        Assert.StartsWith("Remote settings from " + served.Address + " could not be reached (", warning, StringComparison.Ordinal);
        // The 60 seconds are the one-minute first retry delay set in Start.
        Assert.EndsWith(" (trying again in 60 s); keeping the last good values.", warning, StringComparison.Ordinal);

        // Offline start: the cached values arrive in the first frame, before the address has answered.
        Start(served.Address);
        engine.RunFrames(1);
        // Server false and code 0 mark a completion that came from the cache and not from an HTTP
        // answer.
        Assert.Equal((false, true, 0, 1L), completions[0]);
        Assert.Equal("UA", engine.RemoteSettings.GetString("FailAds"));
    }

    [Fact]
    public void ASlowServerDoesNotHoldStartUpAndItsLateAnswerAppliesAtTheStartOfAFrame()
    {
        using var served = new ServedSettings(home.Path, "{ \"FailAds\": \"UA\" }");
        served.Delay = TimeSpan.FromSeconds(0.3);
        Start(served.Address);

        // Thirty frames have to run in less real time than the server's 0.3 second delay, so no
        // fetch has ended when they are done.
        engine!.RunFrames(30);
        Assert.Equal(0, Fetched);
        Assert.False(engine.RemoteSettings.HasKey("FailAds"));

        engine!.UntilInRealTime(() => Fetched == 1);
        var arrival = Assert.Single(completions);
        Assert.True(arrival.Frame > 30);
        Assert.Equal("UA", engine.RemoteSettings.GetString("FailAds"));
    }

    [Fact]
    public void AnAnswerLaterThanTheTimeoutCountsAsNoAnswer()
    {
        using var served = new ServedSettings(home.Path, "{ \"FailAds\": \"UA\" }");
        served.Delay = TimeSpan.FromSeconds(2);
        // The server answers after 2 seconds but the limit is 0.2, so the fetch ends by timeout
        // well before the answer.
        Start(served.Address, new RemoteSettingsHttpOptions { Timeout = TimeSpan.FromSeconds(0.2), RetryFirstDelay = TimeSpan.FromMinutes(1) });

        engine!.UntilInRealTime(() => Fetched == 1);
        Assert.Empty(completions);
        Assert.Equal(
            "Remote settings from " + served.Address + " did not answer within 0.2 s (trying again in 60 s); keeping the last good values.",
            Assert.Single(Warnings));
    }

    [Fact]
    public void AnUnreachableAddressIsTriedAgainLessAndLessOftenUntilItAnswers()
    {
        // The address hangs up on every request until it starts answering: no port is let go and taken again.
        using var served = new RawHttpServer([]);
        Start(served.Address, new RemoteSettingsHttpOptions { Timeout = TimeSpan.FromSeconds(1), RetryFirstDelay = TimeSpan.FromSeconds(0.05) });

        engine!.UntilInRealTime(() => Fetched >= 3);
        served.Answer = RawHttpServer.Json("{ \"FailAds\": \"UA\" }");
        // Waits for a completion and not for a fetch count, because how many attempts fail before
        // the new answer is seen depends on timing.
        engine!.UntilInRealTime(() => completions.Count == 1);

        Assert.Equal("UA", engine!.RemoteSettings.GetString("FailAds"));
        // Cuts the delay out of each warning: the searched text "(trying again in " is 17
        // characters long, so the slice starts at the number and ends before " s);".
        var waits = Warnings.Select(w => w[(w.LastIndexOf("(trying again in ", StringComparison.Ordinal) + 17)..w.IndexOf(" s);", StringComparison.Ordinal)]).ToArray();
        // Each wait is twice the one before, from the first delay of 0.05. Only three are
        // compared, since further attempts may have failed by then.
        Assert.Equal(["0.05", "0.1", "0.2"], waits[..3]);
    }

    /// <summary>
    /// Pairs a payload with the words that must follow the address in the warning. The last one
    /// holds twice MaxBytes characters, so it stays over the limit if that constant changes.
    /// </summary>
    public static TheoryData<string, string> BadPayloads() => new()
    {
        { "{ \"FailAds\": ", " are malformed (" },
        { "", " are empty" },
        { "[\"FailAds\"]", " are malformed (the top level is not an object)" },
        { "{ \"long\": \"" + new string('x', 2 * RemoteSettingsPayload.MaxBytes) + "\" }", " are too large (" },
    };

    [Theory]
    [MemberData(nameof(BadPayloads))]
    public void ABadPayloadIsOneLineAndTheLastGoodValuesStay(string payload, string problem)
    {
        using var served = new ServedSettings(home.Path, "{ \"FailAds\": \"UA\" }");
        Start(served.Address);
        engine!.UntilInRealTime(() => Fetched == 1);

        served.Write(payload);
        engine!.RemoteSource.FetchNow();
        engine!.UntilInRealTime(() => Fetched == 2);

        Assert.Equal("UA", engine.RemoteSettings.GetString("FailAds"));
        // The single completion is the first, good fetch; the bad payload adds none.
        Assert.Single(completions);
        var warning = Assert.Single(Warnings);
        Assert.StartsWith("Remote settings from " + served.Address + problem, warning, StringComparison.Ordinal);
        // The length limit keeps the payload itself, which can be huge, from being copied into the
        // log line.
        Assert.True(warning.Length < 300, warning);
    }
}
