/*
 * Checks the on-screen steering arrows in both directions on an empty road. Holding one should
 * move the car steadily sideways, and a single tap should carry it to the neighbouring lane, after
 * which it must stop drifting.
 */
using Lanefire.Engine.UI;

namespace Lanefire.Game.Tests.Race;

public sealed class MoveArrowTests
{
    [Theory]
    [InlineData("moveRightButton", 1f)]
    [InlineData("moveLeftButton", -1f)]
    public void Holding_a_move_arrow_moves_the_car_about_a_lane_a_second(string arrow, float direction)
    {
        using var race = new RaceSceneFixture(traffic: 0);
        var button = race.Panel(arrow).GetComponent<Button>()!;
        var start = race.Car.Transform.Position.X;

        button.Press(this);
        race.Seconds(1);
        // Multiplying by the direction makes a correct move positive for both arrows. It is
        // measured before the release, so the settling isn't included.
        var moved = (race.Car.Transform.Position.X - start) * direction;
        button.Release(this);
        race.Seconds(1);
        var settled = race.Car.Transform.Position.X;
        race.Seconds(0.5);

        Assert.InRange(moved, 2.4f, 4.8f);
        Assert.InRange(race.Car.Transform.Position.X - settled, -0.3f, 0.3f);
    }

    [Theory]
    [InlineData("moveRightButton", 1)]
    [InlineData("moveLeftButton", -1)]
    public void A_click_on_a_move_arrow_moves_the_car_one_lane_and_settles_there(string arrow, int step)
    {
        using var race = new RaceSceneFixture(traffic: 0);
        var properties = race.Traffic.Properties!;
        var button = race.Panel(arrow).GetComponent<Button>()!;
        // Read before the tap. Lane numbers rise to the right, so from lane 1 the right arrow must
        // end in 2 and the left in 0.
        var lane = properties.LaneAt(race.Car.Transform.Position.X);

        button.Tap();
        race.Seconds(2.5);
        var settled = race.Car.Transform.Position.X;
        race.Seconds(0.5);

        Assert.Equal(lane + step, properties.LaneAt(race.Car.Transform.Position.X));
        Assert.InRange(race.Car.Transform.Position.X - properties.LaneCenter(lane + step), -0.8f, 0.8f);
        Assert.InRange(race.Car.Transform.Position.X - settled, -0.3f, 0.3f);
    }
}
