/*
 * Holds the outcome of a run and formats it for printing. Line derives its memory figures from
 * Samples, which may be empty, and a failed run adds two further lines with the reason and the
 * replay command.
 */
using System.Globalization;

namespace Lanefire.Desktop.Monkey;

/// <summary>What a monkey run did and, when it failed, why. <see cref="Line"/> is one line of name=value pairs.</summary>
internal sealed record MonkeyReport(
    int Seed,
    long Frames,
    int Actions,
    int Missed,
    int SceneLoads,
    int Restarts,
    int Errors,
    IReadOnlyList<MonkeySample> Samples,
    string? Failure)
{
    public bool Passed => Failure == null;

    public string Line()
    {
        var first = Samples.Count > 0 ? Samples[0] : null;
        var last = Samples.Count > 0 ? Samples[^1] : null;
        // At least one, since one or two samples would give a third of zero and Max over no
        // elements throws. Seven samples compare the first two with the last two.
        var third = Math.Max(1, Samples.Count / 3);
        var firstThirdMax = Samples.Count > 0 ? Samples.Take(third).Max(s => s.ResidentMb) : 0;
        var lastThirdMin = Samples.Count > 0 ? Samples.Skip(Samples.Count - third).Min(s => s.ResidentMb) : 0;
        // At 3600 frames a game minute, 5400 frames print as 1.5. Without samples the first and
        // last figures print empty, the thirds 0.0.
        return string.Create(
            CultureInfo.InvariantCulture,
            $"scenario=monkey seed={Seed} game_minutes={Frames / 3600.0:0.0} actions={Actions} missed={Missed} scene_loads={SceneLoads} restarts={Restarts} errors_logged={Errors} rss_mb_first={first?.ResidentMb:0.0} rss_mb_last={last?.ResidentMb:0.0} rss_mb_first_third_max={firstThirdMax:0.0} rss_mb_last_third_min={lastThirdMin:0.0} heap_mb_first={first?.HeapMb:0.0} heap_mb_last={last?.HeapMb:0.0} samples={Samples.Count} result={(Passed ? "passed" : "failed")}")
            + (Passed ? string.Empty : Environment.NewLine + "monkey failed: " + Failure + Environment.NewLine + "replay: bench monkey MINUTES --seed " + Seed.ToString(CultureInfo.InvariantCulture));
    }
}

/// <summary>Memory and objects at one game minute, after a full collection.</summary>
internal sealed record MonkeySample(long Frame, int Scene, int Objects, double ResidentMb, double HeapMb);
