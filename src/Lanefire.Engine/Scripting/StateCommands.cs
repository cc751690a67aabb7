/*
 * Registers script commands that write preferences and stage or apply remote settings on the
 * context's engine. Each handler returns 0 and sets no wait, so the runner goes on to the next
 * line without running a frame. Handlers index their arguments directly and rely on the checks
 * made while the script is parsed.
 */
namespace Lanefire.Engine.Scripting;

/// <summary>pref-int, pref-text, remote and remote-apply: stored preferences and remote settings.</summary>
internal static class StateCommands
{
    public static void Register(ScriptCommandRegistry registry)
    {
        registry.Register(
            "pref-int",
            "pref-int KEY VALUE  store an integer preference",
            static (context, line) =>
            {
                context.Engine.Preferences.SetInt(line.Arguments[0], ScriptContext.ParseInt(line.Arguments[1]));
                return 0;
            },
            static line =>
            {
                // The count must be checked first: the parser turns only ScriptFailure into a line
                // error, so indexing a missing VALUE would throw out of the parse.
                ScriptContext.ExpectArgumentCount(line, 2, 2);
                ScriptContext.ParseInt(line.Arguments[1]);
            });
        registry.Register(
            "pref-text",
            "pref-text KEY VALUE  store a text preference",
            static (context, line) =>
            {
                context.Engine.Preferences.SetString(line.Arguments[0], line.Arguments[1]);
                return 0;
            },
            BuiltInScriptCommands.Arguments(2));
        registry.Register(
            "remote",
            "remote KEY VALUE  stage a remote setting for the next remote-apply",
            static (context, line) =>
            {
                context.Engine.RemoteSettings.Stage(line.Arguments[0], line.Arguments[1]);
                // With 0 frames, consecutive remote lines and the remote-apply after them all run
                // between the same two frames.
                return 0;
            },
            BuiltInScriptCommands.Arguments(2));
        registry.Register(
            "remote-apply",
            "remote-apply  apply the staged remote settings and raise their completion event",
            static (context, _) =>
            {
                context.Engine.RemoteSettings.ApplyStaged();
                return 0;
            },
            BuiltInScriptCommands.Arguments(0));
    }
}
