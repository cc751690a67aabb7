using Lanefire.Engine;

namespace Lanefire.TestSupport;

/// <summary>
/// A fresh headless engine on a temporary data folder, stepped by hand at the fixed 60 Hz step.
/// Test fixtures derive from it to add their scenes and shortcuts.
/// </summary>
public class TestEngine : IDisposable
{
    private readonly TempHome home = new();

    public TestEngine() => Engine = new GameEngine(new EngineOptions { Home = home.Path, Headless = true });

    public string Home => home.Path;

    public GameEngine Engine { get; }

    public void Frames(int count) => Engine.RunFrames(count);

    public void Seconds(double seconds) => Engine.RunSeconds(seconds);

    /// <summary>Steps until <paramref name="done"/> holds, failing the test after <paramref name="maxFrames"/>.</summary>
    public void Until(Func<bool> done, int maxFrames = 1200) => Engine.Until(done, maxFrames);

    /// <summary>Steps until <paramref name="done"/> holds, at most <paramref name="maxFrames"/> frames; returns whether it held.</summary>
    public bool TryUntil(Func<bool> done, int maxFrames) => Engine.TryUntil(done, maxFrames);

    /// <summary>Steps until <paramref name="done"/> holds; returns the game seconds it took, or -1 past <paramref name="limitSeconds"/>.</summary>
    public double SecondsUntil(Func<bool> done, double limitSeconds) => Engine.SecondsUntil(done, limitSeconds);

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    protected virtual void Dispose(bool disposing)
    {
        if (disposing)
        {
            Engine.Dispose();
            home.Dispose();
        }
    }
}
