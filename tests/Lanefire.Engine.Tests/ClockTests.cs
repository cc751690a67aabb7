using Lanefire.Engine.Core;

namespace Lanefire.Engine.Tests;

/// <summary>Frame time into game time and physics steps, fed the way the hosts feed it.</summary>
public sealed class ClockTests : IDisposable
{
    private readonly TestEngine fixture = new();

    public void Dispose() => fixture.Dispose();

    private GameEngine Engine => fixture.Engine;

    private void Feed(double seconds, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Engine.Tick(seconds);
        }
    }

    /// <summary>
    /// A measured 60 Hz frame is a double a hair shorter than the float step: over a few hundred
    /// frames the shortfall must not add up to a missed step. Frames of other rates step in
    /// proportion (a frame's part of a step is carried to the next), and a frame owing exactly the
    /// cap keeps every step.
    /// </summary>
    [Theory]
    [InlineData(1.0 / 60, 600, 600)]
    [InlineData(1.0 / 60.0001, 1200, 1200)]
    [InlineData(1.0 / 120, 600, 300)]
    [InlineData(1.0 / 40, 599, 898)]
    [InlineData(1.0 / 50, 599, 718)]
    [InlineData(1.0 / 30, 300, 600)]
    [InlineData(8.0 / 60, 30, 240)]
    public void FramesOweStepsInProportionToTheirTime(double seconds, int frames, long steps)
    {
        Feed(seconds, frames);

        Assert.Equal(steps, Engine.Clock.PhysicsStepCount);
        Assert.Equal(frames, Engine.Clock.FrameCount);
    }

    [Fact]
    public void AStallRunsAtMostTheCapOfStepsAndDropsTheRestOfItsBacklog()
    {
        Engine.Tick(2.0);
        Assert.Equal(Clock.MaxPhysicsStepsPerFrame, Engine.Clock.PhysicsStepCount);

        Feed(Engine.Clock.FixedDeltaTime, 10);
        Assert.Equal(Clock.MaxPhysicsStepsPerFrame + 10, Engine.Clock.PhysicsStepCount);

        // Game time itself is not dropped: only the physics catching up is.
        Assert.Equal(2.0 + (10 * (double)Engine.Clock.FixedDeltaTime), Engine.Clock.Time, 9);
    }

    /// <summary>A negative scale or frame time freezes game time; neither runs it backwards.</summary>
    [Theory]
    [InlineData(1f, 0.5, 0.5, 0.5, 8)]
    [InlineData(0.5f, 0.5, 0.25, 0.5, 8)]
    [InlineData(0f, 0.5, 0, 0.5, 0)]
    [InlineData(-1f, 0.5, 0, 0.5, 0)]
    [InlineData(1f, -0.5, 0, 0, 0)]
    public void TimeMovesByScaledFrameTimeAndNeverBack(float scale, double seconds, double scaled, double unscaled, long steps)
    {
        Engine.Clock.Scale = scale;
        Engine.Tick(seconds);

        Assert.Equal(Math.Max(0f, scale), Engine.Clock.Scale);
        Assert.Equal(scaled, Engine.Clock.Time, 9);
        Assert.Equal((float)scaled, Engine.Clock.DeltaTime, 6);
        Assert.Equal(unscaled, Engine.Clock.UnscaledTime, 9);
        Assert.Equal((float)unscaled, Engine.Clock.UnscaledDeltaTime, 6);
        Assert.Equal(steps, Engine.Clock.PhysicsStepCount);
    }
}
