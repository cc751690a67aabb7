using Lanefire.Engine;
using Xunit;

namespace Lanefire.TestSupport;

/// <summary>For work on other threads or sockets: steps frames until it shows, within a bound of real time.</summary>
public static class RealTimeStepping
{
    /// <summary>Steps one frame at a time, yielding a little real time between frames, until <paramref name="done"/> holds; fails after <paramref name="realSeconds"/>.</summary>
    public static void UntilInRealTime(this GameEngine engine, Func<bool> done, double realSeconds = 5)
    {
        var giveUp = Environment.TickCount64 + (long)(realSeconds * 1000);
        while (!done())
        {
            Assert.True(Environment.TickCount64 < giveUp, "Condition not met within " + realSeconds + " s of real time.");
            engine.RunFrames(1);
            SpinWait.SpinUntil(static () => false, 1);
        }
    }
}
