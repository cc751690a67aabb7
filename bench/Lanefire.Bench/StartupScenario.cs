using System.Diagnostics;
using System.Globalization;
using Lanefire.Desktop.Window;

namespace Lanefire.Bench;

/// <summary>
/// Time from process start to the first drawn frame: the game as it ships (compiled ahead of time,
/// built by scripts/publish-native; "startup jit" takes the Desktop project's JIT build instead),
/// with "--frames 1", next to a bare raylib-cs window run two ways: under the JIT (this benchmark
/// re-run as "startup bare-window") and compiled ahead of time as the game is. Interleaved, the
/// order turning each time, medians compared, with the processor time each process took up to its
/// first frame and in all (threads that have already ended included). Two launches: a later one
/// (the data folder exists, filled by one run before the pairs) and a first one (a fresh, empty
/// data folder every time). Needs a display.
/// </summary>
internal static class StartupScenario
{
    private const int Pairs = 10;
    private static readonly TimeSpan RunTimeout = TimeSpan.FromSeconds(60);

    public static int Run(string[] args)
    {
        if (args.Length > 0 && args[0] == BareWindow.Argument)
        {
            return BareWindow.Run();
        }

        var jit = args.Length > 0 && args[0] == "jit";
        var shipped = ShippedBuild();
        if (shipped == null)
        {
            return 1;
        }

        var desktop = jit ? FindDesktop() : shipped.Value.Game;
        if (desktop == null)
        {
            Console.Error.WriteLine("startup: Lanefire.Desktop executable not found next to the benchmark");
            return 1;
        }

        var self = Environment.ProcessPath ?? throw new InvalidOperationException("The benchmark cannot find its own executable.");
        var root = Path.Combine(Path.GetTempPath(), "lanefire-bench-startup-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        try
        {
            var later = Path.Combine(root, "later");
            Directory.CreateDirectory(later);

            // The first run of a folder fills its preferences and stored settings.
            var programs = new Programs(desktop, self, shipped.Value.Bare, jit ? "jit" : "native");
            if (Launch(programs, Kind.Game, later) == null)
            {
                return 1;
            }

            var ok = Measure("later", programs, _ => later);
            ok &= Measure("first", programs, i =>
            {
                var fresh = Path.Combine(root, "first" + i.ToString(CultureInfo.InvariantCulture));
                Directory.CreateDirectory(fresh);
                return fresh;
            });
            return ok ? 0 : 1;
        }
        finally
        {
            BenchFolder.TryDelete(root);
        }
    }

    /// <summary>Rounds of one game, one bare and one natively compiled bare run, the one going first turning each round; prints one line.</summary>
    private static bool Measure(string launch, Programs programs, Func<int, string> home)
    {
        var runs = new[] { new List<Launched>(), new List<Launched>(), new List<Launched>() };
        for (var i = 0; i < Pairs; i++)
        {
            var folder = home(i);
            for (var turn = 0; turn < 3; turn++)
            {
                var kind = (Kind)((i + turn) % 3);
                if (Launch(programs, kind, folder) is not { } run)
                {
                    return false;
                }

                runs[(int)kind].Add(run);
            }
        }

        var (game, bare, native) = (runs[(int)Kind.Game], runs[(int)Kind.Bare], runs[(int)Kind.NativeBare]);
        var gameFrame = Median(game, r => r.FirstFrameMs);
        var bareFrame = Median(bare, r => r.FirstFrameMs);
        var nativeFrame = Median(native, r => r.FirstFrameMs);
        var gameFrameCpu = Median(game, r => r.CpuToFrameMs);
        var bareFrameCpu = Median(bare, r => r.CpuToFrameMs);
        var nativeFrameCpu = Median(native, r => r.CpuToFrameMs);
        var gameCpu = Median(game, r => r.CpuMs);
        var bareCpu = Median(bare, r => r.CpuMs);
        var nativeCpu = Median(native, r => r.CpuMs);
        Console.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"scenario=startup launch={launch} pairs={Pairs} first_frame_ms={gameFrame:0.0} bare_first_frame_ms={bareFrame:0.0} ratio={gameFrame / bareFrame:0.00} first_frame_cpu_ms={gameFrameCpu:0} bare_first_frame_cpu_ms={bareFrameCpu:0} cpu_ratio_first_frame={gameFrameCpu / bareFrameCpu:0.00} cpu_ms={gameCpu:0} bare_cpu_ms={bareCpu:0} cpu_ratio={gameCpu / bareCpu:0.00} game={programs.GameBuild} native_bare_first_frame_ms={nativeFrame:0.0} ratio_native_bare={gameFrame / nativeFrame:0.00} native_bare_first_frame_cpu_ms={nativeFrameCpu:0} cpu_ratio_first_frame_native_bare={gameFrameCpu / nativeFrameCpu:0.00} native_bare_cpu_ms={nativeCpu:0} cpu_ratio_native_bare={gameCpu / nativeCpu:0.00}"));
        return true;
    }

    private static Launched? Launch(Programs programs, Kind kind, string home)
    {
        var info = kind switch
        {
            Kind.Game => Command(programs.Game, ["--frames", "1", "--home", home, "--log", "info"]),
            Kind.Bare => Command(programs.Self, ["startup", BareWindow.Argument]),
            _ => Command(programs.NativeBare, []),
        };
        var marker = kind == Kind.Game ? WindowHost.FirstFrameLine : BareWindow.Marker;
        var run = TimeToMarker(info, marker, home, out var problem);
        if (run == null)
        {
            Console.Error.WriteLine("startup: " + (kind == Kind.Game ? "the game's" : "the bare window's") + " first frame was not measured: " + problem);
        }

        return run;
    }

    /// <summary>
    /// The game as it ships and the bare window compiled the same way, built (when a source changed)
    /// by the repository's scripts/publish-native; null, with the reason printed, when that fails.
    /// </summary>
    private static (string Game, string Bare)? ShippedBuild()
    {
        var root = FindRepository();
        if (root == null)
        {
            Console.Error.WriteLine("startup: the repository holding the benchmark was not found");
            return null;
        }

        var publish = new ProcessStartInfo(Path.Combine(root, "scripts", "publish-native")) { UseShellExecute = false };
        publish.ArgumentList.Add("--bare");
        using (var process = Process.Start(publish))
        {
            process?.WaitForExit();
            if (process is not { ExitCode: 0 })
            {
                Console.Error.WriteLine("startup: scripts/publish-native failed (the native builds need a C compiler: gcc or clang)");
                return null;
            }
        }

        return (Path.Combine(root, "artifacts", "native", "game", "Lanefire.Desktop.bin"), Path.Combine(root, "artifacts", "native", "bare", "Lanefire.BareWindow"));
    }

    private static string? FindRepository()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder != null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Lanefire.slnx")))
            {
                return folder.FullName;
            }
        }

        return null;
    }

    /// <summary>
    /// The executable a player runs: the Desktop project's own build output (compiled ahead in
    /// Release), found from the repository holding this benchmark; else the copy beside it.
    /// </summary>
    internal static string? FindDesktop()
    {
        var name = OperatingSystem.IsWindows() ? "Lanefire.Desktop.exe" : "Lanefire.Desktop";
        var here = Path.TrimEndingDirectorySeparator(AppContext.BaseDirectory);
        for (var folder = new DirectoryInfo(here); folder != null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Lanefire.slnx")))
            {
                // bench/Lanefire.Bench/bin/CONFIGURATION/FRAMEWORK/: the same configuration and framework.
                var framework = new DirectoryInfo(here).Name;
                var configuration = new DirectoryInfo(here).Parent?.Name ?? "Release";
                var built = Path.Combine(folder.FullName, "src", "Lanefire.Desktop", "bin", configuration, framework, name);
                if (File.Exists(built))
                {
                    return built;
                }

                break;
            }
        }

        var beside = Path.Combine(here, name);
        return File.Exists(beside) ? beside : null;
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

    /// <summary>Milliseconds from starting the process to the line containing <paramref name="marker"/>, and the processor time of the whole run; null with the reason.</summary>
    private static Launched? TimeToMarker(ProcessStartInfo info, string marker, string home, out string problem)
    {
        info.Environment["LANEFIRE_HOME"] = home;
        problem = string.Empty;
        var cpuBefore = ChildProcessorTime.TotalMs();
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
            (double Ms, double CpuMs)? seen = null;
            while (process.StandardOutput.ReadLine() is { } line)
            {
                if (seen == null && line.Contains(marker, StringComparison.Ordinal))
                {
                    seen = (clock.Elapsed.TotalMilliseconds, ProcessCpuClock.Ms(process.Id));
                }
            }

            return seen;
        });
        if (!process.WaitForExit((int)RunTimeout.TotalMilliseconds))
        {
            process.Kill(entireProcessTree: true);
            problem = "timed out";
            return null;
        }

        var elapsed = reading.Wait(RunTimeout) ? reading.Result : null;
        if (elapsed is not var (ms, cpuToFrame))
        {
            problem = "exited (code " + process.ExitCode.ToString(CultureInfo.InvariantCulture) + ") without printing \"" + marker + "\"";
            return null;
        }

        return new Launched(ms, cpuToFrame, ChildProcessorTime.TotalMs() - cpuBefore);
    }

    private static double Median(List<Launched> runs, Func<Launched, double> value)
    {
        var values = runs.Select(value).Order().ToArray();
        var mid = values.Length / 2;
        return values.Length % 2 == 1 ? values[mid] : (values[mid - 1] + values[mid]) / 2;
    }

    private enum Kind
    {
        Game,
        Bare,
        NativeBare,
    }

    private readonly record struct Launched(double FirstFrameMs, double CpuToFrameMs, double CpuMs);

    private readonly record struct Programs(string Game, string Self, string NativeBare, string GameBuild);
}
