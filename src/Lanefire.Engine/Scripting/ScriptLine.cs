namespace Lanefire.Engine.Scripting;

/// <summary>One command of a script: its line number (from 1), the command word and its arguments, quotes removed.</summary>
public sealed record ScriptLine(int Number, string Command, IReadOnlyList<string> Arguments, string Text);
