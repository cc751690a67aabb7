using Lanefire.Engine;
using Lanefire.Engine.Core;
using Lanefire.Platform.Ads;
using Lanefire.Platform.Ads.Primary;
using Lanefire.Platform.Ads.Secondary;

namespace Lanefire.Platform.Tests.Ads;

/// <summary>A fresh headless engine on a temporary data folder with one empty scene, stepped at 60 Hz.</summary>
public sealed class AdTestEngine : IDisposable
{
    public AdTestEngine()
    {
        Home = Path.Combine(Path.GetTempPath(), "lanefire-test-" + Guid.NewGuid().ToString("N"));
        Engine = new GameEngine(new EngineOptions { Home = Home });
        Engine.Scenes.Register(0, "Empty", static () => new GameObject("ground"));
        Engine.Scenes.Register(1, "Other", static () => new GameObject("other"));
        Engine.Start(0);
    }

    public string Home { get; }

    public GameEngine Engine { get; }

    public AdSimulation Simulation => AdSimulation.For(Engine);

    public PrimaryAdNetwork Primary => PrimaryAdNetwork.For(Engine);

    public SecondaryAdNetwork Secondary => SecondaryAdNetwork.For(Engine);

    public FullScreenAdHost Screens => FullScreenAdHost.For(Engine);

    public void Frames(int count) => Engine.RunFrames(count);

    public void Seconds(double seconds) => Engine.RunSeconds(seconds);

    /// <summary>Steps until <paramref name="condition"/> holds, failing after <paramref name="maxFrames"/>.</summary>
    public void Until(Func<bool> condition, int maxFrames = 600)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return;
            }

            Engine.RunFrames(1);
        }

        Assert.Fail("Condition not met within " + maxFrames + " frames.");
    }

    public void Dispose()
    {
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
