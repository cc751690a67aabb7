/*
 * Checks how remote settings reach a running engine from an HTTP source, a watched file or a
 * chosen path, and which values remain when answers overlap or a file is missing. Each test starts
 * its own engine over the temporary home and steps it with RunFrames where arrival is tied to a
 * frame, or with UntilInRealTime where it depends on other threads or the file system. The engine
 * is disposed when the test method ends, before Dispose releases the home.
 */
using System.Text;
using Lanefire.Engine.Storage;

namespace Lanefire.Engine.Tests;

public sealed class RemoteSettingsSourceTests : IDisposable
{
    private readonly TempHome home = new();

    public void Dispose() => home.Dispose();


    [Fact]
    public void AnAnswerToAnOlderRequestNeverReplacesANewerOnesValues()
    {
        using var engine = new GameEngine(new EngineOptions { Home = home.Path, RemoteSettingsSource = "file" });
        engine.Scenes.Register(0, "Bare", static () => { });
        engine.Start(0);
        var answers = new Queue<TaskCompletionSource<RemoteSettingsResponse>>();
        using var source = new RemoteSettingsHttpSource(new Uri("http://127.0.0.1:9/"), home.Path, engine.RemoteSettings, engine.MainThread, engine.Logger, new RemoteSettingsHttpOptions(), (_, _, _) =>
        {
            // Continuations run asynchronously so that SetResult merely completes the task and
            // does not run the source's follow-up work inside the test's own call.
            var answer = new TaskCompletionSource<RemoteSettingsResponse>(TaskCreationOptions.RunContinuationsAsynchronously);
            lock (answers)
            {
                answers.Enqueue(answer);
            }

            return answer.Task;
        });

        source.Start();
        // Waiting for the first request before asking for the second fixes the queue's order, so
        // the first one dequeued is the older.
        engine.UntilInRealTime(() => answers.Count == 1);
        source.FetchNow();
        engine.UntilInRealTime(() => answers.Count == 2);
        var older = answers.Dequeue();
        var newer = answers.Dequeue();

        newer.SetResult(Payload("{ \"FailAds\": \"newer\" }"));
        // The newer answer is finished before the older is released. The second wait makes sure
        // the late answer has been handled too; without it the assertions could pass before that
        // answer had its chance.
        engine.UntilInRealTime(() => source.FinishedFetches == 1);
        older.SetResult(Payload("{ \"FailAds\": \"older\" }"));
        engine.UntilInRealTime(() => source.FinishedFetches == 2);

        Assert.Equal("newer", engine.RemoteSettings.GetString("FailAds"));
        // Version 1 shows that one payload was applied in all, so the older values were not
        // briefly in force either.
        Assert.Equal(1, engine.RemoteSettings.Version);
    }

    [Fact]
    public void AnswersThatHoldHeadlessFramesArriveAtTheSameFrameHoweverLongTheNetworkTakes()
    {
        using var server = new RawHttpServer(RawHttpServer.Json("{ \"FailAds\": \"UA\" }"));
        using var engine = new GameEngine(new EngineOptions
        {
            Home = home.Path,
            Headless = true,
            RemoteSettingsSource = server.Address.ToString(),
            RemoteSettingsHttp = new RemoteSettingsHttpOptions { AnswersHoldFrames = true },
        });
        engine.Scenes.Register(0, "Bare", static () => { });
        engine.Start(0);
        var arrivals = new List<long>();
        engine.RemoteSettings.Completed += (_, _, _) => arrivals.Add(engine.Clock.FrameCount);

        // Asked before a frame: the first frame waits for the answer, the next one applies it.
        engine.RunFrames(1);
        Assert.Empty(arrivals);
        engine.RunFrames(1);
        server.Answer = RawHttpServer.Json("{ \"FailAds\": \"U\" }");
        // Asked after frame 2, so frame 3 waits and frame 4 applies, which gives the 4 in the list
        // below.
        engine.RemoteSource.FetchNow();
        engine.RunFrames(2);

        Assert.Equal([2L, 4L], arrivals);
        Assert.Equal("U", engine.RemoteSettings.GetString("FailAds"));
        Assert.Equal(0, engine.MainThread.WorkInFlight);
    }

