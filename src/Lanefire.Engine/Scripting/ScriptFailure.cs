namespace Lanefire.Engine.Scripting;

/// <summary>An expectation that did not hold, or a bad command; the run stops with the line and this message.</summary>
public sealed class ScriptFailure(string message) : Exception(message);
