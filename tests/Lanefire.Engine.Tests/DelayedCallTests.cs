/*
 * Tests Invoke, CancelInvoke and IsInvoking on a component, and GameObject.Destroy with a delay.
 * The constructor builds a scene with one Caller and steps a frame; the tests then schedule calls
 * by method name and advance the clock with Frames. Caller notes the frame number of a call in its
 * Calls list, so a test can check when it ran as well as whether it did. The expected counts rest
 * on 60 frames to a second: 0.5 s is 30 frames.
 */
using Lanefire.Engine.Core;

namespace Lanefire.Engine.Tests;

/// <summary>Delayed calls by name and delayed destruction, moved by stepping a stopped clock.</summary>
public sealed class DelayedCallTests : IDisposable
{
    private readonly TestEngine fixture = new();
    private readonly Caller caller;

    public DelayedCallTests()
    {
        fixture.Engine.Scenes.Register(0, "Scene", static () => new GameObject("caller").AddComponent<Caller>());
        fixture.Engine.Start(0);
        fixture.Frames(1);
        // Found only after the start and one frame, once the scene has built its object.
        caller = GameObject.Find("caller")!.GetComponent<Caller>()!;
    }

    public void Dispose() => fixture.Dispose();

    private sealed class Caller : Component
    {
        public readonly List<long> Calls = new();
        public int Again;

        public void Ping() => Calls.Add(GameObject.Engine.Clock.FrameCount);

        /// <summary>
        /// Records the negated frame number, so its entries can't be mistaken for those of Ping.
        /// </summary>
        private void Hidden() => Calls.Add(-GameObject.Engine.Clock.FrameCount);

        /// <summary>
        /// Schedules itself again while Again is above zero. With Again = 3 it runs four times: the
        /// tests see 3, 2, 1 and 0, and the last one stops the chain.
        /// </summary>
        public void Chain()
        {
            Calls.Add(GameObject.Engine.Clock.FrameCount);
            if (Again-- > 0)
            {
                Invoke(nameof(Chain), 0f);
            }
        }

        public void Throw() => throw new InvalidOperationException("call failed");

        public void CancelPing() => CancelInvoke(nameof(Ping));

        public void Touch() => Hidden();
    }

    private long Frame => fixture.Engine.Clock.FrameCount;

    [Fact]
    public void ACallRunsInTheFrameItsDelayHasPassed()
    {
        var start = Frame;
        caller.Invoke(nameof(Caller.Ping), 0.5f);
        Assert.True(caller.IsInvoking(nameof(Caller.Ping)));

        // 29 frames come to about 0.483 s, just short of the delay; the thirtieth reaches it.
        fixture.Frames(29);
        Assert.Empty(caller.Calls);
        fixture.Frames(1);
        Assert.Equal([start + 30], caller.Calls);
        Assert.False(caller.IsInvoking(nameof(Caller.Ping)));
    }

    [Fact]
    public void PrivateMethodsCanBeCalledByName()
    {
        caller.Invoke("Hidden", 0f);
        fixture.Frames(1);

        Assert.Equal([-Frame], caller.Calls);
    }

    [Fact]
    public void CancelledCallsAndCallsOfDestroyedComponentsDoNotRun()
    {
        caller.Invoke(nameof(Caller.Ping), 0.1f);
        caller.Invoke(nameof(Caller.Ping), 0.2f);
        // One cancel drops both pending calls of that name. The later one would be due after 12
        // frames, well inside the 20 that follow.
        caller.CancelInvoke(nameof(Caller.Ping));
        fixture.Frames(20);
        Assert.Empty(caller.Calls);

        caller.Invoke(nameof(Caller.Ping), 0.1f);
        GameObject.Destroy(caller.GameObject);
        fixture.Frames(20);
        Assert.Empty(caller.Calls);
        Assert.Equal(0, fixture.Engine.DelayedCalls.Count);
    }

