/*
 * Plays many seeded races with scripted drivers and prints a Markdown table of how they end. Run
 * either handles a single cell or lists the cells and starts this program again for each one,
 * several at a time. A child goes through RunCell, which plays its seeds one after another and
 * prints one line of key=value pairs. The parent captures that line, splits it with Fields and
 * joins three neighbouring cells into a table row. The key names in RunCell's output and those
 * read by Run and Fields therefore have to stay the same.
 */
using System.Diagnostics;
using System.Globalization;
using Lanefire.Platform.Highway;

namespace Lanefire.Bench;

/// <summary>
/// How winnable each mode is: per mode and level, the share of seeded runs a careful autopilot
/// completes without and with weapons, beside a bold lane-picker that keeps less distance. Every
/// cell runs in its own process (the engine is one per process), several at once.
/// "autopilot [RUNS [LEVEL,LEVEL… [MODE,MODE…]]]" prints the table (modes by number: 0 one way,
/// 1 two way, 2 time attack, 3 bomb); "autopilot cell MODE LEVEL DRIVER RUNS"
/// runs one cell and prints its line.
/// </summary>
internal static class AutopilotTable
{
    private static readonly int[] Levels = [1, 3, 7, 12];
    /// <summary>
    /// In simulated seconds: at 60 frames a second a run is given up after 25200 frames and counted
    /// as a timeout.
    /// </summary>
    private const double MaxRaceSeconds = 420;

