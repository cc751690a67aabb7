namespace Lanefire.Engine.Scripting;

/// <summary>
/// Runs one script command and returns how many fixed-step frames the runner must run before the
/// next command (0: go on at once). Throw <see cref="ScriptFailure"/> for a bad argument or an
/// expectation that fails. Handlers run on the main thread between frames.
/// </summary>
public delegate int ScriptCommandHandler(ScriptContext context, ScriptLine line);
