using Lanefire.Engine.Input;
using Lanefire.Engine.UI;
using Lanefire.Platform.Weapons;

namespace Lanefire.Game.Tests.Race;

public sealed class HoldToFireTests
{
    private const int ArmedCar = 5;

    [Theory]
    [InlineData(0, 10, 11)]
    [InlineData(1, 2, 3)]
    public void Holding_fire_shoots_at_the_weapons_rate(int weapon, int least, int most)
    {
        using var race = new RaceSceneFixture(traffic: 0, car: ArmedCar);
        var weapons = race.Car.GetComponent<WeaponController>()!;
        for (var i = 0; i < weapon; i++)
        {
            weapons.SwitchToNext();
        }

        var fire = race.Panel("shootButton").GetComponent<Button>()!;
        fire.Press(this);
        race.Seconds(1);
        fire.Release(this);
        race.Seconds(0.5);

        Assert.Contains("shoot", race.Handler.PlayerVehicle!.Name);
        Assert.InRange(weapons.ShotCount, least, most);
    }

    [Fact]
    public void The_fire_key_and_a_quick_tap_each_fire_once()
    {
        using var race = new RaceSceneFixture(traffic: 0, car: ArmedCar);
        var weapons = race.Car.GetComponent<WeaponController>()!;

        race.Panel("shootButton").GetComponent<Button>()!.Tap();
        race.Frames(1);
        Assert.Equal(1, weapons.ShotCount);

        race.Seconds(0.5);
        race.Tap(Key.F);
        race.Seconds(0.5);
        Assert.Equal(2, weapons.ShotCount);
    }
}
