/*
 * Runs the remote config fetcher and the services starter in a test engine and judges them mainly
 * by the log lines they write, in order. The constructor registers one scene for each component
 * and hooks the logger before a test starts the engine, so the first line is caught too. A test
 * then sets up a config file, a status or a source, starts a scene and advances frames until the
 * work has settled. The nested sources replace the file where a test needs a canceled read or
 * control over when reads finish.
 */
using Lanefire.Engine.Core;
using Lanefire.Engine.Diagnostics;
using Lanefire.Engine.Storage;
using Lanefire.Game.RemoteConfig;
using Lanefire.Platform.Services;

namespace Lanefire.Game.Tests.Config;

public sealed class RemoteConfigFetcherTests : IDisposable
{
    private const string Safe = "It is safe to use CorVanti";
    private const string Fetching = "Fetching data...";
    private readonly TestEngine game = new();
    private readonly List<(string Text, int Thread)> lines = new();
    private readonly int mainThread = Environment.CurrentManagedThreadId;

    public RemoteConfigFetcherTests()
    {
        game.Engine.Scenes.Register(7, "Fetcher", static () => new GameObject("RemoteConfigFetcher").AddComponent<RemoteConfigFetcher>());
        game.Engine.Scenes.Register(8, "Starter", static () => new GameObject("ServicesStarter").AddComponent<ServicesStarter>());
        game.Engine.Logger.EntryWritten += entry =>
        {
            // Entries are written on worker threads as well as the main one, so adds to the list
            // are serialized. The thread id is taken here because the handler runs on the thread
            // that logs.
            lock (lines)
            {
                lines.Add((entry.Text, Environment.CurrentManagedThreadId));
            }
        };
    }

    public void Dispose() => game.Dispose();

    private AppServices Services => AppServices.For(game.Engine);

    private string[] Lines => lines.Select(l => l.Text).ToArray();

    private void WriteConfig(string json) => File.WriteAllText(Path.Combine(game.Home, FileConfigSource.DefaultFileName), json);

    [Fact]
    public void ASuccessfulFetchLogsItsLinesInOrderAndActivatesTheValues()
    {
        WriteConfig("{ \"welcome\": \"hello\", \"boost\": 2 }");
        game.Engine.Start(7);
        game.Frames(2);

        Assert.Equal([Safe, Fetching, "Fetch completed successfully!", "Remote data loaded and ready (last fetch time 01/01/2026 00:00:00)."], Lines);
        // The dependency check and the start of the fetch log from a worker, while the completion
        // lines come back on the main thread. Code that touches game objects after a fetch relies
        // on that switch.
        Assert.All(lines.Take(2), l => Assert.NotEqual(mainThread, l.Thread));
        Assert.All(lines.Skip(2), l => Assert.Equal(mainThread, l.Thread));
        Assert.Equal(new ConfigValue(RemoteValue.OfText("hello"), ConfigValueSource.Remote), Services.Config.GetValue("welcome"));
        Assert.Equal(2, Services.Config.GetValue("boost").LongValue);
        Assert.Same(Services.DefaultApp, RemoteConfigFetcher.Instance!.app);
    }

    [Theory]
    [InlineData(DependencyStatus.DataFolderNotWritable)]
    [InlineData(DependencyStatus.Disabled)]
    public void UnavailableServicesLogOneErrorPerComponentAndNeverFetch(DependencyStatus status)
    {
        // The status has to be forced before the start, because the component checks its
        // dependencies as soon as its scene runs.
        Services.ForcedStatus = status;
        game.Engine.Start(7);
        game.Frames(3);
        game.Engine.Scenes.Load(8);
        game.Frames(3);

        var error = "Could not resolve all Corvanti dependencies: " + status;
        // One error comes from the fetcher in scene 7 and one from the starter in scene 8; with no
        // fetch line between them, the failed check ended the work.
        Assert.Equal([error, error], Lines);
        Assert.Equal(LogLevel.Error, game.Engine.Logger.Snapshot()[0].Level);
        Assert.Null(RemoteConfigFetcher.Instance!.app);
        // Success is also the status before any fetch has run, so it proves nothing alone. The
        // fetch time still at its minimum shows that no fetch took place.
        Assert.Equal(LastFetchStatus.Success, Services.Config.Info.LastFetchStatus);
        Assert.Equal(DateTime.MinValue, Services.Config.Info.FetchTime);
    }

