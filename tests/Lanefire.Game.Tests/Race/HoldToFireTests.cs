/*
 * Checks the armed car's firing through the on-screen button and the fire key, and the HUD that
 * reports it. WeaponController counts the shots, and the weapon name, ammo digits, muzzle flash
 * and hit marker are read after frames have run. The weapon in use depends on how often the
 * controller has been switched since the scene began.
 */
using Lanefire.Engine.Input;
using Lanefire.Engine.UI;
using Lanefire.Platform.Weapons;

namespace Lanefire.Game.Tests.Race;

public sealed class HoldToFireTests
{
    private const int ArmedCar = 5;

    /// <summary>
    /// The ranges allow one shot either way at the ends of the second: ten a second gives 10 or 11
    /// depending on whether the last one falls inside it.
    /// </summary>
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
        // Half a second more after the release would expose a weapon that keeps firing.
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

        // The wait separates the two shots and lets any unwanted repeat from the tap show up in
        // the final count.
        race.Seconds(0.5);
        race.Tap(Key.F);
        race.Seconds(0.5);
        Assert.Equal(2, weapons.ShotCount);
    }

    [Fact]
    public void The_armed_car_shows_its_weapon_and_rounds_flashes_its_muzzles_and_marks_a_kill()
    {
        using (var plain = new RaceSceneFixture(traffic: 0))
        {
            Assert.False(plain.Panel("weaponGroup").ActiveSelf);
        }

        using var race = new RaceSceneFixture(traffic: 1, car: ArmedCar);
        race.Frames(2);
        var name = race.Panel("weaponName").GetComponent<TextLabel>()!;
        var ammo = race.Panel("ammoDigits").GetComponent<Lanefire.Game.Ui.DigitDisplay>()!;
        Assert.True(race.Panel("weaponGroup").ActiveSelf);
        Assert.Equal("Machine gun", name.Text);
        var magazine = race.Car.GetComponent<WeaponController>()!.Current!.Magazine;
        Assert.Equal(magazine, ammo.Value);

        var fire = race.Panel("shootButton").GetComponent<Button>()!;
        fire.Press(this);
        race.Frames(2);
        Assert.True(race.Car.Transform.Find("MuzzleFlash0")!.GameObject.ActiveSelf);
        race.Seconds(0.5);
        fire.Release(this);
        race.Frames(1);
        // The button was down for about 0.53 s. At ten shots a second that is 6 rounds, with one
        // either way allowed.
        Assert.InRange(ammo.Value, magazine - 7, magazine - 5);

        race.Tap(Key.Q);
        Assert.Equal("Cannon", name.Text);
        // The newly selected weapon must show its own full magazine, not the rounds left in the
        // first.
        Assert.Equal(race.Car.GetComponent<WeaponController>()!.Current!.Magazine, ammo.Value);

        var marker = race.Panel("hitMarker").GetComponent<TextLabel>()!;
        Assert.Equal(0f, marker.Color.A);
        var target = race.Traffic.Vehicles[0];
        target.Respawn(0, 1, race.Car.Transform.Position.Z + 60f, 20f, headlights: false);
        race.Frames(2);
        var bullet = new Lanefire.Engine.Core.GameObject("Bullet") { Tag = Lanefire.Platform.Highway.HighwayTags.Bullet };
        // The bullet is parked far from the road so it touches nothing by itself; the hit is
        // delivered by calling BulletHit directly.
        bullet.Transform.Position = new System.Numerics.Vector3(200f, 50f, -500f);
        var collider = bullet.AddComponent<Lanefire.Engine.Physics.BoxCollider>(c => c.IsTrigger = true);
        target.GetComponent<Lanefire.Game.Combat.destroyers>()!.BulletHit(collider);
        race.Frames(2);
        Assert.True(marker.Color.A > 0.5f);
        race.Seconds(1);
        Assert.Equal(0f, marker.Color.A);
    }
}
