/*
 * Owns an engine and the throwaway data folder it runs on, which has a random name so that two
 * fixtures don't share files.
 */
namespace Lanefire.Engine.Tests;

/// <summary>A fresh engine on a temporary data folder, stepped by hand at 60 Hz.</summary>
public sealed class EngineFixture : IDisposable
{
    public EngineFixture()
    {
        Home = Path.Combine(Path.GetTempPath(), "lanefire-test-" + Guid.NewGuid().ToString("N"));
        Engine = new GameEngine(new EngineOptions { Home = Home });
    }

    public string Home { get; }

    public GameEngine Engine { get; }

    public void Frames(int count) => Engine.RunFrames(count);

    public void Seconds(double seconds) => Engine.RunSeconds(seconds);

    public void Dispose()
    {
        // Disposed first, so the engine is done with the folder before it is deleted. An
        // IOException from the delete, a missing folder included, doesn't fail the test.
        Engine.Dispose();
        try
        {
            Directory.Delete(Home, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
