/*
 * Pushes cash, level and score to int.MaxValue and checks that they stop there. The cash and level
 * cases complete a real race and read the preferences back, while the score case works on a bare
 * RaceScore without a scene.
 */
using Lanefire.Platform.Highway;
using Lanefire.Platform.Highway.Garage;

namespace Lanefire.Game.Tests.Race;

/// <summary>Cash, score and levels stop at the largest storable number; they never wrap round to negative.</summary>
public sealed class CounterLimitTests
{
    /// <summary>
    /// Driving 5000 m is worth 5000 points, paid out by whole division through PointsPerCash. The
    /// first row starts 5 below the limit, so the payout would pass it.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue - 5, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue)]
    [InlineData(100, 100 + (5000 / RaceScore.PointsPerCash))]
    public void ACompletedRaceBanksCashUpToTheLimit(int stored, int expected)
    {
        using var race = new RaceSceneFixture();
        race.Engine.Preferences.SetInt(HighwayPrefs.Cash, stored);
        race.Handler.Score.Drive(5000f, 0f, inOncomingLane: false, 1f);

        race.Handler.Complete();

        Assert.Equal(expected, race.Engine.Preferences.GetInt(HighwayPrefs.Cash));
        HighwayCash.Add(1000);
        Assert.Equal(expected == int.MaxValue ? int.MaxValue : expected + 1000, HighwayCash.Balance);
    }

    [Fact]
    public void TheLastLevelStaysTheLastLevel()
    {
        using var race = new RaceSceneFixture(storedLevel: int.MaxValue);

        Assert.Equal(int.MaxValue, race.Handler.Level);
        race.Handler.Complete();
        Assert.Equal(int.MaxValue, race.Engine.Preferences.GetInt(HighwayPrefs.Level));
    }

    [Fact]
    public void AScoreBeyondTheRangeStopsAtItsTop()
    {
        var score = new RaceScore();
        // Twice 3e38 exceeds the largest float, about 3.4e38, as well as the largest int, so the
        // total must hold its limit in both respects.
        score.Drive(3e38f, 0f, inOncomingLane: false, 1f);
        score.Drive(3e38f, 0f, inOncomingLane: false, 1f);

        Assert.Equal(int.MaxValue, score.Total);
        Assert.Equal(int.MaxValue / RaceScore.PointsPerCash, score.Cash);
    }
}
