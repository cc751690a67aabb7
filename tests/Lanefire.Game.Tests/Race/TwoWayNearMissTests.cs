/*
 * Drives a two-way race with one vehicle, sends that vehicle past the player one lane to the left,
 * and compares near misses and points. The two cases differ only in whether the player first
 * changes into an oncoming lane.
 */
using Lanefire.Engine.Input;
using Lanefire.Engine.UI;
using Lanefire.Platform.Highway;

namespace Lanefire.Game.Tests.Race;

public sealed class TwoWayNearMissTests
{
    /// <summary>
    /// An oncoming car passes one lane beside the player: across the centre line it is no near miss,
    /// out in the oncoming lanes it is one, worth double.
    /// </summary>
    [Theory]
    [InlineData(false, 0, 0)]
    [InlineData(true, 1, 2 * RaceScore.NearMissPoints)]
    public void An_oncoming_car_is_a_near_miss_only_for_a_player_out_in_the_oncoming_lanes(bool intoOncoming, int nearMisses, int points)
    {
        using var race = new RaceSceneFixture(mode: (int)RaceMode.TwoWay, traffic: 1);
        var properties = race.Traffic.Properties!;
        var lane = properties.LaneAt(race.Handler.PlayerVehicle!.Transform.Position.X);
        Assert.False(race.Traffic.IsOncomingLane(lane));
        // The player has to start right beside the centre line, so that the next lane down is an
        // oncoming one.
        Assert.True(race.Traffic.IsOncomingLane(lane - 1));
        race.Engine.Input.SetKey(Key.W, true);
        if (intoOncoming)
        {
            race.Panel("moveLeftButton").GetComponent<Button>()!.Tap();
            race.Seconds(2.5);
            // The lane is read again after the move, so that lane - 1 below is still the one
            // beside the player.
            lane = properties.LaneAt(race.Handler.PlayerVehicle!.Transform.Position.X);
            Assert.True(race.Traffic.IsOncomingLane(lane));
        }

        var scored = 0;
        race.Handler.NearMissScored += (p, _) => scored += p;
        var car = race.Handler.PlayerVehicle!.Transform.Position;
        // Direction -1 sends the car towards the player from 120 m ahead.
        race.Traffic.Vehicles[0].Respawn(lane - 1, -1, car.Z + 120f, 20f, headlights: false);

        var oncoming = race.Traffic.Vehicles[0];
        // Ten metres behind the player the pass is over, so a near miss would have been scored by
        // then.
        race.Until(() => oncoming.Transform.Position.Z < race.Handler.PlayerVehicle!.Transform.Position.Z - 10f, 600);
        race.Frames(2);

        Assert.True(race.Handler.State == RaceState.Running, race.Handler.FailReason + " x=" + race.Handler.PlayerVehicle!.Transform.Position.X);
        Assert.Equal(nearMisses, race.Handler.Score.NearMisses);
        Assert.Equal(points, scored);
    }
}
