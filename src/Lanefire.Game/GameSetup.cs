using Lanefire.Engine.Scripting;
using Lanefire.Game.LevelLoading;
using Lanefire.Game.Menu;
using Lanefire.Game.Race;
using Lanefire.Game.Rewarded;
using Lanefire.Game.Scenes;
using Lanefire.Game.Startup;
using Lanefire.Platform.Ads;
using Lanefire.Platform.Analytics;
using Lanefire.Platform.Highway;

namespace Lanefire.Game;

/// <summary>Everything a host does to turn a bare engine into the game.</summary>
public static class GameSetup
{
    /// <summary>Registers the scenes and the platform services. Call before <c>engine.Start(0)</c>.</summary>
    public static void Install(Engine.GameEngine engine)
    {
        engine.Scenes.Register(GameScenes.Startup, "Startup", WithStoredOptions(engine, StartupScene.Build));
        engine.Scenes.Register(GameScenes.MainMenu, "MainMenu", WithStoredOptions(engine, MainMenuScene.Build));
        engine.Scenes.Register(GameScenes.LevelLoading, "LevelLoading", WithStoredOptions(engine, LevelLoadingScene.Build));
        engine.Scenes.Register(GameScenes.Race, "Race", WithStoredOptions(engine, RaceScene.Build));
    }

    /// <summary>The stored options hold in every scene from its first object on.</summary>
    private static Action WithStoredOptions(Engine.GameEngine engine, Action build) => () =>
    {
        StoredOptions.Restore(engine);
        build();
    };

    /// <summary>Adds the platform's and the game's own script commands to the engine's.</summary>
    public static void RegisterScriptCommands(ScriptCommandRegistry registry)
    {
        AdScriptCommands.Register(registry);
        RaceScriptCommands.Register(registry);
        AnalyticsScriptCommands.Register(registry);
        RemoteConfig.ConfigScriptCommands.Register(registry);
        RewardedScriptCommands.Register(registry);
        Diagnostics.MotionScriptCommands.Register(registry);
        Inspector.InspectorScriptCommands.Register(registry);
    }
}
