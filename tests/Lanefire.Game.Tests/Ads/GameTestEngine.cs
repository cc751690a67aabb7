using Lanefire.Engine;
using Lanefire.Engine.Services;
using Lanefire.Platform.Ads;
using Lanefire.Platform.Ads.Primary;
using Lanefire.Platform.Ads.Secondary;

namespace Lanefire.Game.Tests.Ads;

/// <summary>The game's scenes on a fresh headless engine with a temporary data folder, stepped at 60 Hz.</summary>
public sealed class GameTestEngine : IDisposable
{
    /// <param name="prepareHome">Writes files into the fresh data folder before the engine starts.</param>
    public GameTestEngine(Action<string>? prepareHome = null)
    {
        Home = Path.Combine(Path.GetTempPath(), "lanefire-test-" + Guid.NewGuid().ToString("N"));
        if (prepareHome != null)
        {
            Directory.CreateDirectory(Home);
            prepareHome(Home);
        }

        Engine = new GameEngine(new EngineOptions { Home = Home });
        GameSetup.Install(Engine);
    }

    public string Home { get; }

    public GameEngine Engine { get; }

    public PrimaryAdNetwork Primary => PrimaryAdNetwork.For(Engine);

    public SecondaryAdNetwork Secondary => SecondaryAdNetwork.For(Engine);

    public FullScreenAdHost Screens => FullScreenAdHost.For(Engine);

    public AdSimulation Simulation => AdSimulation.For(Engine);

    public RecordingAddressOpener Opener => (RecordingAddressOpener)Engine.AddressOpener;

    public void Start(int buildIndex = 0) => Engine.Start(buildIndex);

    public void Frames(int count) => Engine.RunFrames(count);

    public void Seconds(double seconds) => Engine.RunSeconds(seconds);

    /// <summary>Steps until <paramref name="condition"/> holds, failing after <paramref name="maxFrames"/>.</summary>
    public void Until(Func<bool> condition, int maxFrames = 1200)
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

    public int LogCount(string exactText) => Engine.Logger.CountOf(exactText);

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
