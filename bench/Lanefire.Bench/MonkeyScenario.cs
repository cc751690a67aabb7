using System.Diagnostics;
using System.Globalization;
using Lanefire.Desktop.Monkey;

namespace Lanefire.Bench;

/// <summary>
/// monkey [MINUTES] [--seed N]: random play of the whole loop for MINUTES of wall time (5 by
/// default) at full speed; prints the seed first, so a failed run can be replayed, and a figure
/// line every ten game minutes. Exit 1 when the run failed.
/// </summary>
internal static class MonkeyScenario
{
    public static int Run(string[] args)
    {
        var minutes = 5.0;
        var seed = Environment.TickCount & int.MaxValue;
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--seed" && i + 1 < args.Length)
            {
                seed = int.Parse(args[++i], CultureInfo.InvariantCulture);
            }
            else
            {
                minutes = double.Parse(args[i], CultureInfo.InvariantCulture);
            }
        }

        Console.WriteLine("monkey seed=" + seed.ToString(CultureInfo.InvariantCulture) + " minutes=" + minutes.ToString(CultureInfo.InvariantCulture));
        var home = BenchFolder.New("lanefire-monkey");
        var clock = Stopwatch.StartNew();
        var limit = TimeSpan.FromMinutes(minutes);
        var nextReport = 10L * 3600;
        try
        {
            var report = MonkeyRun.Run(seed, home, frames =>
            {
                if (frames >= nextReport)
                {
                    nextReport += 10L * 3600;
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"monkey game_minutes={frames / 3600} wall_s={clock.Elapsed.TotalSeconds:0}"));
                }

                return clock.Elapsed < limit;
            });
            Console.WriteLine(report.Line() + string.Create(CultureInfo.InvariantCulture, $" wall_s={clock.Elapsed.TotalSeconds:0}"));
            return report.Passed ? 0 : 1;
        }
        finally
        {
            BenchFolder.TryDelete(home);
        }
    }
}
