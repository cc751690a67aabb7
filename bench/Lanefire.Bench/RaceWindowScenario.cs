using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Lanefire.Desktop.Window;
using Lanefire.Engine;
using Lanefire.Game;
using Lanefire.Game.Race;
using Lanefire.Game.Scenes;
using Lanefire.Platform.Highway;
using Raylib_cs;

namespace Lanefire.Bench;

/// <summary>
/// Frames per second of the race in the window with 200 traffic vehicles, next to a bare
/// raylib-cs program drawing as many boxes as a frame of the race holds, counted from the scene
/// (this benchmark re-run as "race-window bare N"), each with the processor time a frame takes.
/// Needs a display. With "--shots DIR" it writes screenshots of the race in every weather instead.
/// </summary>
internal static class RaceWindowScenario
{
    private const string BareArgument = "bare";
    private const int WarmupFrames = 180;
    private const int MeasuredFrames = 900;

    public static int Run(string[] args)
    {
        if (args.Length > 0 && args[0] == BareArgument)
        {
            var count = args.Length > 1 && int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : RaceScenarios.Traffic;
            return BareBoxes.Run(count, RaceScenarios.Traffic, WarmupFrames, MeasuredFrames);
        }

        if (args.Length > 1 && args[0] == "--shots")
        {
            return RaceShots.Run(args[1]);
        }

        var (fps, cpu, boxes) = MeasureGame();
        var bare = MeasureBare(boxes);
        if (fps is not double game || bare is not (double bareFps, double bareCpu))
        {
            Console.Error.WriteLine("race-window: a run failed (is there a display? run under xvfb-run)");
            return 1;
        }

        Console.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"scenario=race-window traffic={RaceScenarios.Traffic} boxes={boxes} fps={game:0.0} cpu_ms={cpu:0.00} bare_fps={bareFps:0.0} bare_cpu_ms={bareCpu:0.00} ratio={game / bareFps:0.00}"));
        return 0;
    }

    /// <summary>The race's frame rate, the processor time a frame takes, and the boxes its frame holds once warmed up.</summary>
    private static (double? Fps, double CpuMs, int Boxes) MeasureGame()
    {
        var home = Path.Combine(Path.GetTempPath(), "lanefire-bench-window-" + Guid.NewGuid().ToString("N"));
        using var engine = new GameEngine(new EngineOptions { Home = home, Headless = false });
        GameSetup.Install(engine);
        engine.SetService(new RaceSceneOptions { TrafficCount = RaceScenarios.Traffic });
        engine.Start(GameScenes.Race);
        GameplayHandler.Instance!.TargetDistance = float.MaxValue;
        var hide = Environment.GetEnvironmentVariable("LANEFIRE_BENCH_HIDE");
        if (!string.IsNullOrEmpty(hide))
        {
            foreach (var name in hide.Split(','))
            {
                Lanefire.Engine.Core.GameObject.Find(name)?.Hide();
            }
        }

        var pilot = new RaceAutopilot(combat: false);
        var frames = 0;
        var boxes = 0;
        long start = 0;
        var cpuStart = TimeSpan.Zero;
        var cpuMs = 0.0;
        double? fps = null;
        var code = WindowHost.Run(engine, new WindowOptions
        {
            FixedStep = true,
            VSync = false,
            AfterFrame = _ =>
            {
                pilot.Drive();
                frames++;
                if (frames == WarmupFrames)
                {
                    boxes = SceneBoxCount.Of(engine);
                    start = Stopwatch.GetTimestamp();
                    cpuStart = ProcessorTime();
                }

                if (frames == WarmupFrames + MeasuredFrames)
                {
                    fps = MeasuredFrames / Stopwatch.GetElapsedTime(start).TotalSeconds;
                    cpuMs = (ProcessorTime() - cpuStart).TotalMilliseconds / MeasuredFrames;
                    return false;
                }

                return true;
            },
        });
        BenchFolder.TryDelete(home);
        return (code == 0 ? fps : null, cpuMs, boxes);
    }

    /// <summary>
    /// Processor time of the whole process, the software renderer's threads included: on a busy
    /// machine it varies far less than the frame rate does.
    /// </summary>
    private static TimeSpan ProcessorTime()
    {
        using var self = Process.GetCurrentProcess();
        return self.TotalProcessorTime;
    }

    private static (double Fps, double CpuMs)? MeasureBare(int boxes)
    {
        var self = Environment.ProcessPath;
        if (self == null)
        {
            return null;
        }

        var info = new ProcessStartInfo(self) { RedirectStandardOutput = true, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(self) == "dotnet")
        {
            // Started as "dotnet Lanefire.Bench.dll": run the same assembly again.
            info.ArgumentList.Add(typeof(RaceWindowScenario).Assembly.Location);
        }

        info.ArgumentList.Add("race-window");
        info.ArgumentList.Add(BareArgument);
        info.ArgumentList.Add(boxes.ToString(CultureInfo.InvariantCulture));
        using var process = Process.Start(info);
        if (process == null)
        {
            return null;
        }

        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        foreach (var line in output.Split('\n'))
        {
            if (line.StartsWith("bare_fps=", StringComparison.Ordinal)
                && Field(line, "bare_fps=") is double fps
                && Field(line, "bare_cpu_ms=") is double cpu)
            {
                return (fps, cpu);
            }
        }

        return null;
    }

    /// <summary>The number after <paramref name="name"/> in a line of name=value pairs.</summary>
    private static double? Field(string line, string name)
    {
        var at = line.IndexOf(name, StringComparison.Ordinal);
        if (at < 0)
        {
            return null;
        }

        var number = line.AsSpan(at + name.Length);
        var end = number.IndexOf(' ');
        return double.TryParse(end < 0 ? number : number[..end], NumberStyles.Float, CultureInfo.InvariantCulture, out var value) ? value : null;
    }

    /// <summary>
    /// The bare program: <c>count</c> boxes with raylib's default shader and the same camera, grouped
    /// into as many car-sized stacks as the race has traffic vehicles, so the screen fills about as
    /// much as the race's while the number of boxes (and so of vertices) matches its frame.
    /// </summary>
    private static class BareBoxes
    {
        private static readonly Vector3 CarSize = new(1.9f, 1.5f, 4.4f);

        public static int Run(int count, int cars, int warmup, int measured)
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.InitWindow(1280, 720, "bare boxes");
            if (!Raylib.IsWindowReady())
            {
                return 1;
            }

            var camera = new Camera3D(new Vector3(1.8f, 2.5f, -6.6f), new Vector3(1.8f, 0.9f, 9f), Vector3.UnitY, 60f, CameraProjection.Perspective);
            var random = new Random(3);
            var perCar = Math.Max(1, (count + cars - 1) / cars);
            var slice = CarSize.Y / perCar;
            var centres = new Vector3[count];
            var colors = new Raylib_cs.Color[count];
            var car = Vector3.Zero;
            var paint = default(Raylib_cs.Color);
            for (var i = 0; i < count; i++)
            {
                var c = i / perCar;
                if (i % perCar == 0)
                {
                    car = new Vector3(((c % 4) - 1.5f) * 3.6f, 0f, 20f + (c / 4 * 14f) + (float)(random.NextDouble() * 6.0));
                    paint = new Raylib_cs.Color((byte)random.Next(40, 255), (byte)random.Next(40, 255), (byte)random.Next(40, 255), (byte)255);
                }

                centres[i] = car + new Vector3(0f, (slice * (i % perCar)) + (slice / 2f), 0f);
                colors[i] = paint;
            }

            long start = 0;
            var cpuStart = TimeSpan.Zero;
            for (var frame = 0; frame < warmup + measured; frame++)
            {
                if (frame == warmup)
                {
                    start = Stopwatch.GetTimestamp();
                    cpuStart = ProcessorTime();
                }

                // Drive forward like the race camera does, so the boxes stream by.
                camera.Position.Z += 0.5f;
                camera.Target.Z += 0.5f;
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Raylib_cs.Color((byte)120, (byte)160, (byte)210, (byte)255));
                Raylib.BeginMode3D(camera);
                Raylib.DrawPlane(new Vector3(0f, 0f, camera.Position.Z + 500f), new Vector2(16f, 1200f), Raylib_cs.Color.DarkGray);
                for (var i = 0; i < count; i++)
                {
                    Raylib.DrawCube(centres[i], CarSize.X, slice, CarSize.Z, colors[i]);
                }

                Raylib.EndMode3D();
                Raylib.EndDrawing();
            }

            var fps = measured / Stopwatch.GetElapsedTime(start).TotalSeconds;
            var cpuMs = (ProcessorTime() - cpuStart).TotalMilliseconds / measured;
            Raylib.CloseWindow();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bare_fps={fps:0.0} bare_cpu_ms={cpuMs:0.00} boxes={count}"));
            return 0;
        }
    }
}
