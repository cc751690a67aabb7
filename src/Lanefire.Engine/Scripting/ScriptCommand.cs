namespace Lanefire.Engine.Scripting;

/// <summary>
/// A registered script command. <see cref="Check"/>, when given, validates a line's arguments while
/// the whole script is parsed, so a bad argument stops the run before anything has happened.
/// </summary>
public sealed record ScriptCommand(string Name, string Usage, ScriptCommandHandler Handler, Action<ScriptLine>? Check, bool WindowOnly);
