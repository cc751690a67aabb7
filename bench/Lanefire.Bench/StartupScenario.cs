using System.Diagnostics;
using System.Globalization;

namespace Lanefire.Bench;

/// <summary>
/// Time from process start to the first drawn frame: the game's executable (with "--frames 1")
/// next to a bare raylib-cs window (this benchmark re-run as "startup bare-window"), alternated
/// over a few runs, medians compared. Needs a display.
/// </summary>
internal static class StartupScenario
{
    private const int Runs = 5;
    private static readonly TimeSpan RunTimeout = TimeSpan.FromSeconds(60);

    public static int Run(string[] args)
    {
        if (args.Length > 0 && args[0] == BareWindow.Argument)
        {
            return BareWindow.Run();
        }

        var desktop = FindDesktop();
        var home = Path.Combine(Path.GetTempPath(), "lanefire-bench-startup-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        Directory.CreateDirectory(home);
        var self = Environment.ProcessPath ?? throw new InvalidOperationException("The benchmark cannot find its own executable.");
        var bare = new List<double>();
        var game = new List<double>();
        string? gameProblem = desktop == null ? "Lanefire.Desktop executable not found next to the benchmark" : null;
        try
        {
            for (var i = 0; i < Runs; i++)
            {
                var bareTime = TimeToMarker(Command(self, ["startup", BareWindow.Argument]), BareWindow.Marker, home, out var bareProblem);
                if (bareTime is double b)
                {
                    bare.Add(b);
                }
                else
                {
                    Console.Error.WriteLine("bare window run failed: " + bareProblem);
                }

                if (desktop != null && gameProblem == null)
                {
                    var gameTime = TimeToMarker(Command(desktop, ["--frames", "1", "--home", home]), "First frame drawn", home, out var problem);
                    if (gameTime is double g)
                    {
                        game.Add(g);
                    }
                    else
                    {
                        // The game not drawing is not noise: stop asking it.
                        gameProblem = problem;
                    }
                }
            }
        }
        finally
        {
            BenchFolder.TryDelete(home);
        }

        if (gameProblem != null)
        {
            Console.Error.WriteLine("startup: the game's first frame was not measured: " + gameProblem);
        }

        var bareMedian = Median(bare);
        var gameMedian = gameProblem == null ? Median(game) : null;
        Console.WriteLine("scenario=startup first_frame_ms=" + Format(gameMedian) + " bare_first_frame_ms=" + Format(bareMedian) +
            " ratio=" + (gameMedian is double gm && bareMedian is double bm && bm > 0 ? (gm / bm).ToString("F2", CultureInfo.InvariantCulture) : "missing"));
        return bareMedian == null ? 1 : 0;
    }

    private static string? FindDesktop()
    {
        var folder = AppContext.BaseDirectory;
        var apphost = Path.Combine(folder, OperatingSystem.IsWindows() ? "Lanefire.Desktop.exe" : "Lanefire.Desktop");
        return File.Exists(apphost) ? apphost : null;
    }

    private static ProcessStartInfo Command(string executable, string[] arguments)
    {
        var info = new ProcessStartInfo(executable)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in arguments)
        {
            info.ArgumentList.Add(argument);
        }

        return info;
    }

    /// <summary>Milliseconds from starting the process to the line containing <paramref name="marker"/>, or null with the reason.</summary>
    private static double? TimeToMarker(ProcessStartInfo info, string marker, string home, out string problem)
    {
        info.Environment["LANEFIRE_HOME"] = home;
        problem = string.Empty;
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(info);
        if (process == null)
        {
            problem = "could not start " + info.FileName;
            return null;
        }

        process.ErrorDataReceived += static (_, _) => { };
        process.BeginErrorReadLine();
        var reading = Task.Run(() =>
        {
            while (process.StandardOutput.ReadLine() is { } line)
            {
                if (line.Contains(marker, StringComparison.Ordinal))
                {
                    return (double?)clock.Elapsed.TotalMilliseconds;
                }
            }

            return null;
        });
        double? elapsed = null;
        if (reading.Wait(RunTimeout))
        {
            elapsed = reading.Result;
        }

        if (!process.WaitForExit((int)RunTimeout.TotalMilliseconds))
        {
            process.Kill(entireProcessTree: true);
            problem = "timed out";
            return null;
        }

        if (elapsed == null)
        {
            problem = "exited (code " + process.ExitCode.ToString(CultureInfo.InvariantCulture) + ") without printing \"" + marker + "\"";
        }

        return elapsed;
    }

    private static double? Median(List<double> values)
    {
        if (values.Count == 0)
        {
            return null;
        }

        values.Sort();
        var mid = values.Count / 2;
        return values.Count % 2 == 1 ? values[mid] : (values[mid - 1] + values[mid]) / 2;
    }

    private static string Format(double? value) => value is double v ? v.ToString("F1", CultureInfo.InvariantCulture) : "missing";
}
