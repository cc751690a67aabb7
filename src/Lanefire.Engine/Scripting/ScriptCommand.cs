namespace Lanefire.Engine.Scripting;

/// <summary>
/// A registered script command. <see cref="Check"/>, when given, validates a line's arguments while
/// the whole script is parsed, so a bad argument stops the run before anything has happened.
/// <see cref="Prepare"/>, when given, runs for each of its lines as the runner is made, before the
/// first command (an expectation tells the log what it will ask about).
/// </summary>
public sealed record ScriptCommand(string Name, string Usage, ScriptCommandHandler Handler, Action<ScriptLine>? Check, bool WindowOnly)
{
    public Action<ScriptContext, ScriptLine>? Prepare { get; init; }
}
