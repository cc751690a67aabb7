/*
 * Lets MonkeyRun play from fixed seeds on a new data folder and judges the report it returns. One
 * test expects clean runs; the other plants a bad stored value and expects the run to fail, which
 * shows that the check can fail at all.
 */
using Lanefire.Desktop.Monkey;
using Lanefire.Engine.Diagnostics;
using Lanefire.Engine.Storage;

namespace Lanefire.Desktop.Tests;

/// <summary>Short random plays of the whole loop (the long one is "bench monkey"); a failure prints its seed to replay.</summary>
public sealed class MonkeyRunTests
{
    /// <summary>
    /// Counted in frames: 3600 are one minute at 60 a second, so the limit of 12 * 3600 below is
    /// 43200 frames.
    /// </summary>
    private const long GameMinutes = 3600;

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(20261225)]
    public void RandomPlayThrowsNothingSticksNowhereAndStoresOnlyValuesInRange(int seed)
    {
        using var home = new TempHome();
        var report = MonkeyRun.Run(seed, home.Path, frames => frames < 12 * GameMinutes, judgeMemory: false);

        Assert.True(report.Passed, report.Line());
        // A run that did next to nothing would also pass, so it must have loaded scenes and acted
        // more often than it missed.
        Assert.True(report.SceneLoads > 0 && report.Actions > report.Missed, report.Line());
    }

    [Fact]
    public void AStoredValueOutOfItsRangeFailsTheRun()
    {
        using var home = new TempHome();
        // The store is disposed of before the run starts on the same folder.
        using (var store = new PreferenceStore(home.Path, new Logger()))
        {
            store.SetInt("weather", 9);
        }

        var report = MonkeyRun.Run(3, home.Path, frames => frames < GameMinutes, judgeMemory: false);

        Assert.False(report.Passed);
        Assert.Contains("stored weather is 9", report.Line(), StringComparison.Ordinal);
        Assert.Contains("--seed 3", report.Line(), StringComparison.Ordinal);
    }
}
