using Lanefire.Engine;
using Lanefire.Game.AdSettings;

namespace Lanefire.Desktop.CommandLine;

/// <summary>The first scene's ad settings record, built but not run: the values before any remote one arrives.</summary>
internal static class FirstSceneAdSettings
{
    /// <summary>What <paramref name="read"/> makes of the record and the engine's data folder; false when the first scene has no record.</summary>
    public static bool TryRead<T>(string? home, GameHooks hooks, Func<AdsDataManager, string, T> read, out T value)
    {
        using var engine = new GameEngine(new EngineOptions { Home = home, Headless = true });
        hooks.Install(engine);

        // Built, not run: the remote file's values arrive only with the first frame.
        engine.Start(0);
        if (AdsDataManager.Instance is not AdsDataManager record)
        {
            value = default!;
            return false;
        }

        value = read(record, engine.Home);
        return true;
    }
}
