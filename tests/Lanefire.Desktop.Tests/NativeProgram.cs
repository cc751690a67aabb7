using System.Diagnostics;
using Lanefire.Desktop.CommandLine;

namespace Lanefire.Desktop.Tests;

/// <summary>Runs the native executable, or the same command line in this process (the JIT build), and gives back the exit code and what it printed (standard output, then error).</summary>
public static class NativeProgram
{
    private static readonly TimeSpan Bound = TimeSpan.FromMinutes(3);

    public static string? Path => Environment.GetEnvironmentVariable("LANEFIRE_NATIVE") is { Length: > 0 } path ? path : null;

    public static (int Code, string Output) Run(params string[] arguments)
    {
        using var process = Start(arguments);
        var error = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        Assert.True(process.WaitForExit(Bound), "the native build did not exit: " + string.Join(' ', arguments));
        return (process.ExitCode, output + error.GetAwaiter().GetResult());
    }

    public static (int Code, string Output) RunHere(params string[] arguments)
    {
        using var output = new StringWriter();
        using var error = new StringWriter();
        var code = LanefireCommandLine.Run(arguments, output, error, GameHooks.Game);
        return (code, output.ToString() + error);
    }

    /// <summary>Starts it with standard output and error read by the caller; stdin stays closed.</summary>
    public static Process Start(params string[] arguments)
    {
        var path = Path ?? throw new InvalidOperationException("LANEFIRE_NATIVE is not set.");
        Assert.True(File.Exists(path), "LANEFIRE_NATIVE names no file: " + path);
        var start = new ProcessStartInfo(path) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        return Process.Start(start)!;
    }
}
