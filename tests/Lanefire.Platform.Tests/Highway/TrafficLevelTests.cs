/*
 * Checks how traffic gets harder from level to level, first as plain numbers and then on the road.
 * The number tests apply a known ramp to the tuning and compare the result with hand-worked
 * factors, caps and floors. The road tests build a highway at a given level, then measure the gaps
 * at placement or drive for 90 s and compare density, gaps and lane changes between the first and
 * the last ramp level.
 */
using Lanefire.Platform.Highway;

namespace Lanefire.Platform.Tests.Highway;

public sealed class TrafficLevelTests
{
    /// <summary>
    /// These round steps make the results easy to work out by hand. The ramp counts levels after
    /// the first and ends at level 12, so a change per level applies at most 11 times.
    /// </summary>
    private static readonly TrafficTuning Ramp = new()
    {
        LevelTrafficGrowth = 0.1f,
        LevelLaneChangeGrowth = 0.15f,
        LevelTimeGapCut = 0.04f,
        LevelLaneChangeRoomCut = 0.04f,
        LevelNoCutInCut = 4f,
        LevelSpawnGapCut = 1f,
    };

    /// <summary>
    /// Level 2 gives 60 * 1.1 = 66 and level 12 gives 60 * (1 + 11 * 0.1) = 126, where it stays.
    /// Level 0 counts as the first level and takes nothing away.
    /// </summary>
    [Theory]
    [InlineData(0, 60)]
    [InlineData(1, 60)]
    [InlineData(2, 66)]
    [InlineData(12, 126)]
    [InlineData(40, 126)]
    public void Later_levels_race_more_traffic_up_to_the_last_ramp_level(int level, int traffic) =>
        Assert.Equal(traffic, Ramp.TrafficAt(60, level));

    [Fact]
    public void The_first_level_keeps_every_number_and_later_ones_change_lane_more_into_closer_gaps()
    {
        Assert.Equal(Ramp, Ramp.ForLevel(1));
        // The default tuning has no ramp of its own, so even level 12 leaves it equal to itself.
        Assert.Equal(TrafficTuning.Default, TrafficTuning.Default.ForLevel(12));

        var last = Ramp.ForLevel(12);
        Assert.Equal(last, Ramp.ForLevel(40));
        // Growth adds up and does not compound: 1 + 11 * 0.15 = 2.65. The last argument compares
        // to four decimals.
        Assert.Equal(Ramp.LaneChangeChance * 2.65f, last.LaneChangeChance, 4);
        // A chance is capped at 1, whatever the growth would make of it.
        Assert.Equal(1f, last.LaneChangeChanceBlocked);
        Assert.Equal(Ramp.TimeGap - 0.44f, last.TimeGap, 4);
        Assert.Equal(Ramp.SpawnGap - 11f, last.SpawnGap, 4);
        Assert.Equal(Ramp.NoCutInBehind - 44f, last.NoCutInBehind, 4);
        // Room is cut by a share of itself, 1 - 11 * 0.04 = 0.56, while the gaps above lose fixed
        // amounts.
        Assert.Equal(Ramp.LaneChangeRoomAhead * 0.56f, last.LaneChangeRoomAhead, 4);
        Assert.Equal(Ramp.LaneChangeSecondsBehind * 0.56f, last.LaneChangeSecondsBehind, 4);
    }