    public static int Run(string[] args)
    {
        // The form the parent uses for its children; all four values are required, so any other
        // count of arguments is read as a table request.
        if (args.Length == 5 && args[0] == "cell")
        {
            return RunCell(Parse(args[1]), Parse(args[2]), Parse(args[3]), Parse(args[4]));
        }

        var runs = args.Length > 0 ? Parse(args[0]) : 20;
        var levels = args.Length > 1 ? Array.ConvertAll(args[1].Split(','), Parse) : Levels;
        var modes = args.Length > 2 ? Array.ConvertAll(args[2].Split(','), Parse) : [0, 1, 2, 3];
        var cells = new List<(int Mode, int Level, int Driver)>();
        foreach (var mode in modes)
        {
            foreach (var level in levels)
            {
                // The three drivers of a mode and level are added together in this order, and the
                // printing loop relies on it when it takes the results in threes.
                cells.Add((mode, level, Careful));
                cells.Add((mode, level, CarefulArmed));
                cells.Add((mode, level, Bold));
            }
        }

        // Each worker writes its own index, so no lock is needed and the rows keep the order of
        // the cells, whichever child ends first.
        var results = new string[cells.Count];
        var self = Environment.ProcessPath!;
        var dll = typeof(AutopilotTable).Assembly.Location;
        // Leaves one processor free for the parent and the rest of the machine, but runs at least
        // one child.
        Parallel.For(0, cells.Count, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount - 1) }, i =>
        {
            var (mode, level, driver) = cells[i];
            var start = new ProcessStartInfo(self) { RedirectStandardOutput = true, UseShellExecute = false };
            // Started through the dotnet host, the process path is the host's, which needs the
            // assembly path ahead of the program's own arguments.
            if (!self.EndsWith("Lanefire.Bench", StringComparison.Ordinal))
            {
                start.ArgumentList.Add(dll);
            }

            foreach (var a in new[] { "autopilot", "cell", Text(mode), Text(level), Text(driver), Text(runs) })
            {
                start.ArgumentList.Add(a);
            }

            using var process = Process.Start(start)!;
            // Reads to the end before waiting: a child blocked on a full output pipe would never
            // exit if the wait came first.
            results[i] = process.StandardOutput.ReadToEnd().Trim();
            process.WaitForExit();
        });

        Console.WriteLine("| mode | level | careful, no weapons | careful, weapons | careful km/h | bold lane-picker, no weapons | bold: crash/time/bomb | bold: m before a crash in the first 2.5 km (crashed runs: m) | traffic within 300 m | lane changes a minute | gap to the car ahead, m |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|---|---|---|");
        // Steps by three: i is the careful driver, i + 1 the armed one and i + 2 the bold one, all
        // with the same mode and level.
        for (var i = 0; i < cells.Count; i += 3)
        {
            var plain = Fields(results[i]);
            var armed = Fields(results[i + 1]);
            var bold = Fields(results[i + 2]);
            Console.WriteLine("| " + ((RaceMode)cells[i].Mode) + " | " + cells[i].Level + " | " + plain["completed"] + "/" + runs + " | " + armed["completed"] + "/" + runs
                + " | " + plain["average_kmh"] + " | " + bold["completed"] + "/" + runs + " | " + bold["crash"] + "/" + bold["timeup"] + "/" + bold["bomb"]
                + " | " + bold["common_m"] + " (" + bold["crash_m"] + ") | " + plain["nearby"] + " | " + plain["lane_changes_per_min"] + " | " + plain["gap_m"] + " |");
        }

        return 0;
    }

    /// <summary>The drivers: the careful autopilot without and with weapons, and the bench's bold lane-picker.</summary>
    private const int Careful = 0;
    private const int CarefulArmed = 1;
    private const int Bold = 2;

    /// <summary>
    /// The stretch every level drives (level 1's target): a run's distance before a crash counts
    /// up to here, so levels with longer targets compare on the same road.
    /// </summary>
    private const double CommonStretch = 2500;

    /// <summary>
    /// Plays seeds 1 to runs with one driver and sums over them, so drivers are compared on the
    /// same seeds. Each run ends in exactly one of the five outcome counts, which together add up
    /// to runs.
    /// </summary>
    private static int RunCell(int mode, int level, int driver, int runs)
    {
        var completed = 0;
        var crash = 0;
        var timeUp = 0;
        var bomb = 0;
        var timeout = 0;
        var metres = 0.0;
        var seconds = 0.0;
        var crashMetres = 0.0;
        var commonMetres = 0.0;
        var laneChanges = 0L;
        var nearby = new TrafficSample();
        var split = new double[5];
        for (var seed = 1; seed <= runs; seed++)
        {
            var home = BenchFolder.New("lanefire-autopilot");
            // The engine is disposed at the end of this block, before its folder is deleted and
            // the next seed starts another.
            using (var engine = SeededRace.Start(home, mode, level, seed))
            {
                var careful = new CarefulAutopilot(driver == CarefulArmed);
                var bold = new RaceAutopilot(combat: false);
                var frames = (int)(MaxRaceSeconds * 60);
                // The pattern covers both states, so the loop goes on through the countdown and
                // the race, and stops on any other state, on a missing handler or at the frame
                // limit.
                for (var f = 0; f < frames && GameplayHandler.Instance?.State is RaceState.Running or RaceState.Countdown; f++)
                {
                    if (driver == Bold)
                    {
                        bold.Drive();
                    }
                    else
                    {
                        careful.Drive();
                    }

                    engine.RunFrames(1);
                    // One traffic sample every 60 frames, starting with the first; the samples of
                    // all seeds gather in the same object.
                    if (f % 60 == 0)
                    {
                        nearby.Take();
                    }
                }

                var handler = GameplayHandler.Instance!;
                laneChanges += handler.Traffic?.LaneChangeCount ?? 0;
                // A run that ends at 1800 m adds 1800 and one that reaches 4000 m adds 2500, so
                // the mean can't exceed 2500.
                commonMetres += Math.Min(handler.Score.Distance, CommonStretch);
                metres += handler.Score.Distance;
                var score = handler.Score;
                split[0] += score.DistancePoints;
                split[1] += score.SpeedPoints;
                split[2] += score.NearMissPointsTotal;
                split[3] += score.OncomingPoints;
                split[4] += score.KillPointsTotal;
                seconds += engine.Clock.Time;
                switch (handler.State)
                {
                    case RaceState.Completed:
                        completed++;
                        break;
                    // The guarded cases must stand before the plain Failed case, which counts
                    // whatever other reason is left as a crash.
                    case RaceState.Failed when handler.FailReason == GameplayHandler.TimeUpReason:
                        timeUp++;
                        break;
                    case RaceState.Failed when handler.FailReason == GameplayHandler.BombReason:
                        bomb++;
                        break;
                    case RaceState.Failed:
                        crash++;
                        crashMetres += handler.Score.Distance;
                        break;
                    // Still in the countdown or racing when the frame limit was reached.
                    default:
                        timeout++;
                        break;
                }
            }

            BenchFolder.TryDelete(home);
        }

        // Values must hold no spaces, because the parent splits the line on them. Average speed is
        // total metres over total seconds, so long runs weigh more than short ones: 2500 m in 75 s
        // gives 120 km/h.
        Console.WriteLine("mode=" + mode + " level=" + level + " driver=" + driver + " completed=" + completed + " crash=" + crash + " timeup=" + timeUp + " bomb=" + bomb + " timeout=" + timeout + " runs=" + runs
            + " average_kmh=" + (seconds > 0 ? metres / seconds * 3.6 : 0).ToString("0", CultureInfo.InvariantCulture)
            + " score_split=" + Shares(split)
            + " crash_m=" + (crash > 0 ? crashMetres / crash : 0).ToString("0", CultureInfo.InvariantCulture)
            + " common_m=" + (commonMetres / runs).ToString("0", CultureInfo.InvariantCulture)
            + " lane_changes_per_min=" + (seconds > 0 ? laneChanges / seconds * 60 : 0).ToString("0.0", CultureInfo.InvariantCulture)
            + " " + nearby.Describe());
        return 0;
    }

    /// <summary>Each source's share of the summed score, percent: distance/speed/near misses/oncoming/kills.</summary>
    private static string Shares(double[] split)
    {
        var total = 0.0;
        foreach (var points in split)
        {
            total += points;
        }

        // Points of 60, 20, 10, 10 and 0 give 60/20/10/10/0. Shares are rounded one by one, so
        // they may not add up to 100, and a zero total gives zeros instead of a division by zero.
        return string.Join('/', Array.ConvertAll(split, p => (total > 0 ? 100.0 * p / total : 0).ToString("0", CultureInfo.InvariantCulture)));
    }

    /// <summary>
    /// Turns "completed=14 crash=6" into two entries. Parts without a key before the equals sign
    /// are dropped, and a repeated key keeps its last value.
    /// </summary>
    private static Dictionary<string, string> Fields(string line)
    {
        var fields = new Dictionary<string, string>();
        foreach (var part in line.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var eq = part.IndexOf('=');
            if (eq > 0)
            {
                fields[part[..eq]] = part[(eq + 1)..];
            }
        }

        // TryAdd leaves parsed values alone and fills the gaps, so a child that printed nothing
        // shows as question marks in its row instead of stopping the table with a missing key.
        foreach (var key in new[] { "completed", "crash", "timeup", "bomb", "timeout", "average_kmh", "crash_m", "common_m", "lane_changes_per_min", "nearby", "gap_m" })
        {
            fields.TryAdd(key, "?");
        }

        return fields;
    }

    /// <summary>
    /// Throws on text that is not a whole number, which ends the command before any race is run.
    /// </summary>
    private static int Parse(string text) => int.Parse(text, CultureInfo.InvariantCulture);

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
