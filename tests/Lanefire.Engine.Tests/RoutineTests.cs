/*
 * Exercises the routine scheduler: when a routine takes its first step, on which frame each kind
 * of wait ends, and what stops it. The constructor starts an engine with one object that carries
 * Host and runs a frame before the test begins. Tests pass waits to Host.Record, which writes the
 * frame number of its start and of each resumption into Steps, then run an exact number of frames
 * and compare. Delayed actions write to the same list, so their order against routines shows as
 * well.
 */
using System.Collections;
using Lanefire.Engine.Core;
using Lanefire.Engine.Scheduling;

namespace Lanefire.Engine.Tests;

/// <summary>Routines stepped by hand at the fixed step: each test counts frames, never sleeps.</summary>
public sealed class RoutineTests : IDisposable
{
    private readonly TestEngine fixture = new();
    private readonly Host host;

    public RoutineTests()
    {
        fixture.Engine.Scenes.Register(0, "Scene", static () => new GameObject("host").AddComponent<Host>());
        fixture.Engine.Start(0);
        fixture.Frames(1);
        host = GameObject.Find("host")!.GetComponent<Host>()!;
    }

    public void Dispose() => fixture.Dispose();

    private sealed class Host : Component
    {
        public readonly List<string> Steps = new();
        public int PhysicsSteps;

        protected internal override void OnPhysicsStep() => PhysicsSteps++;

        public IEnumerator Record(params object?[] waits)
        {
            Steps.Add("begin@" + GameObject.Engine.Clock.FrameCount);
            foreach (var wait in waits)
            {
                yield return wait;
                // After a physics wait the count of physics steps is added, which tells whether
                // Host's own physics hook ran before the routine resumed.
                Steps.Add("resumed@" + GameObject.Engine.Clock.FrameCount + (wait is WaitForPhysicsStep ? "/physics" + PhysicsSteps : ""));
            }
        }
    }

    private long Frame => fixture.Engine.Clock.FrameCount;

    [Fact]
    public void TheFirstStepRunsAtOnceAndNullWaitsForTheNextFrame()
    {
        var start = Frame;
        // The two nulls become an array of two waits, one frame each.
        host.StartRoutine(host.Record(null, null));

        Assert.Equal(["begin@" + start], host.Steps);
        fixture.Frames(2);
        Assert.Equal(["begin@" + start, "resumed@" + (start + 1), "resumed@" + (start + 2)], host.Steps);
    }

    [Fact]
    public void NextPhysicsStepResumesRightAfterThePhysicsStepOfTheNextFrame()
    {
        var start = Frame;
        host.StartRoutine(host.Record(Wait.NextPhysicsStep));
        var stepsBefore = host.PhysicsSteps;

        fixture.Frames(1);

        // Had the routine resumed before the hook, the number would still be stepsBefore.
        Assert.Equal("resumed@" + (start + 1) + "/physics" + (stepsBefore + 1), host.Steps[^1]);
    }

    /// <summary>
    /// At 60 frames a second 0.21 s is 12.6 frames, so the wait ends on the 13th: a part of a frame
    /// is rounded up.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 60)]
    [InlineData(0.5f, 30)]
    [InlineData(0.21f, 13)]
    public void SecondsResumeOnTheFrameTheirGameTimeHasPassed(float seconds, int frames)
    {
        var start = Frame;
        host.StartRoutine(host.Record(Wait.Seconds(seconds)));

        fixture.Frames(frames - 1);
        Assert.Single(host.Steps);
        fixture.Frames(1);
        Assert.Equal("resumed@" + (start + frames), host.Steps[^1]);
    }

    [Fact]
    public void SecondsDoNotPassWhileTheTimeScaleIsZero()
    {
        host.StartRoutine(host.Record(Wait.Seconds(0.5f)));
        GameTime.Scale = 0f;
        // Ten seconds' worth of frames leave the wait untouched; afterwards the full 30 frames are
        // still needed, so 29 are not enough.
        fixture.Frames(600);
        Assert.Single(host.Steps);

        GameTime.Scale = 1f;
        fixture.Frames(29);
        Assert.Single(host.Steps);
        fixture.Frames(1);
        Assert.Equal(2, host.Steps.Count);
    }

    [Fact]
    public void UntilResumesInTheFrameItsConditionHolds()
    {
        var open = false;
        host.StartRoutine(host.Record(Wait.Until(() => open)));
        fixture.Frames(10);
        Assert.Single(host.Steps);

        open = true;
        fixture.Frames(1);
        Assert.Equal("resumed@" + Frame, host.Steps[^1]);
    }

