using Lanefire.Engine.Scripting;
using Lanefire.Game.LevelLoading;
using Lanefire.Game.Menu;
using Lanefire.Game.Race;
using Lanefire.Game.Rewarded;
using Lanefire.Game.Scenes;
using Lanefire.Game.Startup;
using Lanefire.Platform.Ads;
using Lanefire.Platform.Analytics;

namespace Lanefire.Game;

/// <summary>Everything a host does to turn a bare engine into the game.</summary>
public static class GameSetup
{
    /// <summary>Registers the scenes and the platform services. Call before <c>engine.Start(0)</c>.</summary>
    public static void Install(Engine.GameEngine engine)
    {
        engine.Scenes.Register(GameScenes.Startup, "Startup", StartupScene.Build);
        engine.Scenes.Register(GameScenes.MainMenu, "MainMenu", MainMenuScene.Build);
        engine.Scenes.Register(GameScenes.LevelLoading, "LevelLoading", LevelLoadingScene.Build);
        engine.Scenes.Register(GameScenes.Race, "Race", RaceScene.Build);
    }

    /// <summary>Adds the platform's and the game's own script commands to the engine's.</summary>
    public static void RegisterScriptCommands(ScriptCommandRegistry registry)
    {
        AdScriptCommands.Register(registry);
        AnalyticsScriptCommands.Register(registry);
        RemoteConfig.ConfigScriptCommands.Register(registry);
        RewardedScriptCommands.Register(registry);
        Diagnostics.MotionScriptCommands.Register(registry);
    }
}
