using System.Globalization;
using Lanefire.Platform.Highway;

namespace Lanefire.Bench;

/// <summary>
/// Whether a seeded armed race repeats: "race-trace MODE LEVEL SEED RUNS [FRAMES]" drives the same
/// race RUNS times in this process with the careful armed autopilot and prints, per run, a hash of
/// every object's pose after each frame folded into one figure, and the first frame and object
/// where a run left the first one. Two processes' figures show whether runs differ between them;
/// with RACE_TRACE_FILE set, each run's per-frame positions go to that path plus the run's number.
/// </summary>
internal static class RaceTrace
{
    public static int Run(string[] args)
    {
        var mode = Parse(args, 0, 0);
        var level = Parse(args, 1, 12);
        var seed = Parse(args, 2, 1);
        var runs = Parse(args, 3, 2);
        var frames = Parse(args, 4, 60 * 240);
        List<string>? first = null;
        for (var run = 0; run < runs; run++)
        {
            var trace = Drive(mode, level, seed, frames, out var fold);
            var diverged = "none";
            if (first != null)
            {
                for (var i = 0; i < Math.Min(first.Count, trace.Count); i++)
                {
                    if (first[i] != trace[i])
                    {
                        diverged = "frame " + i + ": " + Diff(first[i], trace[i]);
                        break;
                    }
                }

                if (diverged == "none" && first.Count != trace.Count)
                {
                    diverged = "length " + first.Count + " vs " + trace.Count;
                }
            }

            first ??= trace;
            if (Environment.GetEnvironmentVariable("RACE_TRACE_FILE") is { Length: > 0 } file)
            {
                File.WriteAllLines(file + "." + run, trace);
            }

            Console.WriteLine("scenario=race-trace run=" + run + " frames=" + trace.Count + " hash=" + fold.ToString("x16", CultureInfo.InvariantCulture) + " diverged=" + diverged);
        }

        return 0;
    }

    private static List<string> Drive(int mode, int level, int seed, int frames, out ulong fold)
    {
        var home = BenchFolder.New("lanefire-trace");
        var trace = new List<string>();
        fold = 14695981039346656037UL;
        using (var engine = SeededRace.Start(home, mode, level, seed))
        {
            var careful = new CarefulAutopilot(true);
            for (var f = 0; f < frames && GameplayHandler.Instance?.State is RaceState.Running or RaceState.Countdown; f++)
            {
                careful.Drive();
                engine.RunFrames(1);
                var line = new System.Text.StringBuilder();
                var seen = new Dictionary<string, int>();
                foreach (var o in engine.Objects.All)
                {
                    seen[o.Name] = seen.GetValueOrDefault(o.Name) + 1;
                    if (!o.ActiveInHierarchy || o.Transform.Parent != null)
                    {
                        continue;
                    }

                    var p = o.Transform.Position;
                    line.Append(o.Name).Append('#').Append(seen[o.Name]).Append('=')
                        .Append(BitConverter.SingleToInt32Bits(p.X).ToString("x8", CultureInfo.InvariantCulture))
                        .Append(BitConverter.SingleToInt32Bits(p.Y).ToString("x8", CultureInfo.InvariantCulture))
                        .Append(BitConverter.SingleToInt32Bits(p.Z).ToString("x8", CultureInfo.InvariantCulture)).Append(';');
                }

                var text = line.ToString();
                trace.Add(text);
                foreach (var c in text)
                {
                    fold = (fold ^ c) * 1099511628211UL;
                }
            }
        }

        BenchFolder.TryDelete(home);
        return trace;
    }

    private static string Diff(string a, string b)
    {
        var pa = a.Split(';');
        var pb = b.Split(';');
        for (var i = 0; i < Math.Min(pa.Length, pb.Length); i++)
        {
            if (pa[i] != pb[i])
            {
                return pa[i] + " vs " + pb[i];
            }
        }

        return "count " + pa.Length + " vs " + pb.Length;
    }

    private static int Parse(string[] args, int at, int fallback) =>
        args.Length > at ? int.Parse(args[at], CultureInfo.InvariantCulture) : fallback;
}
