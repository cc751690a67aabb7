namespace Lanefire.Engine.Scripting;

/// <summary>The engine's own script commands: time, input, stored state and expectations.</summary>
public static class BuiltInScriptCommands
{
    public static void Register(ScriptCommandRegistry registry)
    {
        TimeCommands.Register(registry);
        InputCommands.Register(registry);
        StateCommands.Register(registry);
        RemoteScriptCommands.Register(registry);
        ExpectCommands.Register(registry);
    }

    /// <summary>A registry with the built-in commands only.</summary>
    public static ScriptCommandRegistry CreateRegistry()
    {
        var registry = new ScriptCommandRegistry();
        Register(registry);
        return registry;
    }

    internal static Action<ScriptLine> Arguments(int count) => line => ScriptContext.ExpectArgumentCount(line, count, count);
}
