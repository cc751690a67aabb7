/*
 * Drives the engine's MainThreadQueue from other threads and checks in which order, and in which
 * frame, posted actions and log lines come back to the main thread. A test takes work from
 * BeginWork, posts through it or, inside its Enter scope, through the queue itself, and then calls
 * End. The frames run by the fixture deliver the results. The list of what ran has no lock, which
 * relies on the recorded actions running on the main thread.
 */
using Lanefire.Engine.Scheduling;

namespace Lanefire.Engine.Tests;

/// <summary>Work on other threads: its hand-overs run in the order it was begun, and headless frames wait for it.</summary>
public sealed class BackgroundWorkTests : IDisposable
{
    private readonly TestEngine fixture = new();
    private readonly List<string> ran = new();

    public BackgroundWorkTests()
    {
        fixture.Engine.Scenes.Register(0, "Scene", static () => { });
        fixture.Engine.Start(0);
    }

    public void Dispose() => fixture.Dispose();

    private MainThreadQueue Queue => fixture.Engine.MainThread;

    /// <summary>
    /// Joins the thread before returning, so the order of the calls in a test decides which work
    /// finishes first.
    /// </summary>
    private static void OnThread(Action action)
    {
        var thread = new Thread(() => action());
        thread.Start();
        thread.Join();
    }

    /// <summary>
    /// The frame number is read when the action runs, not when it is made, so each entry names the
    /// frame of delivery.
    /// </summary>
    private Action Record(string name) => () => ran.Add(name + "@" + fixture.Engine.Clock.FrameCount);

    [Fact]
    public void HandOversRunInTheOrderTheWorkWasBegunWhicheverThreadFinishesFirst()
    {
        var first = Queue.BeginWork();
        Queue.Post(Record("main"));
        var second = Queue.BeginWork();
        BackgroundWork? inner = null;

        // The later work finishes first; the earlier one begins more work, which posts last of all.
        OnThread(() =>
        {
            second.Post(Record("second"));
            second.End();
        });
        OnThread(() =>
        {
            using var scope = first.Enter();
            Queue.Post(Record("first.1"));
            // Work begun inside a scope takes its place among that scope's own posts. Its action
            // is posted after first.2, and after first has ended, yet it must run between first.1
            // and first.2.
            inner = Queue.BeginWork();
            Queue.Post(Record("first.2"));
            first.End();
        });
        OnThread(() =>
        {
            inner!.Post(Record("inner"));
            inner.End();
        });
        fixture.Frames(2);

        // Plain posts run at the next frame's start; work's hand-overs once a frame end has passed.
        Assert.Equal(["main@1", "first.1@2", "inner@2", "first.2@2", "second@2"], ran);
    }

    [Fact]
    public void AHeadlessFrameEndWaitsForTheWorkBegunDuringTheFrame()
    {
        // Repeated so that the task and the frame get many chances to finish in either order.
        for (var i = 0; i < 50; i++)
        {
            var text = "worked " + i;
            var work = Queue.BeginWork();
            // The task is not awaited, so only the frame's own wait can guarantee that the log
            // line is there afterwards.
            _ = Task.Run(() =>
            {
                using var scope = work.Enter();
                fixture.Engine.Logger.Info(text);
                work.Post(Record(text));
                work.End();
            });
            fixture.Frames(1);

            Assert.True(fixture.Engine.Logger.Contains(text));
            fixture.Frames(1);
            // The first frame waited for the work and the second runs its hand-over, so the
            // recorded frame equals the current count.
            Assert.Equal(text + "@" + fixture.Engine.Clock.FrameCount, ran[^1]);
        }

        Assert.Equal(0, Queue.WorkInFlight);
    }

    [Fact]
    public void LogLinesOfOtherThreadsReachTheOrderedListenersOnTheMainThreadInWorkOrder()
    {
        var mainThread = Environment.CurrentManagedThreadId;
        var written = new List<string>();
        var ordered = new List<(string Text, int Thread)>();
        fixture.Engine.Logger.EntryWritten += entry =>
        {
            // The lock allows for this listener being called on the thread that logs; the ordered
            // listener below needs none.
            lock (written)
            {
                written.Add(entry.Text);
            }
        };
        fixture.Engine.Logger.EntryInOrder += entry => ordered.Add((entry.Text, Environment.CurrentManagedThreadId));
        var first = Queue.BeginWork();
        var second = Queue.BeginWork();

        OnThread(() =>
        {
            using var scope = second.Enter();
            fixture.Engine.Logger.Info("second");
            second.End();
        });
        OnThread(() =>
        {
            using var scope = first.Enter();
            fixture.Engine.Logger.Info("first");
            first.End();
        });
        fixture.Engine.Logger.Info("main");
        // The main thread's line arrives at once, even though work begun before it has yet to
        // deliver its lines.
        Assert.Equal(["main"], ordered.Select(o => o.Text));
        fixture.Frames(1);

        Assert.Equal(["second", "first", "main"], written);
        Assert.Equal([("main", mainThread), ("first", mainThread), ("second", mainThread)], ordered);
    }

    [Fact]
    public void LinesStillWaitingAtShutdownArePrintedInOrderAndOtherHandOversAreDropped()
    {
        var ordered = new List<string>();
        fixture.Engine.Logger.EntryInOrder += entry => ordered.Add(entry.Text);
        var work = Queue.BeginWork();
        OnThread(() =>
        {
            using var scope = work.Enter();
            fixture.Engine.Logger.Info("late line");
            work.Post(Record("late callback"));
            work.End();
        });

        // No frame runs between the end of the work and this call, so both the line and the
        // callback are still waiting.
        fixture.Engine.Dispose();

        Assert.Equal(["late line"], ordered);
        Assert.Empty(ran);
    }

    [Fact]
    public void ADelayedHandOverRunsOnTheUnscaledEngineClock()
    {
        fixture.Frames(1);
        // With the scale at zero game time stands still, so a delay counted in game time would
        // never come due.
        fixture.Engine.Clock.Scale = 0f;
        Queue.PostAfter(TimeSpan.FromSeconds(0.5), Record("due"));

        // Posted after frame 1, the action still waits at frame 30 and runs in frame 31. That is
        // 30 frames later, or half a second at 60 frames a second.
        fixture.Frames(29);
        Assert.Empty(ran);
        fixture.Frames(2);

        Assert.Equal(["due@31"], ran);
    }
}
