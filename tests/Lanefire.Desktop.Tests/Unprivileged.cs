using System.Diagnostics;

namespace Lanefire.Desktop.Tests;

/// <summary>Starts the built executable as a process that file permissions apply to, even when the tests run as root.</summary>
public static class Unprivileged
{
    public static string? Setpriv { get; } = new[] { "/usr/bin/setpriv", "/bin/setpriv" }.FirstOrDefault(File.Exists);

    /// <summary>Runs Lanefire.Desktop with <paramref name="args"/> and the data folder from the environment; returns its exit code and output.</summary>
    public static async Task<(int Code, string Output, string Error)> RunGame(string? environmentHome, params string[] args)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Lanefire.Desktop.dll");
        var start = new ProcessStartInfo(PermissionTheoryAttribute.IsRoot ? Setpriv! : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (PermissionTheoryAttribute.IsRoot)
        {
            foreach (var arg in new[] { "--bounding-set=-dac_override,-dac_read_search", "--", "dotnet" })
            {
                start.ArgumentList.Add(arg);
            }
        }

        start.ArgumentList.Add(dll);
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        if (environmentHome != null)
        {
            start.Environment["LANEFIRE_HOME"] = environmentHome;
        }

        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(2));
        await process.WaitForExitAsync(timeout.Token);
        return (process.ExitCode, await output, await error);
    }
}
