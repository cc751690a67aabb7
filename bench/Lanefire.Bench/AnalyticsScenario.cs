/*
 * Measures what sending analytics events costs the race's frame loop, and prints one line of
 * figures. Run reads the sink and pacing arguments, calls Measure twice with the same sink and
 * console, and reports the second result. Measure builds a headless engine in a temporary folder,
 * starts the race, drives it through a warm-up and then times single frames, keeping frames that
 * send an event apart from those that do not. The services must be set before the scene starts,
 * and the recorder is flushed between the phases so that queued events do not spill from one into
 * the next.
 */
using System.Diagnostics;
using System.Globalization;
using Lanefire.Engine;
using Lanefire.Game;
using Lanefire.Game.Race;
using Lanefire.Game.Scenes;
using Lanefire.Platform.Analytics;
using Lanefire.Platform.Highway;

namespace Lanefire.Bench;

/// <summary>
/// The cruising race with analytics on (progression service up, the database open and its writer
/// running): the steady frames send nothing, and every two seconds one frame sends one named
/// event inside the measured frame. The sink is the database file, or with "postgres" the server
/// that LANEFIRE_ANALYTICS_POSTGRES names (by way of its outbox file).
/// </summary>
internal static class AnalyticsScenario
{
    /// <summary>
    /// Ten seconds of simulated time at 1/60 s a frame; events go out at frames 0, 120, 240, 360
    /// and 480, so the send path is warm too.
    /// </summary>
    private const int WarmupFrames = 600;
    private const int MeasuredFrames = 3600;
    /// <summary>
    /// 120 frames of 1/60 s make two seconds, so 3600 measured frames hold 30 event frames and 3570
    /// steady ones.
    /// </summary>
    private const int FramesBetweenReports = 120;
    private const float Step = 1f / 60f;