    [Fact]
    public void AThrottledFetchSaysUntilWhenAndActivatesNothing()
    {
        WriteConfig("{ \"welcome\": \"hello\" }");
        Services.Config.ForceThrottle = true;
        game.Engine.Start(7);
        game.Frames(2);

        Assert.Equal([Safe, Fetching, "Fetch encountered an error.", "Fetch throttled until 01/01/2026 00:10:00"], Lines);
        // A Static source means that neither a remote value nor a default was found for the key,
        // so the file's "hello" was not activated.
        Assert.Equal(ConfigValueSource.Static, Services.Config.GetValue("welcome").Source);
    }

    [Fact]
    public void TheSixthFetchInTenMinutesIsThrottledUntilTheFirstLeavesTheWindow()
    {
        game.Engine.Start(7);
        game.Frames(2);
        // Moves the clock on a minute so that the later fetches differ in time from the start-up
        // fetch, whose time sets the end of the throttle.
        game.Seconds(60);
        for (var i = 0; i < 5; i++)
        {
            RemoteConfigFetcher.Instance!.FetchDataAsync();
            game.Frames(2);
        }

        // The start-up fetch at 00:00 and four from the loop fill the limit of five. The loop's
        // fifth is the sixth overall and must wait until 00:00 plus ten minutes, not ten minutes
        // from its own time of about 00:01.
        Assert.Equal("Fetch throttled until 01/01/2026 00:10:00", Lines[^1]);
        Assert.Equal(5, Lines.Count(l => l == "Fetch completed successfully!"));
    }

    [Fact]
    public void AnUnreadableConfigurationFailsTheFetchAndKeepsTheActiveValues()
    {
        WriteConfig("{ \"welcome\": \"hello\" }");
        game.Engine.Start(7);
        game.Frames(2);
        // Cuts the JSON off after the first fetch has activated "hello", so the second fetch finds
        // the file but cannot parse it.
        WriteConfig("{ \"welcome\": ");

        RemoteConfigFetcher.Instance!.FetchDataAsync();
        game.Frames(2);

        // Only the last three lines belong to the second fetch; the earlier ones come from the
        // successful start-up.
        Assert.Equal([Fetching, "Fetch encountered an error.", "Fetch failed for unknown reason"], Lines[^3..]);
        Assert.Equal("hello", Services.Config.GetValue("welcome").StringValue);
    }

    /// <summary>A source that gives up (a request that timed out) cancels the fetch: it says so and fails.</summary>
    [Fact]
    public void AFetchWhoseSourceGivesUpSaysItWasCanceledAndFails()
    {
        Services.Config.Source = new CanceledSource();
        game.Engine.Start(7);
        game.Frames(2);

        Assert.Equal([Safe, Fetching, "Fetch canceled.", "Fetch failed for unknown reason"], Lines);
    }

    [Fact]
    public void AnEarlierFetchFinishingWhileALaterOneRunsSaysTheLatestIsPending()
    {
        var source = new GatedSource();
        Services.Config.Source = source;
        // With settling off, a frame does not wait for service work, which would hang on a read
        // that the gate has not released. The test polls in real time instead.
        Services.SettleEachFrame = false;
        game.Engine.Start(7);
        game.Engine.UntilInRealTime(() => RemoteConfigFetcher.Instance!.DependencyCheck!.IsCompleted);

        // The start-up fetch runs on from the dependency check's worker: it must be at the gate
        // before the later fetch, or the first release would answer the later one.
        game.Engine.UntilInRealTime(() => source.Waiting == 1);
        var second = RemoteConfigFetcher.Instance!.FetchDataAsync();

        source.Release("{ \"welcome\": \"first\" }");
        // The second read must stay unreleased until this line appears, or the first fetch would
        // no longer finish while a later one is pending.
        game.Engine.UntilInRealTime(() => Lines.Contains("Latest Fetch call still pending."));
        source.Release("{ \"welcome\": \"second\" }");
        game.Engine.UntilInRealTime(() => second.IsCompleted);

        Assert.Equal(
            [Safe, Fetching, Fetching, "Fetch completed successfully!", "Latest Fetch call still pending.", "Fetch completed successfully!"],
            Lines[..6]);
        // The last fetch time is left out of the comparison; only the text before it is fixed.
        Assert.StartsWith("Remote data loaded and ready (last fetch time ", Lines[6], StringComparison.Ordinal);
        Assert.Equal("second", Services.Config.GetValue("welcome").StringValue);
    }

