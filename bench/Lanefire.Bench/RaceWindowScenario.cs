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
/// Frames per second of the race in the window with 200 traffic vehicles, next to two bare
/// raylib-cs programs drawing as many boxes as a frame of the race holds, counted from the scene:
/// one <c>DrawCube</c> per box, and one instanced draw of them all. Each program runs as a child
/// process of its own (this benchmark re-run as "race-window game", "race-window bare N" and
/// "race-window instanced N"), game and bare runs alternating three times; the ratios are the
/// medians of the three rounds' ratios. Each run also reports the processor time a frame takes,
/// software renderer threads included. Needs a display. With "--shots DIR" it writes screenshots
/// of the race in every weather instead.
/// </summary>
internal static class RaceWindowScenario
{
    private const string GameArgument = "game";
    private const string BareArgument = "bare";
    private const string InstancedArgument = "instanced";
    private const int Rounds = 3;
    private const int WarmupFrames = 180;
    private const int MeasuredFrames = 900;

    public static int Run(string[] args)
    {
        if (args.Length > 0 && args[0] is BareArgument or InstancedArgument)
        {
            var count = args.Length > 1 && int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : RaceScenarios.Traffic;
            return BareBoxes.Run(count, RaceScenarios.Traffic, WarmupFrames, MeasuredFrames, instanced: args[0] == InstancedArgument);
        }

        if (args.Length > 0 && args[0] == GameArgument)
        {
            var (fps, cpu, counted) = MeasureGame();
            if (fps is not double measured)
            {
                return 1;
            }

            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"fps={measured:0.0} cpu_ms={cpu:0.00} boxes={counted}"));
            return 0;
        }

        if (args.Length > 1 && args[0] == "--shots")
        {
            return RaceShots.Run(args[1]);
        }

        var games = new List<Measured>();
        var cubes = new List<Measured>();
        var instanced = new List<Measured>();
        var boxes = 0;
        for (var round = 0; round < Rounds; round++)
        {
            var game = Child([GameArgument]);
            if (game == null)
            {
                Console.Error.WriteLine("race-window: the game run failed (is there a display? run under xvfb-run)");
                return 1;
            }

            boxes = game.Value.Boxes;
            var count = boxes.ToString(CultureInfo.InvariantCulture);
            var cube = Child([BareArgument, count]);
            var once = Child([InstancedArgument, count]);
            if (cube == null || once == null)
            {
                Console.Error.WriteLine("race-window: a bare run failed");
                return 1;
            }

            games.Add(game.Value);
            cubes.Add(cube.Value);
            instanced.Add(once.Value);
        }

        Console.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"scenario=race-window traffic={RaceScenarios.Traffic} boxes={boxes} rounds={Rounds} fps={Median(games, g => g.Fps):0.0} cpu_ms={Median(games, g => g.CpuMs):0.00} cube_fps={Median(cubes, c => c.Fps):0.0} cube_cpu_ms={Median(cubes, c => c.CpuMs):0.00} instanced_fps={Median(instanced, c => c.Fps):0.0} instanced_cpu_ms={Median(instanced, c => c.CpuMs):0.00} ratio_cube={Ratio(games, cubes):0.00} ratio_instanced={Ratio(games, instanced):0.00} cpu_ratio_cube={CpuRatio(games, cubes):0.00} cpu_ratio_instanced={CpuRatio(games, instanced):0.00}"));
        return 0;
    }

    /// <summary>The median over the rounds of the game's frame rate over the bare one's, each round's pair measured side by side.</summary>
    private static double Ratio(List<Measured> games, List<Measured> bare) =>
        MedianOf(Enumerable.Range(0, games.Count).Select(i => games[i].Fps / bare[i].Fps));

    /// <summary>The same for processor time a frame: the bare program's over the game's, so above 1 means the game is cheaper.</summary>
    private static double CpuRatio(List<Measured> games, List<Measured> bare) =>
        MedianOf(Enumerable.Range(0, games.Count).Select(i => bare[i].CpuMs / games[i].CpuMs));

    private static double Median(List<Measured> runs, Func<Measured, double> value) => MedianOf(runs.Select(value));

    private static double MedianOf(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        var mid = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }

    /// <summary>The race's frame rate, the processor time a frame takes, and the boxes its frame holds once warmed up.</summary>
    private static (double? Fps, double CpuMs, int Boxes) MeasureGame()
    {
        var home = BenchFolder.New("lanefire-bench-window");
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

        // The careful driver keeps the race running for the whole measurement.
        var pilot = new CarefulAutopilot(weapons: false);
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

    /// <summary>One run of this benchmark as a child process: its frame rate, processor time a frame and box count.</summary>
    private static Measured? Child(string[] arguments)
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
        foreach (var argument in arguments)
        {
            info.ArgumentList.Add(argument);
        }

        using var process = Process.Start(info);
        if (process == null)
        {
            return null;
        }

        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        foreach (var line in output.Split('\n'))
        {
            if (line.StartsWith("fps=", StringComparison.Ordinal)
                && Field(line, "fps=") is double fps
                && Field(line, "cpu_ms=") is double cpu
                && Field(line, "boxes=") is double boxes)
            {
                return new Measured(fps, cpu, (int)boxes);
            }
        }

        return null;
    }

    private readonly record struct Measured(double Fps, double CpuMs, int Boxes);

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
    /// The bare programs: <c>count</c> boxes with the same camera, grouped into as many car-sized
    /// stacks as the race has traffic vehicles, so the screen fills about as much as the race's
    /// while the number of boxes (and so of vertices) matches its frame. Either one
    /// <c>DrawCube</c> per box with raylib's default shader, or one instanced draw of a unit cube
    /// with a minimal shader that colours each stack from its number.
    /// </summary>
    private static class BareBoxes
    {
        private const string InstancedVertex = """
            #version 330
            in vec3 vertexPosition;
            in mat4 instanceTransform;
            uniform mat4 mvp;
            uniform int perCar;
            flat out vec3 colour;
            void main()
            {
                float h = fract(float(gl_InstanceID / perCar) * 0.618034);
                colour = vec3(0.3 + (0.7 * h), 0.3 + (0.6 * fract(h * 7.0)), 0.3 + (0.6 * fract(h * 13.0)));
                gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
            }
            """;

        private const string InstancedFragment = """
            #version 330
            flat in vec3 colour;
            out vec4 finalColor;
            void main()
            {
                finalColor = vec4(colour, 1.0);
            }
            """;

        private static readonly Vector3 CarSize = new(1.9f, 1.5f, 4.4f);

        public static int Run(int count, int cars, int warmup, int measured, bool instanced)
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
            var transforms = new Matrix4x4[count];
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

                // raylib's matrices are column-major: the transpose of System.Numerics' row vectors.
                transforms[i] = Matrix4x4.Transpose(Matrix4x4.CreateScale(CarSize.X, slice, CarSize.Z) * Matrix4x4.CreateTranslation(centres[i]));
            }

            var cube = Raylib.GenMeshCube(1f, 1f, 1f);
            var material = Raylib.LoadMaterialDefault();
            if (instanced)
            {
                var shader = Raylib.LoadShaderFromMemory(InstancedVertex, InstancedFragment);
                unsafe
                {
                    shader.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(shader, "mvp");
                    shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
                }

                Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "perCar"), perCar, ShaderUniformDataType.Int);
                material.Shader = shader;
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
                if (instanced)
                {
                    Raylib.DrawMeshInstanced(cube, material, transforms, count);
                }
                else
                {
                    for (var i = 0; i < count; i++)
                    {
                        Raylib.DrawCube(centres[i], CarSize.X, slice, CarSize.Z, colors[i]);
                    }
                }

                Raylib.EndMode3D();
                Raylib.EndDrawing();
            }

            var fps = measured / Stopwatch.GetElapsedTime(start).TotalSeconds;
            var cpuMs = (ProcessorTime() - cpuStart).TotalMilliseconds / measured;
            Raylib.CloseWindow();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"fps={fps:0.0} cpu_ms={cpuMs:0.00} boxes={count}"));
            return 0;
        }
    }
}
