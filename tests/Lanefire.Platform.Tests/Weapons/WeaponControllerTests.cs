/*
 * Checks how a car's weapon controller fires, limits its rate, switches weapons, reloads and
 * reuses bullets. Armed puts a controller with its default weapons on a kinematic body; tests then
 * call Launch and SwitchToNext and step the engine, since cooldowns, reloads and bullet flight
 * advance with game time. Launch reports whether a shot went out, and the pool shows the bullets
 * made so far, flying or parked. The default list holds two weapons, a machine gun and then a
 * cannon, and several tests rely on that order.
 */
using System.Numerics;
using Lanefire.Engine.Core;
using Lanefire.Engine.Physics;
using Lanefire.Engine.Rendering;
using Lanefire.Platform.Tests.Vehicles;
using Lanefire.Platform.Weapons;

namespace Lanefire.Platform.Tests.Weapons;

public sealed class WeaponControllerTests
{
    /// <summary>
    /// The body is kinematic and free of gravity, so the car does not fall while frames run.
    /// Velocity is set after the first frame and matters because bullets inherit it.
    /// </summary>
    private static WeaponController Armed(VehicleFixture f, Vector3 carVelocity)
    {
        var go = new GameObject("shoot car");
        go.AddComponent<RigidBody>(b =>
        {
            b.UseGravity = false;
            b.IsKinematic = true;
        });
        var weapons = go.AddComponent<WeaponController>();
        f.Frames(1);
        go.GetComponent<RigidBody>()!.Velocity = carVelocity;
        return weapons;
    }

    [Fact]
    public void LaunchFiresFastShortLivedTriggerBulletsTaggedBullet()
    {
        using var f = new VehicleFixture();
        var weapons = Armed(f, new Vector3(0f, 0f, 30f));
        var gun = weapons.Current!;

        Assert.True(weapons.Launch());

        Assert.Equal(gun.Muzzles.Length, weapons.Pool.Count);
        foreach (var bullet in weapons.Pool)
        {
            Assert.True(bullet.InFlight);
            Assert.Equal("Bullet", bullet.GameObject.Tag);
            Assert.True(bullet.Trigger.IsTrigger);
            Assert.True(bullet.Body.IsKinematic);
            Assert.True(bullet.Shape.Emissive);
            // A bullet flies at the gun's own speed plus the car's 30 along Z.
            Assert.Equal(gun.BulletSpeed + 30f, bullet.Body.Velocity.Z, 3);
            Assert.InRange(gun.BulletSpeed, 120f, 200f);
        }

        var start = weapons.Pool[0].Transform.Position.Z;
        f.Seconds(0.5);
        // 85 to 95 units in half a second means 170 to 190 per second, so with the car's 30 taken
        // off the gun's speed must lie between 140 and 160.
        Assert.InRange(weapons.Pool[0].Transform.Position.Z - start, 85f, 95f);
        // Runs out the rest of the lifetime, with two frames to spare for rounding to whole
        // frames.
        f.Seconds(gun.Lifetime - 0.5 + (2.0 / 60));
        // A spent bullet stays an active object, hidden and moved far below the world, ready for
        // the next shot to take it.
        Assert.All(weapons.Pool, b =>
        {
            Assert.False(b.InFlight);
            Assert.False(b.Shape.Enabled);
            Assert.True(b.GameObject.ActiveSelf);
            Assert.True(b.Transform.Position.Y < -1000f);
        });
    }

    [Fact]
    public void TheFireRateLimitsShotsAndThePoolIsReused()
    {
        using var f = new VehicleFixture();
        var weapons = Armed(f, Vector3.Zero);
        var interval = 1f / weapons.Current!.FireRate;

        Assert.True(weapons.Launch());
        // No frame has passed since the first shot, so the cooldown must refuse this one.
        Assert.False(weapons.Launch());
        f.Seconds(interval);
        Assert.True(weapons.Launch());

        // Fire continuously for a while: the pool settles at what is in the air at once.
        for (var i = 0; i < 300; i++)
        {
            weapons.Launch();
            f.Frames(1);
        }

        var settled = weapons.Pool.Count;
        for (var i = 0; i < 300; i++)
        {
            weapons.Launch();
            f.Frames(1);
        }

        // The second 300 frames may add no bullet: spent ones have to be taken again before new
        // ones are made.
        Assert.Equal(settled, weapons.Pool.Count);
        Assert.InRange(settled, 2, weapons.PoolSize);
        // The two loops last 600 frames, or ten seconds, so the range stands for roughly ten shots
        // per second, the two earlier ones included.
        Assert.InRange(weapons.ShotCount, 95, 125);
    }

