using Lanefire.Engine;
using Lanefire.Engine.Scripting;
using Lanefire.Game;

namespace Lanefire.Desktop.CommandLine;

/// <summary>How a host turns a bare engine into the game, and which script commands it offers. Tests swap in their own scenes.</summary>
public sealed record GameHooks(Action<GameEngine> Install, Action<ScriptCommandRegistry> RegisterScriptCommands)
{
    public static GameHooks Game { get; } = new(GameSetup.Install, GameSetup.RegisterScriptCommands);

    /// <summary>The engine's built-in commands plus the game's.</summary>
    public ScriptCommandRegistry CreateRegistry()
    {
        var registry = BuiltInScriptCommands.CreateRegistry();
        RegisterScriptCommands(registry);
        return registry;
    }
}
