using Lanefire.Engine.Scripting;

namespace Lanefire.Desktop.Headless;

/// <summary>Prints why a run failed: to the error stream, and as the last line of the log stream.</summary>
public static class RunReport
{
    public const int Passed = 0;
    public const int ScriptFailed = 1;
    public const int BadInput = 2;

    public static int Fail(IReadOnlyList<ScriptError> errors, TextWriter output, TextWriter error, int exitCode)
    {
        foreach (var item in errors)
        {
            error.WriteLine(item.ToString());
        }

        foreach (var item in errors)
        {
            output.WriteLine(item.ToString());
        }

        output.Flush();
        error.Flush();
        return exitCode;
    }
}
