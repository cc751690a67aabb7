using Lanefire.Engine;
using Xunit;

namespace Lanefire.TestSupport;

/// <summary>Steps an engine one fixed frame at a time until a condition holds, never past a limit.</summary>
public static class FrameStepping
{
    /// <summary>Steps until <paramref name="done"/> holds, failing the test after <paramref name="maxFrames"/>.</summary>
    public static void Until(this GameEngine engine, Func<bool> done, int maxFrames)
    {
        if (!engine.TryUntil(done, maxFrames))
        {
            Assert.Fail("Condition not met within " + maxFrames + " frames.");
        }
    }

    /// <summary>Steps until <paramref name="done"/> holds, at most <paramref name="maxFrames"/> frames; returns whether it held.</summary>
    public static bool TryUntil(this GameEngine engine, Func<bool> done, int maxFrames)
    {
        for (var i = 0; i < maxFrames && !done(); i++)
        {
            engine.RunFrames(1);
        }

        return done();
    }

    /// <summary>Steps until <paramref name="done"/> holds; returns the game seconds it took, or -1 past <paramref name="limitSeconds"/>.</summary>
    public static double SecondsUntil(this GameEngine engine, Func<bool> done, double limitSeconds)
    {
        var start = engine.Clock.Time;
        var frames = (int)Math.Ceiling(limitSeconds / engine.Clock.FixedDeltaTime);
        return engine.TryUntil(done, frames) ? engine.Clock.Time - start : -1;
    }
}
