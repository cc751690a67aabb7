/*
 * Checks when and where callbacks handed to the engine's MainThread queue run. Each test starts a
 * scene, posts work, then steps frames by hand and compares the recorded frame numbers.
 */
using Lanefire.Engine.Core;

namespace Lanefire.Engine.Tests;

public sealed class MainThreadQueueTests
{
    [Fact]
    public void CallbacksPostedFromOtherThreadsRunOnTheMainThreadAtTheStartOfTheNextFrame()
    {
        using var fixture = new TestEngine();
        fixture.Engine.Scenes.Register(0, "Scene", static () => { });
        fixture.Engine.Start(0);
        var mainThread = Environment.CurrentManagedThreadId;
        var ran = new List<(int Thread, long Frame)>();

        var workers = Enumerable.Range(0, 4).Select(_ => new Thread(() =>
        {
            for (var i = 0; i < 250; i++)
            {
                // The list needs no lock because the callbacks, unlike the posting, are to run on
                // one thread.
                fixture.Engine.MainThread.Post(() => ran.Add((Environment.CurrentManagedThreadId, GameTime.FrameCount)));
            }
        })).ToList();
        workers.ForEach(static w => w.Start());
        workers.ForEach(static w => w.Join());
        Assert.Empty(ran);

        fixture.Frames(1);

        // Four workers post 250 callbacks each, so 1000 must run, none lost, in frame 1.
        Assert.Equal(1000, ran.Count);
        Assert.All(ran, r => Assert.Equal((mainThread, 1L), r));
    }

    [Fact]
    public void ACallbackThatPostsAgainRunsInTheNextFrameAndAFailureIsLogged()
    {
        using var fixture = new TestEngine();
        fixture.Engine.Scenes.Register(0, "Scene", static () => { });
        fixture.Engine.Start(0);
        var frames = new List<long>();
        var queue = fixture.Engine.MainThread;

        queue.Post(() =>
        {
            frames.Add(GameTime.FrameCount);
            // Posted before the throw and while the queue is running, so it must survive the
            // failure and wait for frame 2.
            queue.Post(() => frames.Add(GameTime.FrameCount));
            throw new InvalidOperationException("handler failed");
        });
        fixture.Frames(2);

        Assert.Equal([1L, 2L], frames);
        Assert.True(fixture.Engine.Logger.Contains("System.InvalidOperationException: handler failed"));
    }
}