    /// <summary>
    /// Returns 0 after printing the figures and 2 for arguments it can't read. Without arguments it
    /// runs unpaced against the SQLite sink.
    /// </summary>
    public static int Run(string[] args)
    {
        var sink = args.Length > 0 ? args[0] : AnalyticsSinks.Sqlite;
        TimeSpan? console = null;
        var paced = false;
        if (args.Length > 1)
        {
            // "paced": the measured frames at 60 per real second, as a window runs them; "console [MS]": paced, beside a
            // live-ops console whose report is loaded every MS milliseconds (default 1000).
            paced = true;
            // NumberStyles.None admits digits alone, so a sign or a space fails the parse and
            // falls through to the usage message, as does an interval of 0.
            if (args[1] == "console" && (args.Length == 2 || (args.Length == 3 && int.TryParse(args[2], NumberStyles.None, CultureInfo.InvariantCulture, out var ms) && ms > 0)))
            {
                console = TimeSpan.FromMilliseconds(args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 1000);
            }
            else if (args[1] != "paced" || args.Length > 2)
            {
                Console.Error.WriteLine("race-analytics takes [sqlite|postgres] [paced | console [MS]]");
                return 2;
            }
        }

        // A first run warms the code up, so the measured one is not paying for compilation.
        Measure(sink, console, paced: false);
        // The pause between frames applies to this run alone; the warm-up run goes as fast as it
        // can.
        var on = Measure(sink, console, paced);
        Console.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"scenario=race-analytics sink={sink} traffic={RaceScenarios.Traffic} frame_ms_median={on.Median:0.000} frame_ms_p99={on.P99:0.000} alloc_bytes_per_steady_frame={on.SteadyBytes:0.#} event_frames={on.Reports} event_frame_ms_median={on.ReportMedian:0.000} event_frame_ms_max={on.ReportMax:0.000} send_us_median={on.SendMedian:0.0} send_us_max={on.SendMax:0.0} event_bytes={on.ReportBytes:0} events_written={on.Written} state={on.State}{(paced ? " paced=60Hz" : string.Empty)}{(console is TimeSpan every ? $" console_every_ms={every.TotalMilliseconds:0} console_pages={on.ConsolePages} console_failures={on.ConsoleFailures} measured_s={on.MeasuredSeconds:0.00}" : string.Empty)}"));
        return 0;
    }

    /// <summary>
    /// Plays one whole race in a folder and engine of its own, both gone again when it returns, so
    /// the second call starts from an empty database folder.
    /// </summary>
    private static Result Measure(string sink, TimeSpan? console, bool paced)
    {
        var home = BenchFolder.New("lanefire-bench");
        var engine = new GameEngine(new EngineOptions { Home = home, Headless = true });
        ConsoleBeside? beside = null;
        try
        {
            engine.SetService(new AnalyticsChoice { Sink = sink });
            GameSetup.Install(engine);
            engine.SetService(new RaceSceneOptions { TrafficCount = RaceScenarios.Traffic });
            engine.Start(GameScenes.Race);
            // A target this far off keeps the race from being completed by distance while frames
            // are still being measured.
            GameplayHandler.Instance!.TargetDistance = float.MaxValue;
            ProgressionAnalytics.Initialize();

            var recorder = AnalyticsRecorder.For(engine);
            // Lets the events recorded during start-up drain before the console and the warm-up
            // begin.
            recorder.FlushAndWait(TimeSpan.FromSeconds(10));
            beside = console is TimeSpan every ? ConsoleBeside.Start(home, every) : null;
            var pilot = new RaceAutopilot(combat: false);
            for (var i = 0; i < WarmupFrames; i++)
            {
                if (i % FramesBetweenReports == 0)
                {
                    SendReport(i);
                }

                Tick(engine, pilot);
            }

            // Drains the warm-up's events, so the writer does not carry that backlog into the
            // first measured frames.
            recorder.FlushAndWait(TimeSpan.FromSeconds(10));
            var steady = new List<double>(MeasuredFrames);
            var reporting = new List<double>();
            var sends = new List<double>();
            long steadyAllocated = 0;
            long reportAllocated = 0;
            // Pages loaded during the warm-up are subtracted later, so the reported number covers
            // the measured loop.
            var pagesBefore = beside?.Pages ?? 0;
            var measured = Stopwatch.StartNew();
            // Counting from 1 puts the first event at frame 120 rather than on the first frame,
            // and makes i * Step the time at which frame i should end.
            for (var i = 1; i <= MeasuredFrames; i++)
            {
                // The pilot and the audio clearing run before the clock and the allocation counter
                // are read, so their cost stays out of the figures.
                pilot.Drive();
                engine.Audio.ClearOneShots();
                var report = i % FramesBetweenReports == 0;
                // The counter belongs to this thread, so bytes allocated by other threads are not
                // in the per-frame numbers.
                var before = GC.GetAllocatedBytesForCurrentThread();
                var start = Stopwatch.GetTimestamp();
                if (report)
                {
                    // The send falls inside the frame's own time as well, so an event frame's
                    // milliseconds include the microseconds recorded here.
                    SendReport(i);
                    sends.Add(Stopwatch.GetElapsedTime(start).TotalMicroseconds);
                }

                engine.Tick(Step);
                var elapsed = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                if (report)
                {
                    // Printed after both readings were taken, so tracing does not add to the
                    // traced frame's figures.
                    if (Environment.GetEnvironmentVariable("LANEFIRE_BENCH_TRACE") == "1")
                    {
                        Console.WriteLine("trace event frame " + i + " ms=" + elapsed.ToString("0.000", CultureInfo.InvariantCulture) + " gen0=" + GC.CollectionCount(0));
                    }

                    reporting.Add(elapsed);
                    reportAllocated += bytes;
                }
                else
                {
                    steady.Add(elapsed);
                    steadyAllocated += bytes;
                }

                // Each frame is due at an absolute time, such as 2 s for frame 120, so sleeps that
                // overrun do not add up; a late loop skips the sleep until it has caught up.
                if (paced && measured.Elapsed < TimeSpan.FromSeconds(i * Step))
                {
                    Thread.Sleep(TimeSpan.FromSeconds(i * Step) - measured.Elapsed);
                }
            }

            var measuredSeconds = measured.Elapsed.TotalSeconds;
            // Read before the last flush, so pages loaded while waiting for the writer are not
            // counted.
            var pagesDuring = (beside?.Pages ?? 0) - pagesBefore;
            recorder.FlushAndWait(TimeSpan.FromSeconds(10));
            var samples = steady.ToArray();
            // The zeros stand in when there are no event frames, since Max throws on an empty
            // list. The written count is read after the flush, so it takes in events that were
            // still queued when the loop ended.
            return new Result(
                RaceScenarios.Percentile(samples, 0.5),
                RaceScenarios.Percentile(samples, 0.99),
                steadyAllocated / (double)samples.Length,
                reporting.Count,
                reporting.Count > 0 ? RaceScenarios.Percentile(reporting.ToArray(), 0.5) : 0d,
                reporting.Count > 0 ? reporting.Max() : 0d,
                sends.Count > 0 ? RaceScenarios.Percentile(sends.ToArray(), 0.5) : 0d,
                sends.Count > 0 ? sends.Max() : 0d,
                reporting.Count > 0 ? reportAllocated / (double)reporting.Count : 0d,
                recorder.Written,
                GameplayHandler.Instance!.State,
                pagesDuring,
                beside?.Failures ?? 0,
                measuredSeconds);
        }
        finally
        {
            // The console works on the same folder as the engine, so it stops first, then the
            // engine, and the folder is deleted last, when both have let go of it.
            beside?.Dispose();
            engine.Dispose();
            BenchFolder.TryDelete(home);
        }
    }

    /// <summary>
    /// Frame values are milliseconds, send values microseconds and byte values averages per frame;
    /// State shows whether the race was still running at the end.
    /// </summary>
    private sealed record Result(double Median, double P99, double SteadyBytes, int Reports, double ReportMedian, double ReportMax, double SendMedian, double SendMax, double ReportBytes, long Written, RaceState State, int ConsolePages, int ConsoleFailures, double MeasuredSeconds);

    /// <summary>One named event, as a panel's report sends each of its three.</summary>
    private static void SendReport(int frame) => NamedEvents.Send(frame % 2 == 0 ? "LevelFailed1One_Way" : "LevelCompleted1One_Way");

    /// <summary>
    /// The warm-up frame, with the same calls in the same order as a measured one; a change to
    /// either should be made to both.
    /// </summary>
    private static void Tick(GameEngine engine, RaceAutopilot pilot)
    {
        pilot.Drive();
        engine.Audio.ClearOneShots();
        engine.Tick(Step);
    }
}