    [Fact]
    public void ARoutineStopsWhenItsComponentIsDestroyedOrItsObjectHidden()
    {
        host.StartRoutine(host.Record(null, null, null));
        host.GameObject.Hide();
        fixture.Frames(3);
        Assert.Single(host.Steps);
        // Hiding drops the routine and does not pause it: Show below does not bring it back.
        Assert.Equal(0, fixture.Engine.Routines.Count);

        host.GameObject.Show();
        // Of the 3 entries expected at the end, one is the hidden routine's start and two are this
        // one's start and single resumption.
        host.StartRoutine(host.Record(null, null));
        GameObject.Destroy(host.GameObject);
        fixture.Frames(3);

        // It resumes once in the frame whose end destroys the object, and never after.
        Assert.Equal(3, host.Steps.Count);
        Assert.Equal(0, fixture.Engine.Routines.Count);
    }

    /// <summary>
    /// The list comes in as state, so the delegate captures nothing and can be one shared instance;
    /// a closure made for the call would spoil the allocation count below.
    /// </summary>
    private static readonly Action<object> RecordDelayed = static state => ((List<string>)state).Add("delayed@" + GameEngine.Current.Clock.FrameCount);

    [Theory]
    [InlineData(0.5f, 30)]
    [InlineData(0.21f, 13)]
    public void ADelayedActionRunsWhenARoutineWaitingAsLongWouldResume(float seconds, int frames)
    {
        var start = Frame;
        host.StartRoutine(host.Record(Wait.Seconds(seconds)));
        host.StartDelayed(seconds, RecordDelayed, host.Steps);

        fixture.Frames(frames - 1);
        Assert.Single(host.Steps);
        fixture.Frames(1);
        Assert.Equal(["begin@" + start, "resumed@" + (start + frames), "delayed@" + (start + frames)], host.Steps);
        Assert.Equal(0, fixture.Engine.Routines.Count);
    }

    [Fact]
    public void ADelayedActionStopsWithItsObjectAndItsEntryIsReusedWithoutAllocating()
    {
        host.StartDelayed(0.1f, RecordDelayed, host.Steps);
        host.GameObject.Hide();
        // 0.1 s is 6 frames, so ten frames would have run the action had hiding the object not
        // stopped it.
        fixture.Frames(10);
        host.GameObject.Show();
        Assert.Empty(host.Steps);
        Assert.Equal(0, fixture.Engine.Routines.Count);

        // The stopped entry is the spare the next one takes: starting it makes nothing new.
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.StartDelayed(0.1f, RecordDelayed, host.Steps);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        fixture.Frames(6);

        Assert.Equal(0, allocated);
        Assert.Single(host.Steps);
    }

    [Fact]
    public void NestedRoutinesRunToTheirEndBeforeTheOuterGoesOn()
    {
        IEnumerator Outer()
        {
            host.Steps.Add("outer");
            // The brackets matter: a bare null would be taken as the params array itself, and the
            // loop in Record would fail on it.
            yield return host.Record([null]);
            host.Steps.Add("outer again@" + Frame);
        }

        var start = Frame;
        host.StartRoutine(Outer());
        fixture.Frames(1);

        // The inner routine's end and the outer one's next step share frame start + 1, so nesting
        // costs no extra frame.
        Assert.Equal(["outer", "begin@" + start, "resumed@" + (start + 1), "outer again@" + (start + 1)], host.Steps);
    }

    [Fact]
    public void AFailingRoutineIsLoggedWithItsComponentAndStops()
    {
        IEnumerator Failing()
        {
            yield return null;
            throw new InvalidOperationException("broken step");
        }

        host.StartRoutine(Failing());
        // The exception comes in the first of these frames; the second shows that the engine goes
        // on running.
        fixture.Frames(2);

        Assert.True(fixture.Engine.Logger.Contains("System.InvalidOperationException: broken step (context: Host on \"host\")"));
        Assert.Equal(0, fixture.Engine.Routines.Count);
    }

    private sealed class StartsInCreate : Component
    {
        public int Resumed;

        protected internal override void OnCreate() => StartRoutine(Body());

        private IEnumerator Body()
        {
            yield return Wait.Seconds(0.5f);
            Resumed++;
        }
    }

    [Fact]
    public void ARoutineStartedInTheCreationStepRuns()
    {
        var component = new GameObject("creator").AddComponent<StartsInCreate>();
        // At 60 frames a second the half second ends on the 30th frame, counted from AddComponent,
        // so the wait has to begin with the creation and not a frame later.
        fixture.Frames(30);

        Assert.Equal(1, component.Resumed);
        Assert.Empty(fixture.Engine.Logger.Snapshot());
    }
}