    [Fact]
    public void SavingTheWatchedFileRaisesTheCompletionInTheRunningGame()
    {
        var path = Path.Combine(home.Path, RemoteSettingsStore.FileName);
        File.WriteAllText(path, "{ \"FailAds\": \"AU\" }");
        using var engine = new GameEngine(new EngineOptions { Home = home.Path, WatchRemoteSettings = true });
        engine.Scenes.Register(0, "Bare", static () => { });
        var completions = 0;
        engine.RemoteSettings.Completed += (_, _, _) => completions++;
        engine.Start(0);
        engine.RunFrames(1);
        Assert.Equal(1, completions);

        File.WriteAllText(path, "{ \"FailAds\": \"UA\" }");
        // The notice of a change comes from the file system in its own time, so the test cannot
        // count frames for it.
        engine.UntilInRealTime(() => engine.RemoteSettings.GetString("FailAds") == "UA");
        // A lower bound, because one save may be noticed as more than one change.
        Assert.True(completions >= 2);
    }

    /// <summary>Many editors save by writing a file of their own and renaming it over the old one.</summary>
    [Fact]
    public void AFileRenamedOverTheWatchedOneIsReadToo()
    {
        var path = Path.Combine(home.Path, RemoteSettingsStore.FileName);
        File.WriteAllText(path, "{ \"FailAds\": \"AU\" }");
        using var engine = new GameEngine(new EngineOptions { Home = home.Path, WatchRemoteSettings = true });
        engine.Scenes.Register(0, "Bare", static () => { });
        engine.Start(0);
        engine.RunFrames(1);

        // The temporary file lies in the same directory, so the move is a plain rename and the
        // watched name itself gets no write.
        var saved = Path.Combine(home.Path, "edit.tmp");
        File.WriteAllText(saved, "{ \"FailAds\": \"UA\" }");
        File.Move(saved, path, overwrite: true);

        engine.UntilInRealTime(() => engine.RemoteSettings.GetString("FailAds") == "UA");
    }

    /// <summary>A file that was not there at start and is moved in whole (as deploy tools do) is read: no write follows its arrival.</summary>
    [Fact]
    public void AFileThatArrivesAtTheWatchedNameIsRead()
    {
        var path = Path.Combine(home.Path, RemoteSettingsStore.FileName);
        // A directory under the same home keeps the later move a rename, not a copy that would
        // write at the watched name.
        var elsewhere = Directory.CreateDirectory(Path.Combine(home.Path, "incoming")).FullName;
        using var engine = new GameEngine(new EngineOptions { Home = home.Path, WatchRemoteSettings = true });
        engine.Scenes.Register(0, "Bare", static () => { });
        engine.Start(0);
        engine.RunFrames(1);
        Assert.False(engine.RemoteSettings.HasKey("FailAds"));

        var delivered = Path.Combine(elsewhere, RemoteSettingsStore.FileName);
        File.WriteAllText(delivered, "{ \"FailAds\": \"UA\" }");
        File.Move(delivered, path);

        engine.UntilInRealTime(() => engine.RemoteSettings.GetString("FailAds") == "UA");
    }

    [Fact]
    public void AnotherFileCanBeChosenAndAMissingOneIsAWarning()
    {
        var other = Path.Combine(home.Path, "staging.json");
        File.WriteAllText(other, "{ \"FailAds\": \"U\" }");
        using var engine = new GameEngine(new EngineOptions { Home = home.Path, RemoteSettingsSource = other });
        engine.Scenes.Register(0, "Bare", static () => { });
        engine.Start(0);
        engine.RunFrames(1);
        Assert.Equal("U", engine.RemoteSettings.GetString("FailAds"));

        // The source is replaced while the engine runs; RemoteSource is read after that, so
        // FetchNow goes to the new one.
        engine.UseRemoteSource(Path.Combine(home.Path, "absent.json"));
        engine.RemoteSource.FetchNow();
        engine.RunFrames(1);
        Assert.Equal("U", engine.RemoteSettings.GetString("FailAds"));
        // Assert.Single also shows that reading staging.json logged nothing, and the text names
        // the file without its directory.
        Assert.Equal(
            "Remote settings from absent.json could not be read (there is no such file); keeping the last good values.",
            Assert.Single(engine.Logger.Snapshot()).Text);
    }

    private static RemoteSettingsResponse Payload(string json) =>
        new(RemoteSettingsResponseKind.Payload, 200, Encoding.UTF8.GetBytes(json), null, null, string.Empty);
}
