using System.Diagnostics;
using System.Globalization;
using Lanefire.Engine;
using Lanefire.Game;
using Lanefire.Game.Driving;
using Lanefire.Game.Scenes;
using Lanefire.Platform.Highway;

namespace Lanefire.Bench;

/// <summary>
/// Long play, headless at the fixed step: the race with nitro held and constant fire, restarted
/// whenever it ends. The first minute runs at real-time pace, the rest as fast as it can. Prints resident memory after the first minute of
/// game time and after the whole run (30 minutes by default, or the minutes given), each after a
/// full collection, and the raw figures before it; flat memory means the second figure stays
/// within 1.1 times the first.
/// </summary>
internal static class SoakScenario
{
    private const float Step = 1f / 60f;
    private const int FramesPerMinute = 3600;

    public static int Run(string[] args)
    {
        var minutes = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 30;
        var home = BenchFolder.New("lanefire-soak");
        var engine = new GameEngine(new EngineOptions { Home = home, Headless = true });
        try
        {
            GameSetup.Install(engine);
            engine.Start(GameScenes.Race);
            var pilot = new RaceAutopilot(combat: true);
            var restarts = 0;
            var nitroFrames = 0L;
            long firstMinute = 0;
            long firstHeap = 0;
            long firstRaw = 0;
            var firstCollections = 0;
            var clock = Stopwatch.StartNew();
            for (var frame = 1; frame <= minutes * FramesPerMinute; frame++)
            {
                var handler = GameplayHandler.Instance;
                if (handler != null && handler.TargetDistance < float.MaxValue)
                {
                    // An endless race; a crash still ends it, and then it starts again.
                    handler.TargetDistance = float.MaxValue;
                }

                if (handler != null && handler.State is RaceState.Failed or RaceState.Completed && engine.Scenes.PendingLoad == null)
                {
                    restarts++;
                    engine.Scenes.Load(GameScenes.Race);
                }

                pilot.Drive();
                MobileButtons.instance?.NOSButton?.OverrideInput(1f, true);
                RaceAutopilot.Fire();
                engine.Audio.ClearOneShots();
                engine.Tick(Step);
                if (handler?.Car is { } car && noseffect.IsNitroActive(car))
                {
                    nitroFrames++;
                }

                if (Environment.GetEnvironmentVariable("LANEFIRE_SOAK_TRACE") == "1" && frame % FramesPerMinute == 0)
                {
                    var heap = Settle();
                    Console.WriteLine("minute=" + (frame / FramesPerMinute) + " settled_rss_mb=" + (Resident() / 1048576.0).ToString("0.0", CultureInfo.InvariantCulture) + " heap_mb=" + (heap / 1048576.0).ToString("0.0", CultureInfo.InvariantCulture) + " objects=" + engine.Objects.All.Count + " jit_methods=" + System.Runtime.JitInfo.GetCompiledMethodCount() + " gc_committed_mb=" + (GC.GetGCMemoryInfo().TotalCommittedBytes / 1048576.0).ToString("0.0", CultureInfo.InvariantCulture));
                }

                if (frame <= FramesPerMinute)
                {
                    KeepRealTimePace(clock, frame);
                }

                if (frame == FramesPerMinute)
                {
                    firstRaw = Resident();
                    firstHeap = Settle();
                    firstMinute = Resident();
                    firstCollections = GC.CollectionCount(0);
                }
            }

            var collectionsSinceFirstMinute = GC.CollectionCount(0) - firstCollections;
            var lastRaw = Resident();
            var lastHeap = Settle();
            var last = Resident();
            Console.WriteLine(string.Create(
                CultureInfo.InvariantCulture,
                $"scenario=soak game_minutes={minutes} rss_mb_1min={firstMinute / 1048576.0:0.0} rss_mb_end={last / 1048576.0:0.0} ratio={last / (double)firstMinute:0.000} raw_rss_mb_1min={firstRaw / 1048576.0:0.0} raw_rss_mb_end={lastRaw / 1048576.0:0.0} raw_ratio={lastRaw / (double)firstRaw:0.000} heap_mb_1min={firstHeap / 1048576.0:0.0} heap_mb_end={lastHeap / 1048576.0:0.0} gen0_collections_after_1min={collectionsSinceFirstMinute} log_entries={engine.Logger.Count} nitro_frames={nitroFrames} restarts={restarts} wall_s={clock.Elapsed.TotalSeconds:0}"));
            return 0;
        }
        finally
        {
            engine.Dispose();
            BenchFolder.TryDelete(home);
        }
    }

    /// <summary>
    /// The first minute runs at the pace of real play. The runtime keeps recompiling hot code for
    /// its first seconds of wall-clock time. Real play is long past that by its first minute, but
    /// a headless minute at full speed takes half a second, so that warm-up would land in the
    /// measured growth.
    /// </summary>
    private static void KeepRealTimePace(Stopwatch clock, int frame)
    {
        var due = TimeSpan.FromSeconds(frame * (double)Step);
        var ahead = due - clock.Elapsed;
        if (ahead > TimeSpan.Zero)
        {
            Thread.Sleep(ahead);
        }
    }

    /// <summary>
    /// Collects everything and gives back what the collector holds for reuse, so what stays
    /// resident is what the game keeps, not garbage of the last few seconds waiting for a
    /// collection. Returns the live managed heap.
    /// </summary>
    private static long Settle()
    {
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        return GC.GetTotalMemory(forceFullCollection: false);
    }

    private static long Resident()
    {
        using var self = Process.GetCurrentProcess();
        self.Refresh();
        return self.WorkingSet64;
    }
}
