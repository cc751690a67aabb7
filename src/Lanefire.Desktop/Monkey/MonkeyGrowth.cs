namespace Lanefire.Desktop.Monkey;

/// <summary>
/// Memory or objects that keep growing: the lowest figure of the last third of the run is above
/// the highest of the first third by more than a third (objects compared within one scene). Runs
/// of fewer than six samples are not judged.
/// </summary>
internal static class MonkeyGrowth
{
    private const int MinSamples = 6;
    private const double Allowed = 1.34;

    public static string? Judge(IReadOnlyList<MonkeySample> samples)
    {
        if (samples.Count < MinSamples)
        {
            return null;
        }

        var third = samples.Count / 3;
        var first = samples.Take(third).ToList();
        var last = samples.Skip(samples.Count - third).ToList();
        if (last.Min(s => s.ResidentMb) > first.Max(s => s.ResidentMb) * Allowed)
        {
            return "resident memory kept growing: " + first.Max(s => s.ResidentMb).ToString("0.0") + " MB at most in the first third, " + last.Min(s => s.ResidentMb).ToString("0.0") + " MB at least in the last";
        }

        if (last.Min(s => s.HeapMb) > first.Max(s => s.HeapMb) * Allowed)
        {
            return "the managed heap kept growing: " + first.Max(s => s.HeapMb).ToString("0.0") + " MB at most in the first third, " + last.Min(s => s.HeapMb).ToString("0.0") + " MB at least in the last";
        }

        foreach (var scene in last.Select(s => s.Scene).Distinct())
        {
            var before = first.Where(s => s.Scene == scene).Select(s => s.Objects).DefaultIfEmpty(-1).Max();
            var after = last.Where(s => s.Scene == scene).Min(s => s.Objects);
            if (before >= 0 && after > (before * Allowed) + 20)
            {
                return "objects kept growing in scene " + scene + ": " + before + " at most in the first third, " + after + " at least in the last";
            }
        }

        return null;
    }
}
