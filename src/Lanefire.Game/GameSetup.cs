using Lanefire.Engine.Scripting;
using Lanefire.Game.Rewarded;
using Lanefire.Game.Scenes;
using Lanefire.Platform.Ads;
using Lanefire.Platform.Analytics;

namespace Lanefire.Game;

/// <summary>Everything a host does to turn a bare engine into the game.</summary>
public static class GameSetup
{
    /// <summary>Registers the scenes and the platform services. Call before <c>engine.Start(0)</c>.</summary>
    public static void Install(Engine.GameEngine engine) => GameScenes.Register(engine);

    /// <summary>Adds the platform's and the game's own script commands to the engine's.</summary>
    public static void RegisterScriptCommands(ScriptCommandRegistry registry)
    {
        AdScriptCommands.Register(registry);
        AnalyticsScriptCommands.Register(registry);
        Config.ConfigScriptCommands.Register(registry);
        RewardedScriptCommands.Register(registry);
        Gameplay.MotionScriptCommands.Register(registry);
    }
}
