namespace Lanefire.Engine.Scripting;

/// <summary>The commands of a script, or every error found in it (then nothing may run).</summary>
public sealed record ScriptParseResult(IReadOnlyList<ScriptLine> Lines, IReadOnlyList<ScriptError> Errors)
{
    public bool Succeeded => Errors.Count == 0;
}
