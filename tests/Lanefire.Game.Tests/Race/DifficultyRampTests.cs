/*
 * Races the same seed at the first and the last level and compares how dense and how restless the
 * traffic is. Race holds full throttle for 25 s of 60 frames each, counts the vehicles within 300
 * m ahead once a second, and returns their average with the number of lane changes.
 */
using Lanefire.Game.Driving;
using Lanefire.Platform.Highway;

namespace Lanefire.Game.Tests.Race;

/// <summary>
/// The game's own level numbers, raced: the same seeded 25 s at the first and the last level,
/// the player's car passing through the traffic (ghosted) at full throttle so nothing ends it early.
/// </summary>
public sealed class DifficultyRampTests
{
    [Fact]
    public void The_last_level_races_twice_the_traffic_weaving_far_more_than_the_first()
    {
        // The stored level counts from 0, so 0 races level 1 and 11 races level 12.
        var first = Race(storedLevel: 0);
        var last = Race(storedLevel: 11);

        Assert.True(last.Nearby >= 2f * first.Nearby, "vehicles within 300 m ahead: " + first.Nearby + " at level 1, " + last.Nearby + " at level 12");
        Assert.True(last.LaneChanges >= 3 * first.LaneChanges, "lane changes: " + first.LaneChanges + " at level 1, " + last.LaneChanges + " at level 12");
    }

    private static (float Nearby, int LaneChanges) Race(int storedLevel)
    {
        using var race = new RaceSceneFixture(mode: 0, storedLevel: storedLevel, traffic: 64, seed: 3 * 7919);
        race.Handler.BeginRespawnGhost();
        // Ghost is used without a null check, so BeginRespawnGhost has to come first. The 120 s
        // given here outlast the 25 s run.
        race.Handler.Ghost!.Begin(120f);
        var controls = MobileButtons.instance!;
        var nearby = 0;
        const int Seconds = 25;
        for (var second = 0; second < Seconds; second++)
        {
            for (var frame = 0; frame < 60; frame++)
            {
                // The throttle is set again before each frame, so it stays at full for the whole
                // run.
                controls.gasButton?.OverrideInput(1f, true);
                race.Frames(1);
            }

            var z = race.Handler.PlayerVehicle!.Transform.Position.Z;
            foreach (var v in race.Traffic.Vehicles)
            {
                var ahead = v.Transform.Position.Z - z;
                if (v.OnRoad && !v.Released && v.GameObject.ActiveSelf && ahead > 0f && ahead < 300f)
                {
                    nearby++;
                }
            }
        }

        // A race that ended early would leave samples of a standing game, making the two levels
        // incomparable.
        Assert.True(race.Handler.State == RaceState.Running, "the race ended: " + race.Handler.FailReason + " at " + race.Handler.Score.Distance + " m");
        // The cast keeps the fraction of the average: 130 sightings over 25 samples give 5.2, not
        // 5.
        return (nearby / (float)Seconds, race.Traffic.LaneChangeCount);
    }
}
