using Lanefire.Engine;
using Lanefire.Game;
using Lanefire.Game.Scenes;
using Lanefire.Platform.Highway;

namespace Lanefire.Bench;

/// <summary>The autopilot table's race: the armed car in a mode and level, its traffic seeded by the run's number.</summary>
internal static class SeededRace
{
    private const int ArmedCar = 5;

    /// <summary>A headless engine on <paramref name="home"/> with the race scene started.</summary>
    public static GameEngine Start(string home, int mode, int level, int seed)
    {
        var engine = new GameEngine(new EngineOptions { Home = home, Headless = true });
        GameSetup.Install(engine);
        engine.SetService(new RaceSeed { First = seed * 7919 });
        engine.Preferences.SetInt(HighwayPrefs.SelectedModeIndex, mode);
        engine.Preferences.SetInt(HighwayPrefs.SelectedPlayerCarIndex, ArmedCar);
        engine.Preferences.SetInt(HighwayPrefs.Level, level - 1);
        engine.Start(GameScenes.Race);
        return engine;
    }
}
