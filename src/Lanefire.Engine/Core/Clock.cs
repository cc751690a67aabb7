namespace Lanefire.Engine.Core;

/// <summary>
/// Game time. The host feeds elapsed real time per frame (the desktop: measured; tests and the
/// headless runner: a fixed 1/60 s); this is the one place where frame time becomes physics steps.
/// </summary>
public sealed class Clock
{
    /// <summary>
    /// After a long stall (a debugger, a slow disk) the game would otherwise run many physics steps
    /// in one frame and stall again; past this many the rest of the backlog is dropped.
    /// </summary>
    public const int MaxPhysicsStepsPerFrame = 8;

    private double accumulator;
    private float scale = 1f;

    public float FixedDeltaTime { get; set; } = 1f / 60f;

    /// <summary>Global time scale: 0 freezes game time, physics, routines waiting on seconds and delayed calls.</summary>
    public float Scale
    {
        get => scale;
        set => scale = value < 0f ? 0f : value;
    }

    /// <summary>Scaled seconds since the engine started.</summary>
    public double Time { get; private set; }

    public double UnscaledTime { get; private set; }

    public float DeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    public long FrameCount { get; private set; }

    public long PhysicsStepCount { get; private set; }

    internal void Advance(double realSeconds)
    {
        if (realSeconds < 0)
        {
            realSeconds = 0;
        }

        FrameCount++;
        UnscaledDeltaTime = (float)realSeconds;
        UnscaledTime += realSeconds;
        var scaled = realSeconds * scale;
        DeltaTime = (float)scaled;
        Time += scaled;
        accumulator += scaled;
    }

    /// <summary>How many physics steps this frame owes, capped; consumes them from the accumulator.</summary>
    internal int TakePhysicsSteps()
    {
        // The small tolerance keeps a fixed 1/60 s feed at exactly one step per frame despite rounding.
        var steps = (int)((accumulator + 1e-7) / FixedDeltaTime);
        if (steps > MaxPhysicsStepsPerFrame)
        {
            accumulator = 0;
            steps = MaxPhysicsStepsPerFrame;
        }
        else
        {
            accumulator -= steps * (double)FixedDeltaTime;
            if (accumulator < 0)
            {
                accumulator = 0;
            }
        }

        return steps;
    }

    internal void CountPhysicsStep() => PhysicsStepCount++;
}