    /// <summary>
    /// With three weapons, five switches go 1, 2, 0, 1, 2. With a single weapon every switch lands
    /// on 0 again.
    /// </summary>
    [Theory]
    [InlineData(2, 1, 1)]
    [InlineData(2, 2, 0)]
    [InlineData(3, 5, 2)]
    [InlineData(1, 3, 0)]
    public void SwitchToNextWrapsFromTheLastToTheFirst(int weaponCount, int switches, int expected)
    {
        using var f = new VehicleFixture();
        var weapons = Armed(f, Vector3.Zero);
        weapons.Weapons.Clear();
        for (var i = 0; i < weaponCount; i++)
        {
            weapons.Weapons.Add(i % 2 == 0 ? Weapon.MachineGun() : Weapon.Cannon());
        }

        for (var i = 0; i < switches; i++)
        {
            weapons.SwitchToNext();
        }

        Assert.Equal(expected, weapons.CurrentIndex);
        // Compares identity, because with three weapons the first and last are both machine guns
        // and equal kinds would prove nothing.
        Assert.Same(weapons.Weapons[expected], weapons.Current);
    }

    [Fact]
    public void TheCannonFiresHeavyRoundShells()
    {
        using var f = new VehicleFixture();
        var weapons = Armed(f, Vector3.Zero);
        weapons.SwitchToNext();
        Assert.Equal(WeaponKind.Cannon, weapons.Current!.Kind);

        weapons.Launch();

        var shell = Assert.Single(weapons.Pool);
        Assert.Equal(ShapeKind.Sphere, shell.Shape.Shape);
        Assert.True(weapons.Current.FireRate < Weapon.MachineGun().FireRate);
    }

    [Fact]
    public void EachWeaponReloadsOnItsOwnClockSoSwitchingAwayAndBackSkipsNoReload()
    {
        using var f = new VehicleFixture();
        var weapons = Armed(f, Vector3.Zero);
        weapons.SwitchToNext();
        Assert.True(weapons.Launch());

        weapons.SwitchToNext();
        Assert.True(weapons.Launch());
        // With two weapons this second switch comes back to the cannon, whose cooldown is still
        // running; the shot by the other weapon must not have cleared it.
        weapons.SwitchToNext();
        Assert.False(weapons.Launch());

        f.Seconds(1.0 / weapons.Current!.FireRate);
        Assert.True(weapons.Launch());
    }

    [Fact]
    public void WithNoWeaponsLaunchDoesNothing()
    {
        using var f = new VehicleFixture();
        var weapons = Armed(f, Vector3.Zero);
        weapons.Weapons.Clear();

        Assert.False(weapons.Launch());
        // Switching in an empty list must not throw, even though there is no count to wrap around.
        weapons.SwitchToNext();
        Assert.Empty(weapons.Pool);
    }

    [Fact]
    public void A_magazine_runs_dry_reloads_in_its_time_and_each_weapon_keeps_its_own_rounds()
    {
        using var f = new VehicleFixture();
        var weapons = Armed(f, Vector3.Zero);
        weapons.Weapons[0].Magazine = 3;
        weapons.Weapons[0].ReloadSeconds = 1f;
        weapons.Weapons[1].Magazine = 2;
        // No frame has run since the magazine was set, so the new size must show at once. A weapon
        // that is not reloading reports a progress of 1.
        Assert.Equal(3, weapons.RoundsLeft);
        Assert.Equal(1f, weapons.ReloadProgress);

        var fired = 0;
        // At about ten shots per second the three rounds are gone after some 0.2 s. The one-second
        // reload then outlasts the rest of this second, so a fourth shot here would mean that it
        // ended early.
        for (var frame = 0; frame < 60; frame++)
        {
            fired += weapons.Launch() ? 1 : 0;
            f.Frames(1);
        }

        Assert.Equal(3, fired);
        Assert.Equal(0, weapons.RoundsLeft);
        Assert.Contains(Tracers(weapons), t => t.Enabled);

        weapons.SwitchToNext();
        Assert.Equal(2, weapons.RoundsLeft);
        weapons.SwitchToNext();
        // About 0.8 s of the reload has passed. Even from the lower bound of 0.6, the 0.4 s below
        // completes it.
        Assert.InRange(weapons.ReloadProgress, 0.6f, 0.9f);
        f.Seconds(0.4);
        Assert.Equal(3, weapons.RoundsLeft);
        Assert.True(weapons.Launch());

        // Parked bullets draw no tracer.
        f.Seconds(3);
        Assert.All(Tracers(weapons), t => Assert.False(t.Enabled));
    }

    /// <summary>
    /// Evaluated lazily, so each assert reads the pool as it stands at that moment.
    /// </summary>
    private static IEnumerable<ParticleEmitter> Tracers(WeaponController weapons) => weapons.Pool.Select(b => b.Tracer!);
}
