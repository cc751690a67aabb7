namespace Lanefire.Engine.Core;

/// <summary>The running engine's clock, for game code.</summary>
public static class GameTime
{
    public static float Scale
    {
        get => Engine.Current.Clock.Scale;
        set => Engine.Current.Clock.Scale = value;
    }

    public static float DeltaTime => Engine.Current.Clock.DeltaTime;

    public static float UnscaledDeltaTime => Engine.Current.Clock.UnscaledDeltaTime;

    public static float FixedDeltaTime => Engine.Current.Clock.FixedDeltaTime;

    public static double Time => Engine.Current.Clock.Time;

    public static double UnscaledTime => Engine.Current.Clock.UnscaledTime;

    public static long FrameCount => Engine.Current.Clock.FrameCount;
}