    [Fact]
    public void CancellingOneNameOrDestroyingOneCallerLeavesEveryOtherCall()
    {
        var other = new GameObject("other").AddComponent<Caller>();
        caller.Invoke(nameof(Caller.Ping), 0.1f);
        caller.Invoke(nameof(Caller.Chain), 0.1f);
        other.Invoke(nameof(Caller.Ping), 0.1f);
        other.Invoke(nameof(Caller.Touch), 1000f);

        caller.CancelInvoke(nameof(Caller.Ping));

        Assert.False(caller.IsInvoking(nameof(Caller.Ping)));
        Assert.True(caller.IsInvoking(nameof(Caller.Chain)));
        Assert.True(other.IsInvoking(nameof(Caller.Ping)));
        // 0.1 s is 6 frames, so the calls left are due within these ten. Chain runs once because
        // Again is still 0.
        fixture.Frames(10);
        Assert.Single(caller.Calls);
        Assert.Single(other.Calls);

        // A far call must not hold a destroyed caller until it falls due.
        GameObject.Destroy(other.GameObject);
        fixture.Frames(1);
        Assert.Equal(0, fixture.Engine.DelayedCalls.Count);
    }

    /// <summary>A call may cancel others of its own pass: one due with it, or the last one left.</summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    public void ACallThatCancelsAnotherPendingCallWins(float pingDelay)
    {
        // Scheduled first so that it runs before Ping. With a delay of 0 both are due in the same
        // pass; with 1 s Ping is due at frame 60 and is the only call left when it is cancelled.
        // The 90 frames cover both cases.
        caller.Invoke(nameof(Caller.CancelPing), 0f);
        caller.Invoke(nameof(Caller.Ping), pingDelay);

        fixture.Frames(90);

        Assert.Empty(caller.Calls);
        Assert.Equal(0, fixture.Engine.DelayedCalls.Count);
        Assert.Empty(fixture.Engine.Logger.Snapshot());
    }

    [Fact]
    public void CallsWaitWhileTheTimeScaleIsZero()
    {
        caller.Invoke(nameof(Caller.Ping), 0.25f);
        // The delay is counted in scaled time, so 120 frames at scale 0 use up none of it and the
        // full 15 frames of 0.25 s are still needed afterwards.
        GameTime.Scale = 0f;
        fixture.Frames(120);
        Assert.Empty(caller.Calls);

        GameTime.Scale = 1f;
        fixture.Frames(15);
        Assert.Single(caller.Calls);
    }

    [Fact]
    public void ACallThatSchedulesItselfWithNoDelayRunsOncePerFrame()
    {
        caller.Again = 3;
        caller.Invoke(nameof(Caller.Chain), 0f);
        var start = Frame;

        fixture.Frames(5);

        // A call scheduled with no delay from inside a call waits for the next frame instead of
        // running in the same pass, which would never end for a method that keeps rescheduling
        // itself. The fifth frame adds nothing.
        Assert.Equal([start + 1, start + 2, start + 3, start + 4], caller.Calls);
    }

    [Fact]
    public void UnknownMethodsAndFailingCallsAreLogged()
    {
        caller.Invoke("Missing", 0f);
        caller.Invoke(nameof(Caller.Throw), 0f);
        // Due in the same frame as the missing and the throwing call, and scheduled after them, so
        // it shows that neither stops the rest of the pass.
        caller.Invoke(nameof(Caller.Ping), 0f);
        fixture.Frames(1);

        Assert.True(fixture.Engine.Logger.Contains("Delayed call \"Missing\" not found on Caller."));
        Assert.True(fixture.Engine.Logger.Contains("System.InvalidOperationException: call failed (context: Caller on \"caller\")"));
        Assert.Single(caller.Calls);
    }

    [Fact]
    public void DestroyWithADelayRemovesTheObjectOnceItsGameTimeHasPassed()
    {
        var target = new GameObject("target");
        GameObject.Destroy(target, 0.5f);

        fixture.Frames(29);
        Assert.True(target.IsAlive);
        Assert.NotNull(GameObject.Find("target"));

        GameTime.Scale = 0f;
        fixture.Frames(100);
        Assert.True(target.IsAlive);

        GameTime.Scale = 1f;
        // The 29 frames before the pause plus this one make the 30 of the delay; the 100 paused
        // frames count for nothing.
        fixture.Frames(1);
        Assert.False(target.IsAlive);
        Assert.Null(GameObject.Find("target"));
    }

    [Fact]
    public void ADelayedDestroyOfAnObjectGoneWithItsSceneIsDropped()
    {
        fixture.Engine.Scenes.Register(1, "Other", static () => { });
        var target = new GameObject("target");
        GameObject.Destroy(target, 1f);
        SceneLoader.Load(1);
        // The destroy would fall due at frame 60, when the scene change has already removed its
        // target. It must then pass without a log entry.
        fixture.Frames(120);

        Assert.False(target.IsAlive);
        Assert.Empty(fixture.Engine.Logger.Snapshot());
    }
}