    [Fact]
    public void AReloadedSceneChecksAndFetchesAgainFromItsCopyWhichGoes()
    {
        game.Engine.Start(7);
        game.Frames(2);
        var first = RemoteConfigFetcher.Instance!;

        game.Engine.Scenes.Load(8);
        game.Frames(2);
        game.Engine.Scenes.Load(7);
        game.Frames(3);

        Assert.Same(first, RemoteConfigFetcher.Instance);
        var fetchers = new List<RemoteConfigFetcher>();
        GameObject.FindObjectsOfType(fetchers, includeInactive: true);
        Assert.Single(fetchers);
        // Two fetches are the first scene's and the reloaded copy's. The three checks below add
        // the starter's, which checks but does not fetch.
        Assert.Equal(2, Lines.Count(l => l == Fetching));
        Assert.Equal(3, Lines.Count(l => l == Safe));
    }

    [Fact]
    public void TheStarterOnlyChecks()
    {
        game.Engine.Start(8);
        game.Frames(3);

        Assert.Equal([Safe], Lines);
        Assert.Same(Services.DefaultApp, GameObject.FindObjectOfType<ServicesStarter>()!.app);
    }


    private sealed class CanceledSource : IConfigSource
    {
        public string Name => "canceled";

        /// <summary>
        /// The task is already canceled when it is returned, whatever token the caller passes, so
        /// the fetch meets the cancellation without any waiting.
        /// </summary>
        public Task<byte[]?> ReadAsync(CancellationToken cancellation) => Task.FromCanceled<byte[]?>(new CancellationToken(canceled: true));
    }

    /// <summary>A source whose reads finish one at a time when the test says so.</summary>
    private sealed class GatedSource : IConfigSource
    {
        /// <summary>
        /// Reads are answered in the order they arrived: the first Release completes the oldest
        /// read. The gate guards the queue, as reads are added from worker threads while the test
        /// thread polls and releases.
        /// </summary>
        private readonly Queue<TaskCompletionSource<byte[]?>> waiting = new();
        private readonly Lock gate = new();

        public string Name => "gated";

        public int Waiting
        {
            get
            {
                lock (gate)
                {
                    return waiting.Count;
                }
            }
        }

        public Task<byte[]?> ReadAsync(CancellationToken cancellation)
        {
            // Without this option SetResult could run the fetch's continuation inside Release, on
            // the test's thread, and change the order and threads being tested.
            var read = new TaskCompletionSource<byte[]?>(TaskCreationOptions.RunContinuationsAsynchronously);
            lock (gate)
            {
                waiting.Enqueue(read);
            }

            return read.Task;
        }

        public void Release(string json)
        {
            // Release may be called before the fetch has reached its read, so it polls for up to
            // five seconds and then fails the test rather than hanging.
            var giveUp = Environment.TickCount64 + 5000;
            TaskCompletionSource<byte[]?>? next = null;
            while (next == null)
            {
                Assert.True(Environment.TickCount64 < giveUp, "no read to release");
                lock (gate)
                {
                    waiting.TryDequeue(out next);
                }

                Thread.Yield();
            }

            // Completed outside the lock, so nothing that follows from the result runs while the
            // queue is held.
            next.SetResult(System.Text.Encoding.UTF8.GetBytes(json));
        }
    }
}
