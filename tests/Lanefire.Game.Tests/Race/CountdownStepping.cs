using Lanefire.Engine;
using Lanefire.Platform.Highway;

namespace Lanefire.Game.Tests;

/// <summary>The race holds still for its 3-2-1; tests about what follows step through it first.</summary>
public static class CountdownStepping
{
    /// <summary>Frames at the fixed step until the race scene's countdown has ended (a second more than it lasts at most).</summary>
    public static void RunThroughCountdown(this GameEngine engine) =>
        engine.Until(static () => GameplayHandler.Instance is { } handler && handler.State != RaceState.Countdown, (int)((RaceTuning.Default.Race.CountdownSeconds + 1f) * 60f));
}
