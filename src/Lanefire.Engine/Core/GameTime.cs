/*
 * Forwards to the clock of GameEngine.Current on every access and stores nothing, so values change
 * only as that engine's clock does.
 */
namespace Lanefire.Engine.Core;

/// <summary>The running engine's clock, for game code.</summary>
public static class GameTime
{
    public static float Scale
    {
        get => GameEngine.Current.Clock.Scale;
        // The clock turns negatives into 0; DeltaTime keeps its value until the next Advance.
        set => GameEngine.Current.Clock.Scale = value;
    }

    public static float DeltaTime => GameEngine.Current.Clock.DeltaTime;

    public static float UnscaledDeltaTime => GameEngine.Current.Clock.UnscaledDeltaTime;

    public static float FixedDeltaTime => GameEngine.Current.Clock.FixedDeltaTime;

    public static double Time => GameEngine.Current.Clock.Time;

    public static double UnscaledTime => GameEngine.Current.Clock.UnscaledTime;

    public static long FrameCount => GameEngine.Current.Clock.FrameCount;
}
