/*
 * Checks the scoring rules of RaceScore without an engine: a test feeds it stretches of driving,
 * near misses and kills, then reads the points. Time passes only through the seconds given to
 * Drive, which is also what lets a combo run out.
 */
using Lanefire.Platform.Highway;

namespace Lanefire.Platform.Tests.Highway;

public sealed class RaceScoreTests
{
    [Theory]
    [InlineData(90f, 0f)]
    [InlineData(100f, 0f)]
    [InlineData(160f, 60f)]
    public void Speed_scores_only_above_the_threshold(float kmh, float pointsPerTwoSeconds)
    {
        var score = new RaceScore();
        // The rows amount to half a point per second for each km/h above 100: 60 km/h over, for 2
        // seconds, gives 60. Exactly 100 gives nothing.
        score.Drive(0f, kmh, inOncomingLane: false, seconds: 2f);

        Assert.Equal(pointsPerTwoSeconds, score.SpeedPoints, 3);
    }

    [Fact]
    public void Near_misses_build_a_combo_that_ends_when_its_window_runs_out()
    {
        var score = new RaceScore();
        Assert.Equal(150, score.AddNearMiss(oncoming: false));
        score.Drive(10f, 120f, false, 1f);
        Assert.Equal(300, score.AddNearMiss(oncoming: false));
        // A near miss is worth 150 times the combo, doubled against oncoming traffic: 3 * 150 * 2
        // = 900.
        Assert.Equal(900, score.AddNearMiss(oncoming: true));
        score.Drive(10f, 120f, false, RaceScore.ComboWindowSeconds + 0.1f);
        Assert.Equal(0, score.Combo);
        Assert.Equal(150, score.AddNearMiss(oncoming: false));

        Assert.Equal(4, score.NearMisses);
        Assert.Equal(3, score.BestCombo);
        Assert.Equal(1500f, score.NearMissPointsTotal);
    }

    [Fact]
    public void Items_add_up_to_the_total_and_cash_is_a_tenth()
    {
        var score = new RaceScore();
        score.Drive(1000f, 120f, inOncomingLane: true, seconds: 10f);
        // Rolling backwards at 40 km/h must change nothing: the distance stays 1000 and the
        // oncoming time 10 seconds.
        score.Drive(-5f, 40f, inOncomingLane: true, seconds: 1f);
        score.AddNearMiss(oncoming: false);

        Assert.Equal(1000f, score.Distance);
        Assert.Equal(10f, score.OncomingSeconds, 3);
        Assert.Equal(600f, score.OncomingPoints, 3);
        // Distance 1000, speed 20 * 0.5 * 10 = 100, one near miss 150 and ten oncoming seconds at
        // 60 make 1850, so the cash is 185.
        Assert.Equal(1000 + 100 + 150 + 600, score.Total);
        Assert.Equal(score.Total / 10, score.Cash);
    }

    [Fact]
    public void The_total_is_the_sum_of_the_whole_points_each_row_shows()
    {
        // 176.6 m and 74.4 speed points show as 176 and 74: the total must read 250, not 251.
        var score = new RaceScore();
        score.Drive(176.6f, RaceScore.SpeedBonusThresholdKmh + 74.4f, inOncomingLane: false, seconds: 2f);

        Assert.Equal(176, (int)score.DistancePoints);
        Assert.Equal(74, (int)score.SpeedPoints);
        Assert.Equal(250, score.Total);
    }

    [Fact]
    public void Destroyed_traffic_is_its_own_item_of_the_total_and_carries_over_a_respawn()
    {
        var score = new RaceScore();
        // At exactly 100 km/h there are no speed points, so the total is just the distance and the
        // kills.
        score.Drive(500f, 100f, inOncomingLane: false, seconds: 10f);
        Assert.Equal(RaceScore.KillPoints, score.AddKill());
        score.AddKill();

        Assert.Equal(2, score.Kills);
        Assert.Equal(500 + (2 * RaceScore.KillPoints), score.Total);

        var continued = new RaceScore();
        continued.CopyFrom(score);
        Assert.Equal(2, continued.Kills);
        Assert.Equal(score.Total, continued.Total);
    }
}
