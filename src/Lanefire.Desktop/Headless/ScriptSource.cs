using Lanefire.Engine.Scripting;

namespace Lanefire.Desktop.Headless;

/// <summary>Reads and parses a script file before anything runs, so every error shows up front.</summary>
public static class ScriptSource
{
    public static ScriptParseResult Load(string path, ScriptCommandRegistry registry, bool hasWindow)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return new ScriptParseResult([], [new ScriptError(0, path, "cannot read the script: " + exception.Message)]);
        }

        return ScriptParser.Parse(text, registry, hasWindow);
    }
}