    [Fact]
    public void Steep_ramps_stop_at_their_floors()
    {
        // Eleven of these steps overshoot by far: the room factor would be 1 - 11 * 0.5 = -4.5 and
        // the spawn gap 110 m smaller.
        var steep = Ramp with { LevelTimeGapCut = 1f, LevelSpawnGapCut = 10f, LevelNoCutInCut = 30f, LevelLaneChangeRoomCut = 0.5f, LevelLaneChangeGrowth = 5f };
        var last = steep.ForLevel(12);

        Assert.Equal(steep.MinTimeGap, last.TimeGap);
        Assert.Equal(steep.MinSpawnGap, last.SpawnGap);
        Assert.Equal(0f, last.NoCutInBehind);
        Assert.Equal(0f, last.LaneChangeSecondsAhead);
        Assert.Equal(1f, last.LaneChangeChance);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(12, false)]
    [InlineData(12, true)]
    public void Vehicles_are_placed_no_closer_than_the_spawn_gap_or_when_asked_their_following_distance(int level, bool followingDistance)
    {
        using var highway = new HighwayFixture(traffic: 120, level: level, tuning: Ramp with { SpawnAtFollowingDistance = followingDistance });
        highway.Frames(1);
        var tuning = highway.Spawner.LevelTuning;
        var least = followingDistance ? tuning.FollowingDistance(highway.Spawner.FlowSpeed) : tuning.SpawnGap;

        var closest = float.MaxValue;
        var vehicles = highway.Spawner.Vehicles;
        foreach (var a in vehicles)
        {
            foreach (var b in vehicles)
            {
                // Only the vehicle in front counts, so a pair is measured once, from the rear one.
                var ahead = b.Transform.Position.Z - a.Transform.Position.Z;
                if (a != b && a.OnRoad && b.OnRoad && a.Lane == b.Lane && ahead >= 0f)
                {
                    // Positions are vehicle centres, so half of both lengths comes off: centres 30
                    // m apart with lengths of 4 m and 6 m leave 25 m.
                    closest = MathF.Min(closest, ahead - ((a.Length + b.Length) * 0.5f));
                }
            }
        }

        // One frame of driving may have closed a gap by a hair.
        Assert.True(closest >= least - 0.2f, "closest gap " + closest + " m, placed at least " + least + " m apart");
    }

    [Fact]
    public void The_last_level_is_denser_closer_and_changes_lane_more_on_the_road()
    {
        var first = Drive(1);
        var last = Drive(12);

        Assert.True(last.Nearby >= 1.5f * first.Nearby, "vehicles within 300 m: " + first.Nearby + " at level 1, " + last.Nearby + " at level 12");
        Assert.True(last.Gap < first.Gap, "gap to the vehicle ahead: " + first.Gap + " m at level 1, " + last.Gap + " m at level 12");
        Assert.True(last.LaneChanges > first.LaneChanges, "lane changes: " + first.LaneChanges + " at level 1, " + last.LaneChanges + " at level 12");
    }

    /// <summary>
    /// Samples the road once a second. Nearby is the mean count per sample and Gap the mean over
    /// vehicles that have a leader, while LaneChanges is the spawner's total for the whole drive,
    /// near the player or not.
    /// </summary>
    private static (float Nearby, float Gap, int LaneChanges) Drive(int level)
    {
        using var highway = new HighwayFixture(traffic: 60, playerSpeed: 30f, playerX: 9f, level: level, tuning: Ramp);
        var nearby = 0;
        var gaps = 0f;
        var gapCount = 0;
        const int Samples = 90;
        for (var sample = 0; sample < Samples; sample++)
        {
            highway.Seconds(1);
            var vehicles = highway.Spawner.Vehicles;
            foreach (var v in vehicles)
            {
                var ahead = v.Transform.Position.Z - highway.PlayerZ;
                if (v.Released || !v.OnRoad || ahead < 0f || ahead > 300f)
                {
                    continue;
                }

                nearby++;
                // A vehicle without a leader still counts towards density but has no gap to add.
                if (v.Leader is { } leader)
                {
                    gaps += leader.Transform.Position.Z - v.Transform.Position.Z - ((leader.Length + v.Length) * 0.5f);
                    gapCount++;
                }
            }
        }

        // With no gaps measured, the divisor of 1 gives 0 where 0 / 0 would give NaN.
        return (nearby / (float)Samples, gaps / Math.Max(1, gapCount), highway.Spawner.LaneChangeCount);
    }
}
