using System.Diagnostics;
using System.Globalization;
using Lanefire.Engine;
using Lanefire.Game;
using Lanefire.Game.Race;
using Lanefire.Game.Scenes;
using Lanefire.Platform.Highway;

namespace Lanefire.Bench;

/// <summary>
/// The race scene headless with 200 traffic vehicles: once cruising through the traffic, once
/// with constant fire and nitro rams. Warm-up races first, long enough for the runtime to finish
/// recompiling the hot code, then a fresh race is measured after a minute of settling (its effect
/// pools and the physics engine's tables reach their size), one frame per sample; the autopilot
/// and the host's one-shot queue are served between frames, outside the measurement.
/// </summary>
internal static class RaceScenarios
{
    public const int Traffic = 200;
    private const int WarmupRaces = 3;
    private const int FramesPerWarmupRace = 900;
    private const int SettleFrames = 3600;
    private const int MeasuredFrames = 3600;
    private const float Step = 1f / 60f;

    /// <summary>The runtime recompiles hot code in the background during its first seconds.</summary>
    private static readonly TimeSpan WarmupTime = TimeSpan.FromSeconds(4);

    public static void RunHeadless()
    {
        Run("race-cruise", combat: false);
        Run("race-combat", combat: true);
    }

    private static void Run(string name, bool combat)
    {
        var home = BenchFolder.New("lanefire-bench");
        var engine = new GameEngine(new EngineOptions { Home = home, Headless = true });
        try
        {
            GameSetup.Install(engine);
            engine.SetService(new RaceSceneOptions { TrafficCount = Traffic });
            var warmup = Stopwatch.GetTimestamp();
            for (var race = 0; race < WarmupRaces || Stopwatch.GetElapsedTime(warmup) < WarmupTime; race++)
            {
                var warming = StartRace(engine, combat);
                for (var i = 0; i < FramesPerWarmupRace; i++)
                {
                    Frame(engine, warming);
                }
            }

            // The measured race has the seed a run's first race gets, as a single race would.
            engine.SetService(new RaceSeed());
            var pilot = StartRace(engine, combat);
            for (var i = 0; i < SettleFrames; i++)
            {
                Frame(engine, pilot);
            }

            var handler = GameplayHandler.Instance!;
            if (handler.Traffic?.Vehicles.Count != Traffic)
            {
                throw new InvalidOperationException("the race has " + handler.Traffic?.Vehicles.Count + " traffic vehicles, not " + Traffic);
            }

            var startZ = handler.PlayerVehicle!.Transform.Position.Z;
            var respawns = handler.Traffic.RespawnCount;
            var samples = new double[MeasuredFrames];
            using var trace = Environment.GetEnvironmentVariable("LANEFIRE_BENCH_TRACE") == "1" ? new RaceAllocationTrace() : null;
            if (trace != null)
            {
                trace.Recording = true;
            }

            long allocated = 0;
            for (var i = 0; i < MeasuredFrames; i++)
            {
                pilot.Drive();
                engine.Audio.ClearOneShots();
                var before = GC.GetAllocatedBytesForCurrentThread();
                var start = Stopwatch.GetTimestamp();
                if (pilot.Firing)
                {
                    RaceAutopilot.Fire();
                }

                engine.Tick(Step);
                samples[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                if (Environment.GetEnvironmentVariable("LANEFIRE_BENCH_TRACE") == "1" && i % 300 == 0)
                {
                    var p = handler.PlayerVehicle.Transform.Position;
                    Console.WriteLine("trace frame=" + i + " x=" + p.X + " z=" + p.Z + " speed=" + handler.Car!.Speed + " steer=" + handler.Car.SteerInput + " state=" + handler.State);
                }
            }

            if (trace != null)
            {
                trace.Recording = false;
                trace.Print();
            }

            var distance = handler.PlayerVehicle.Transform.Position.Z - startZ;
            Console.WriteLine(string.Create(
                CultureInfo.InvariantCulture,
                $"scenario={name} traffic={Traffic} frame_ms_median={Percentile(samples, 0.5):0.000} frame_ms_p99={Percentile(samples, 0.99):0.000} alloc_bytes_per_frame={allocated / (double)MeasuredFrames:0.#} state={handler.State} distance_m={distance:0} respawns={handler.Traffic.RespawnCount - respawns} near_misses={handler.Score.NearMisses}"));
        }
        finally
        {
            engine.Dispose();
            BenchFolder.TryDelete(home);
        }
    }

    /// <summary>Loads a new race (the first starts the engine) with an endless level and a new autopilot.</summary>
    private static IBenchPilot StartRace(GameEngine engine, bool combat)
    {
        if (engine.Scenes.ActiveBuildIndex < 0)
        {
            engine.Start(GameScenes.Race);
        }
        else
        {
            engine.Scenes.Load(GameScenes.Race);
            engine.Tick(Step);
        }

        // The measurement wants an endless race, not the level's finish line.
        GameplayHandler.Instance!.TargetDistance = float.MaxValue;
        // Cruise is a race in progress: the careful driver keeps it running, where the bold one
        // crashes within seconds and would leave a failed race to measure.
        return combat ? new RaceAutopilot(combat: true) : new CarefulAutopilot(weapons: false);
    }

    internal static void Frame(GameEngine engine, IBenchPilot pilot)
    {
        pilot.Drive();
        engine.Audio.ClearOneShots();
        if (pilot.Firing)
        {
            RaceAutopilot.Fire();
        }

        engine.Tick(Step);
    }

    internal static double Percentile(double[] samples, double fraction)
    {
        var sorted = (double[])samples.Clone();
        Array.Sort(sorted);
        return sorted[Math.Min(sorted.Length - 1, (int)(fraction * sorted.Length))];
    }
}
