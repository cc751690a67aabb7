/*
 * Drives a RemoteSettingsHttpSource whose network is replaced by a delegate, so the tests decide
 * which requests succeed. Answer queues outcomes, the delegate takes one per request and counts
 * it, and the tests compare that count, and the waits read back from the log, with what simulated
 * time should give. Outcomes have to be queued before the request that uses them.
 */
using System.Text;
using Lanefire.Engine.Diagnostics;
using Lanefire.Engine.Storage;

namespace Lanefire.Engine.Tests;

/// <summary>An unreachable address is tried again after growing waits of the engine's unscaled time, never twice at once, and not after the source is gone.</summary>
public sealed class RemoteSettingsRetryTests : IDisposable
{
    private readonly TempHome home = new();
    private readonly GameEngine engine;
    private readonly RemoteSettingsHttpSource source;
    private readonly Queue<bool> answers = new();
    private int requests;

    public RemoteSettingsRetryTests()
    {
        engine = new GameEngine(new EngineOptions { Home = home.Path, Headless = true, RemoteSettingsSource = "file" });
        engine.Scenes.Register(0, "Bare", static () => { });
        engine.Start(0);
        var options = new RemoteSettingsHttpOptions { RetryFirstDelay = TimeSpan.FromSeconds(1), RetryMaxDelay = TimeSpan.FromSeconds(3), AnswersHoldFrames = true };
        source = new RemoteSettingsHttpSource(new Uri("http://127.0.0.1:9/"), home.Path, engine.RemoteSettings, engine.MainThread, engine.Logger, options, (_, _, _) =>
        {
            Interlocked.Increment(ref requests);
            lock (answers)
            {
                // TryDequeue gives false on an empty queue, so a test that queues nothing has its
                // requests fail as unreachable.
                return Task.FromResult(answers.TryDequeue(out var answered) && answered
                    ? new RemoteSettingsResponse(RemoteSettingsResponseKind.Payload, 200, Encoding.UTF8.GetBytes("{ \"FailAds\": \"UA\" }"), null, null, string.Empty)
                    : new RemoteSettingsResponse(RemoteSettingsResponseKind.Unreachable, 0, null, null, null, "could not be reached (no route)"));
            }
        });
    }

    public void Dispose()
    {
        // The source goes first because it was handed the engine's main thread and logger; the
        // directory goes last, after both of its users.
        source.Dispose();
        engine.Dispose();
        home.Dispose();
    }

    private int Requests => Volatile.Read(ref requests);

    /// <summary>The wait each failed fetch announced, in seconds.</summary>
    private string[] Waits => engine.Logger.Snapshot()
        .Where(e => e.Level == LogLevel.Warning)
        .Select(e => e.Text[(e.Text.IndexOf("(trying again in ", StringComparison.Ordinal) + 17)..e.Text.IndexOf(" s)", StringComparison.Ordinal)])
        .ToArray();

    private void Answer(params bool[] sequence)
    {
        lock (answers)
        {
            foreach (var answer in sequence)
            {
                answers.Enqueue(answer);
            }
        }
    }

    [Fact]
    public void TheWaitDoublesUpToItsCapAndStartsOverAfterAnAnswer()
    {
        // The failures fall at about 0, 1, 3 and 6 s, as the wait doubles from 1 to 2 and 4 is
        // capped to 3; the answer comes at about 9 s, the fifth request within the 12 s run. The
        // last false is left for FetchNow below, whose wait is 1 s again.
        Answer(false, false, false, false, true, false);
        source.Start();
        engine.RunSeconds(12);

        Assert.Equal(5, Requests);
        Assert.Equal("UA", engine.RemoteSettings.GetString("FailAds"));

        source.FetchNow();
        engine.RunFrames(2);

        Assert.Equal(["1", "2", "3", "3", "1"], Waits);
    }

    [Fact]
    public void AFetchAskedForWhileARetryWaitsAddsNoSecondRetryAndAGoneSourceFetchesNoMore()
    {
        source.Start();
        engine.RunFrames(2);
        source.FetchNow();
        engine.RunFrames(2);
        Assert.Equal(2, Requests);

        // The first failure's retry at 1 s fails too and waits the longest; the second failure added no retry of its own.
        engine.RunSeconds(2.5);
        Assert.Equal(3, Requests);
        Assert.Equal(["1", "2", "3"], Waits);

        // The next retry would be due about 3 s after the one at 1 s, so the 6 s run below goes
        // well past it.
        source.Dispose();
        engine.RunSeconds(6);
        Assert.Equal(3, Requests);
        Assert.Equal(3, Waits.Length);
    }
}
