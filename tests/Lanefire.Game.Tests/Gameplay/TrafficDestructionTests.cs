/*
 * Checks what happens to traffic that is shot or rammed under nitro, together with the explosions,
 * sounds and speed cap that go with it. Traffic, Dressing and Player build the vehicles and the
 * scene, and the tests call BulletHit or NitroRam directly instead of waiting for physics
 * contacts. Forces show up in the body's velocity after the next physics step, and hides and
 * effect removals follow after delays. Many checks therefore count frames at 60 per second and
 * look just before and just after a deadline. Effects come from a pool, so tests also check which
 * copy is shown and whether it is reused.
 */
using System.Numerics;
using Lanefire.Engine.Audio;
using Lanefire.Engine.Core;
using Lanefire.Engine.Physics;
using Lanefire.Engine.Rendering;
using Lanefire.Game.Combat;
using Lanefire.Game.Driving;
using Lanefire.Game.Weather;
using Lanefire.Platform.Highway;
using Lanefire.Platform.Vehicles;

namespace Lanefire.Game.Tests.Gameplay;

public sealed class TrafficDestructionTests
{
    /// <summary>
    /// A round mass keeps the expected speeds easy to read: an impulse of 6000 gives 0.6 and one of
    /// 20000 gives 2.
    /// </summary>
    private const float TrafficMass = 10000f;

    /// <summary>A traffic vehicle as the highway drives it: kinematic, constrained, tagged "Enemy".</summary>
    private static destroyers Traffic(destroyers.VehicleType kind, Vector3 position)
    {
        var go = new GameObject("Traffic") { Tag = "Enemy" };
        go.Transform.Position = position;
        // With gravity off, vertical speed comes from the hit alone. The body starts kinematic and
        // constrained, so a hit must lift both restrictions before any impulse can move it.
        go.AddComponent<RigidBody>(b =>
        {
            b.Mass = TrafficMass;
            b.UseGravity = false;
            b.IsKinematic = true;
            b.Constraints = RigidBodyConstraints.FreezeRotation | RigidBodyConstraints.FreezePositionY;
        });
        go.AddComponent<BoxCollider>();
        go.AddComponent<TrafficVehicle>();
        return go.AddComponent<destroyers>(d => d.vehicle = kind);
    }

    private static Collider BulletCollider(string tag = "Bullet")
    {
        // Far from the traffic, so the physics world reports no overlap of its own: the test calls the hit directly.
        var go = new GameObject("Bullet") { Tag = tag };
        go.Transform.Position = new Vector3(200f, 50f, -500f);
        return go.AddComponent<BoxCollider>(c => c.IsTrigger = true);
    }

    /// <summary>
    /// A hit takes its explosion from the highway properties and its sound from the sky, so both
    /// must exist before a test fires. The explosion is a template: it is copied when shown, and
    /// the searches for emitters do not find the template itself.
    /// </summary>
    private static (skyboxed Sky, GameObject Explosion) Dressing()
    {
        var explosion = GameObject.CreateTemplate("Explosion");
        explosion.AddComponent<ParticleEmitter>();
        new GameObject("HighwayProperties").AddComponent<HighwayProperties>(p => p.ExplosionEffect = explosion);
        var sky = new GameObject("Sky").AddComponent<skyboxed>(s =>
        {
            s.skyBox = SkyPresets.All();
            s.clip = HitSound.Create();
        });
        return (sky, explosion);
    }

    /// <summary>
    /// Only active emitters are found, so an explosion that is over and hidden counts as gone even
    /// though its copy still exists.
    /// </summary>
    private static int Explosions()
    {
        var list = new List<ParticleEmitter>();
        GameObject.FindObjectsOfType(list);
        return list.Count;
    }

    [Theory]
    [InlineData(destroyers.VehicleType.Bus, 10000f)]
    [InlineData(destroyers.VehicleType.Car, 6000f)]
    [InlineData(destroyers.VehicleType.Truck, 20000f)]
    public void ABulletFlingsTheVehicleUpByItsKindAndHidesIt021SecondsLater(destroyers.VehicleType kind, float impulse)
    {
        using var f = new GameplayFixture();
        var (sky, _) = Dressing();
        var traffic = Traffic(kind, new Vector3(3.5f, 0f, 40f));
        var bullet = BulletCollider();
        f.Frames(1);
        var shots = f.Engine.Audio.OneShotCount;

        traffic.BulletHit(bullet);
        f.Frames(1);

        var body = traffic.rb!;
        // The impulse changes speed at once, without the factor of 1/60 that a force over one step
        // would have. A bus gets 10000 / 10000 = 1, a car 0.6 and a truck 2.
        Assert.Equal(impulse / TrafficMass, body.Velocity.Y, 3);
        Assert.Equal(RigidBodyConstraints.None, body.Constraints);
        Assert.False(body.IsKinematic);
        // The hit frees the body but does not switch the lane behaviour off.
        Assert.True(traffic.GetComponent<TrafficVehicle>()!.Enabled);
        Assert.Equal(1, f.Count("bullet hitted"));
        Assert.Equal(1, Explosions());
        Assert.Equal(shots + 1, f.Engine.Audio.OneShotCount);
        Assert.Same(sky.clip, f.Engine.Audio.PendingOneShots[^1].Clip);

        // 0.21 s after the hit: one frame before it the vehicle still shows.
        f.Frames(10);
        Assert.True(traffic.GameObject.ActiveSelf);
        f.Frames(2);
        Assert.False(traffic.GameObject.ActiveSelf);

        // Thirteen frames have passed since the hit, so this wait ends one frame short of 3 s. The
        // explosion must still show there and be gone two frames later.
        f.Seconds(3 - (13 / 60.0) - (1 / 60.0));
        Assert.Equal(1, Explosions());
        f.Frames(2);
        Assert.Equal(0, Explosions());
        Assert.Equal(0, f.Failures());
    }

    [Fact]
    public void AHitAfterAnExplosionIsOverShowsTheSameCopyAgainRestartedAndSounding()
    {
        using var f = new GameplayFixture();
        var (sky, _) = Dressing();
        var first = Traffic(destroyers.VehicleType.Car, new Vector3(3.5f, 0f, 40f));
        var second = Traffic(destroyers.VehicleType.Car, new Vector3(-3.5f, 0f, 80f));
        var bullet = BulletCollider();
        f.Frames(1);
        first.BulletHit(bullet);
        f.Frames(1);
        // Assert.Single also returns the one emitter found, which is kept to compare with the copy
        // shown by the second hit.
        var shown = Assert.Single(ActiveEmitters());
        // The wait runs past the explosion's 3 s, so its copy is free to be used again.
        f.Seconds(3.1);
        Assert.Empty(ActiveEmitters());

        var shots = f.Engine.Audio.OneShotCount;
        var at = second.Transform.Position;
        second.BulletHit(bullet);
        // The time is read before the next frame advances the clock. The reused copy must carry
        // this start time, or it would count as already over from its first showing.
        var hitTime = f.Engine.Clock.Time;
        f.Frames(1);

        Assert.Same(shown, Assert.Single(ActiveEmitters()));
        // The search includes inactive objects, so this shows that no second copy was made, not
        // only that no second one is visible.
        Assert.Single(AllEmitters());
        Assert.Equal(hitTime, shown.StartTime);
        Assert.Equal(at, shown.Transform.Position);
        Assert.Equal(shots + 1, f.Engine.Audio.OneShotCount);
        Assert.Same(sky.clip, f.Engine.Audio.PendingOneShots[^1].Clip);
        Assert.Equal(0, f.Failures());
    }

    [Fact]
    public void ReservedExplosionsJoinTheSceneWhenShownAndOneBeyondTheReserveWarnsOnce()
    {
        using var f = new GameplayFixture();
        var (sky, explosion) = Dressing();
        // The reserve is made before any hit, with room for one copy. The callback prepares that
        // copy with an audio source in advance.
        EffectPool.On(HighwayProperties.Instance!.GameObject).Reserve(explosion, 1, static copy => copy.AddComponent<AudioSource>());
        var cars = new[] { 40f, 80f, 120f }.Select(z => Traffic(destroyers.VehicleType.Car, new Vector3(3.5f, 0f, z))).ToArray();
        var bullet = BulletCollider();
        f.Frames(1);
        // Inactive objects are searched too, so a reserved copy is not merely hidden: it is not
        // part of the scene until it is shown.
        Assert.Empty(AllEmitters());

        var shots = f.Engine.Audio.OneShotCount;
        foreach (var car in cars)
        {
            car.BulletHit(bullet);
        }

        f.Frames(1);
        // Three hits in one frame need three explosions at once. One comes from the reserve and
        // the other two go beyond it, yet each is shown and heard, and the warning is logged a
        // single time.
        Assert.Equal(3, ActiveEmitters().Count);
        Assert.Equal(shots + 3, f.Engine.Audio.OneShotCount);
        Assert.Same(sky.clip, f.Engine.Audio.PendingOneShots[^1].Clip);
        Assert.Equal(1, f.Warnings("EffectPool: more than 1 \"Explosion\" shown at once"));
        Assert.Equal(0, f.Failures());
    }

    private static List<ParticleEmitter> ActiveEmitters()
    {
        var list = new List<ParticleEmitter>();
        GameObject.FindObjectsOfType(list);
        return list;
    }

    private static List<ParticleEmitter> AllEmitters()
    {
        var list = new List<ParticleEmitter>();
        GameObject.FindObjectsOfType(list, includeInactive: true);
        return list;
    }

    [Fact]
    public void ASecondHitBeforeTheHideRunsTheWholeSequenceAgain()
    {
        using var f = new GameplayFixture();
        Dressing();
        var traffic = Traffic(destroyers.VehicleType.Car, Vector3.Zero);
        var bullet = BulletCollider();
        f.Frames(1);

        traffic.BulletHit(bullet);
        // Six frames are 0.1 s, well inside the 0.21 s before the hide, so the second hit finds
        // the vehicle still showing.
        f.Frames(6);
        traffic.BulletHit(bullet);
        f.Frames(1);

        // With no gravity or drag on the speed, the impulses add up: 0.6 + 0.6 = 1.2.
        Assert.Equal(2 * 6000f / TrafficMass, traffic.rb!.Velocity.Y, 3);
        Assert.Equal(2, f.Count("bullet hitted"));
        Assert.Equal(2, Explosions());
        f.Seconds(0.25);
        Assert.False(traffic.GameObject.ActiveSelf);
    }

    /// <summary>
    /// With two hits, twelve frames or 0.2 s have passed since the first one when the vehicle is
    /// recycled. That is still short of 0.21 s, so one or two hides are pending and Respawn must
    /// cancel them.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void AVehicleRecycledBeforeItsHideStaysOnTheRoad(int hits)
    {
        using var f = new GameplayFixture();
        Dressing();
        var traffic = Traffic(destroyers.VehicleType.Car, Vector3.Zero);
        var vehicle = traffic.GetComponent<TrafficVehicle>()!;
        var bullet = BulletCollider();
        f.Frames(1);

        for (var i = 0; i < hits; i++)
        {
            traffic.BulletHit(bullet);
            f.Frames(6);
        }

        vehicle.Respawn(0, 1, 300f, 20f, headlights: false);
        // Half a second is longer than the delay of either hit, so a hide that was not cancelled
        // would have happened by the check below.
        f.Seconds(0.5);

        Assert.True(traffic.GameObject.ActiveSelf);
        Assert.False(vehicle.Released);
        Assert.Equal(hits, f.Count("bullet hitted"));
    }

    [Fact]
    public void TwoHitsHideTheVehicleOnceAndItsRecycledSelfStaysOnTheRoad()
    {
        using var f = new GameplayFixture();
        Dressing();
        var traffic = Traffic(destroyers.VehicleType.Car, Vector3.Zero);
        var vehicle = traffic.GetComponent<TrafficVehicle>()!;
        var bullet = BulletCollider();
        f.Frames(1);

        traffic.BulletHit(bullet);
        f.Frames(6);
        traffic.BulletHit(bullet);
        var frames = 0;
        // The loop stops on the exact frame of the hide, whichever hit causes it. The limit of 60
        // frames keeps a vehicle that is never hidden from hanging the test; the assertion after
        // the loop then fails.
        while (traffic.GameObject.ActiveSelf && frames < 60)
        {
            f.Frames(1);
            frames++;
        }

        Assert.False(traffic.GameObject.ActiveSelf);

        // Recycled the moment it is hidden: no hide left over from the first hit may follow.
        vehicle.Respawn(0, 1, 300f, 20f, headlights: false);
        f.Seconds(0.5);
        Assert.True(traffic.GameObject.ActiveSelf);
    }

    [Fact]
    public void AnUnknownKindOnlyGetsTheEffect()
    {
        using var f = new GameplayFixture();
        Dressing();
        // The value 7 is cast in because it matches no declared kind. Such a vehicle gets no
        // impulse and no hide, but the log line and the explosion come all the same.
        var traffic = Traffic((destroyers.VehicleType)7, Vector3.Zero);
        f.Frames(1);

        traffic.BulletHit(BulletCollider());
        // One second is past the 0.21 s hide but within the explosion's 3 s, so both checks on
        // what remains are meaningful.
        f.Seconds(1);

        Assert.Equal(0f, traffic.rb!.Velocity.Y);
        Assert.True(traffic.GameObject.ActiveSelf);
        Assert.Equal(1, Explosions());
        Assert.Equal(1, f.Count("bullet hitted"));
    }

    [Fact]
    public void OnlyBulletsCount()
    {
        using var f = new GameplayFixture();
        Dressing();
        var traffic = Traffic(destroyers.VehicleType.Truck, Vector3.Zero);
        f.Frames(1);

        traffic.BulletHit(BulletCollider("Enemy"));
        traffic.BulletHit(BulletCollider("Untagged"));
        f.Seconds(0.5);

        // A body that is still kinematic shows that the hit was turned away at the tag, before it
        // began to change the vehicle.
        Assert.True(traffic.rb!.IsKinematic);
        Assert.True(traffic.GameObject.ActiveSelf);
        Assert.Equal(0, f.Count("bullet hitted"));
    }

    [Fact]
    public void WithoutSkyExplosionOrBodyAHitWarnsOnceAndCarriesOn()
    {
        using var f = new GameplayFixture();
        // This object has no rigid body, collider or lane behaviour, and the highway properties
        // below carry no explosion. The hide must still follow.
        var bare = new GameObject("Bare") { Tag = "Enemy" };
        var traffic = bare.AddComponent<destroyers>(d => d.vehicle = destroyers.VehicleType.Bus);
        new GameObject("HighwayProperties").AddComponent<HighwayProperties>();
        f.Frames(1);

        traffic.BulletHit(BulletCollider());
        traffic.BulletHit(BulletCollider());
        f.Seconds(0.3);

        // Both hits are logged and handled in full, while each missing item is reported once, not
        // once per hit.
        Assert.Equal(2, f.Count("bullet hitted"));
        Assert.False(bare.ActiveSelf);
        Assert.Equal(1, f.Warnings("destroyers: a hit vehicle has no rigid body"));
        Assert.Equal(1, f.Warnings("destroyers: the highway properties have no explosion effect"));
        Assert.Equal(0, f.Failures());

        // An explosion without a sky to take the clip from: the blast shows, silently.
        var explosion = GameObject.CreateTemplate("Explosion");
        // The effect is filled in after earlier hits found none, so this part relies on hits
        // reading the property when they happen.
        HighwayProperties.Instance!.ExplosionEffect = explosion;
        var shots = f.Engine.Audio.OneShotCount;
        var other = Traffic(destroyers.VehicleType.Car, Vector3.Zero);
        f.Frames(1);
        other.BulletHit(BulletCollider());
        other.BulletHit(BulletCollider());
        Assert.Equal(shots, f.Engine.Audio.OneShotCount);
        Assert.Equal(1, f.Warnings("destroyers: no skyboxed with a hit clip"));
        Assert.Equal(0, f.Failures());
    }

    /// <summary>
    /// A newer sky replaces the older one as the instance, so the hit sound follows the most recent
    /// scene dressing. The clip is checked without stepping a frame, as the one-shot is already
    /// pending when BulletHit returns.
    /// </summary>
    [Fact]
    public void TheLastSkyCreatedProvidesTheHitClip()
    {
        using var f = new GameplayFixture();
        Dressing();
        var later = new GameObject("Later sky").AddComponent<skyboxed>(s => s.clip = new AudioClip("later", 8000, new float[80]));
        var traffic = Traffic(destroyers.VehicleType.Car, Vector3.Zero);
        f.Frames(1);

        traffic.BulletHit(BulletCollider());

        Assert.Same(later, skyboxed.instance);
        Assert.Same(later.clip, f.Engine.Audio.PendingOneShots[^1].Clip);
    }

    [Fact]
    public void EnablingTheVehicleTurnsItsLaneBehaviourOn()
    {
        using var f = new GameplayFixture();
        var traffic = Traffic(destroyers.VehicleType.Car, Vector3.Zero);
        var lane = traffic.GetComponent<TrafficVehicle>()!;
        f.Frames(1);
        traffic.GameObject.Hide();
        // The lane behaviour is switched off while the object is hidden, so nothing but Show can
        // have turned it on again.
        lane.Enabled = false;

        traffic.GameObject.Show();

        Assert.True(lane.Enabled);
    }

    [Fact]
    public void EffectsRemoveThemselvesTwoSecondsAfterTheyStart()
    {
        using var f = new GameplayFixture();
        var template = GameObject.CreateTemplate("Smoke");
        template.AddComponent<destrypartical>();
        f.Frames(1);
        var copy = GameObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        // The delay counts from the copy's first frame, which is stepped here. With the wait below
        // the copy has run one frame less than 2 s, and two more frames take it past the limit.
        f.Frames(1);

        f.Seconds(2 - (2 / 60.0));
        Assert.True(copy.IsAlive);
        f.Frames(2);
        Assert.False(copy.IsAlive);
    }

    /// <summary>
    /// The drain rate of 0 keeps the reserve at the value a test sets. The shift time of 0 keeps
    /// gear changes from cutting the gas, which would end nitro in the middle of a test.
    /// </summary>
    private static (CarController Car, noseffect Nos) Player(noseffect.cartype type, GameObject? blast)
    {
        var car = GameplayFixture.Car("Player", c =>
        {
            c.NitroDrainRate = 0f;
            c.ShiftTime = 0f;
        });
        var nos = car.GameObject.AddComponent<noseffect>(n =>
        {
            n.cartype1 = type;
            n.blast = blast;
        });
        return (car, nos);
    }

    /// <summary>
    /// The defaults meet the three conditions of the nitro test, so a caller names only the value
    /// it wants to fail.
    /// </summary>
    private static void Nitro(CarController car, float boost = 2.5f, float gas = 1f, float reserve = 50f)
    {
        car.BoostInput = boost;
        car.GasInput = gas;
        car.NitroReserve = reserve;
    }

    /// <summary>
    /// Boost must be above 1.5 and the reserve above 5, both exclusive, while gas needs at least
    /// 0.8, inclusive. The rows sit on a bound or just beside it and vary one value at a time,
    /// apart from the last, where a full reserve does not make up for a boost of 1.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 1f, 50f, false)]
    [InlineData(1.5001f, 1f, 50f, true)]
    [InlineData(2.5f, 0.8f, 50f, true)]
    [InlineData(2.5f, 0.7999f, 50f, false)]
    [InlineData(2.5f, 1f, 5f, false)]
    [InlineData(2.5f, 1f, 5.001f, true)]
    [InlineData(1f, 1f, 100f, false)]
    public void TheNitroTestAtItsBounds(float boost, float gas, float reserve, bool active)
    {
        using var f = new GameplayFixture();
        var (car, _) = Player(noseffect.cartype.Choti, null);
        f.Frames(1);
        Nitro(car, boost, gas, reserve);

        Assert.Equal(active, noseffect.IsNitroActive(car));
    }

    [Fact]
    public void AGearChangeUnderWayFailsTheNitroTest()
    {
        using var f = new GameplayFixture();
        // Player is not used because it sets the shift time to 0, and this test needs a gear
        // change that lasts long enough to be seen.
        var car = GameplayFixture.Car("Player");
        car.GasInput = 1f;
        car.BoostInput = 2.5f;
        Assert.True(f.TryUntil(() => car.IsShifting, 600));

        // The pedal input is still 1, but the effective gas drops to 0 during the shift. The nitro
        // test goes by the effective value, so it fails.
        Assert.Equal(0f, car.EffectiveGasInput);
        Assert.False(noseffect.IsNitroActive(car));
    }

    [Fact]
    public void NitroMultipliesTheSpeedCapTenfoldEachFrameAndItsEndRestoresItExactly()
    {
        using var f = new GameplayFixture();
        var (car, nos) = Player(noseffect.cartype.Choti, null);
        f.Frames(1);
        var start = car.SpeedCap;
        Assert.Equal(start, nos.maxSpeed);

        Nitro(car);
        f.Frames(3);
        // Three nitro frames multiply the cap by 10 × 10 × 10.
        Assert.Equal(start * 1000f, car.SpeedCap);
        Assert.Equal(3, f.Count("asdzxcNOSSSEDD"));

        car.BoostInput = 1f;
        f.Frames(1);
        Assert.Equal(start, car.SpeedCap);

        Nitro(car);
        // Forty frames mean a factor of 10 to the 40th, beyond the float maximum of about 3.4 × 10
        // to the 38th, so the cap becomes infinite. Dividing could not undo that; the exact return
        // below depends on the speed stored in maxSpeed.
        f.Frames(40);
        Assert.Equal(float.PositiveInfinity, car.SpeedCap);
        car.GasInput = 0.5f;
        f.Frames(1);
        Assert.Equal(start, car.SpeedCap);
    }

    [Fact]
    public void NitroFramesLogTheOverlaysBoostValue()
    {
        using var f = new GameplayFixture();
        var parts = f.Overlay();
        var (car, _) = Player(noseffect.cartype.Choti, null);
        f.Frames(2);
        parts.Controls.gasButton!.OverrideInput(1f, true);
        parts.Controls.NOSButton!.OverrideInput(1f, true);
        f.Frames(3);

        // Nitro at full travel gives 1 × 2.5, the boost value the next check looks for as a log
        // line of its own.
        Assert.Equal(2.5f, car.BoostInput);
        Assert.True(f.Count("asdzxcNOSSSEDD") >= 1);
        // Equal counts mean that the boost value is logged once for each nitro frame and on no
        // other frame.
        Assert.Equal(f.Count("asdzxcNOSSSEDD"), f.Count("2.5"));
    }

    /// <summary>
    /// The lift depends on the ramming car's type, not on the traffic's kind. A value that matches
    /// no type gives no lift, but the push and the removal still happen.
    /// </summary>
    [Theory]
    [InlineData(noseffect.cartype.Monster, 50000f)]
    [InlineData(noseffect.cartype.Bari, 30000f)]
    [InlineData(noseffect.cartype.Choti, 20000f)]
    [InlineData((noseffect.cartype)9, 0f)]
    public void ANitroRamPushesAwayLiftsByCarTypeAndRemovesTheVehicleASecondLater(noseffect.cartype type, float lift)
    {
        using var f = new GameplayFixture();
        var blast = GameObject.CreateTemplate("Blast");
        blast.AddComponent<ParticleEmitter>();
        var (car, nos) = Player(type, blast);
        var traffic = Traffic(destroyers.VehicleType.Car, new Vector3(3f, 0f, 4f));
        f.Frames(1);
        Nitro(car);
        // The car is put back at the origin after the first frame, so the direction is exact: (3,
        // 0, 4) has length 5 and gives (0.6, 0, 0.8).
        car.Transform.Position = Vector3.Zero;

        // The contact normal points along Z alone, yet a sideways push is expected. The push
        // follows the line between the two positions and not the normal.
        nos.NitroRam(new Collision(traffic.GameObject, traffic.GetComponent<Collider>()!, Vector3.Zero, Vector3.UnitZ, Vector3.Zero));
        // The ram acts as a force over a single step of 1/60 s, unlike the bullet's impulse. The
        // lift is worked out the same way: 50000 / 10000 / 60 is about 0.083.
        var push = noseffect.RamForce / TrafficMass * (1f / 60f);
        f.Frames(1);

        var v = traffic.rb!.Velocity;
        Assert.Equal(0.6f * push, v.X, 2);
        Assert.Equal(0.8f * push, v.Z, 2);
        Assert.Equal(lift / TrafficMass / 60f, v.Y, 4);
        Assert.Equal(RigidBodyConstraints.None, traffic.rb.Constraints);
        Assert.Equal(1, f.Count("crassed"));
        var attached = traffic.GameObject.GetComponentInChildren<ParticleEmitter>();
        Assert.NotNull(attached);

        // One frame has run since the ram, so this wait ends one frame short of a second and the
        // next two frames pass it.
        f.Seconds(1 - (2 / 60.0));
        Assert.True(traffic.GameObject.ActiveSelf);
        f.Frames(2);
        Assert.False(traffic.GameObject.ActiveSelf);
        // The lift had moved the vehicle upward; its removal sets the height back to 0 while
        // keeping the sideways distance travelled.
        Assert.Equal(0f, traffic.Transform.Position.Y);
        Assert.True(traffic.Transform.Position.X > 3f);
        Assert.Same(traffic.Transform, attached!.Transform.Parent);
    }

    [Fact]
    public void ARamBlastLeavesItsVictimTwoSecondsAfterItStartsAndTheNextRamReusesIt()
    {
        using var f = new GameplayFixture();
        var blast = GameObject.CreateTemplate("Blast");
        blast.AddComponent<ParticleEmitter>();
        blast.AddComponent<destrypartical>();
        var (car, nos) = Player(noseffect.cartype.Monster, blast);
        var first = Traffic(destroyers.VehicleType.Car, new Vector3(3f, 0f, 4f));
        var second = Traffic(destroyers.VehicleType.Car, new Vector3(-3f, 0f, 30f));
        f.Frames(1);
        Nitro(car);
        car.Transform.Position = Vector3.Zero;

        nos.NitroRam(new Collision(first.GameObject, first.GetComponent<Collider>()!, Vector3.Zero, Vector3.UnitZ, Vector3.Zero));
        f.Frames(1);
        var attached = first.GameObject.GetComponentInChildren<ParticleEmitter>()!;
        Assert.NotNull(attached);

        // Counted from its first frame, like a copy's own removal.
        f.Seconds(2 - (1 / 60.0));
        // The victim was hidden after one second, so the blast is no longer visible. ActiveSelf
        // looks at the blast's own state, which stays on until its two seconds are over.
        Assert.True(attached.GameObject.ActiveSelf);
        f.Frames(1);
        Assert.False(attached.GameObject.ActiveSelf);
        // Leaving the parent matters for reuse: a blast still attached would be tied to a vehicle
        // that is hidden and later recycled.
        Assert.Null(attached.Transform.Parent);

        // The car is placed 4 units behind the second vehicle. Nitro is still on, since nothing
        // here changes the inputs and the reserve does not drain.
        car.Transform.Position = new Vector3(-3f, 0f, 26f);
        nos.NitroRam(new Collision(second.GameObject, second.GetComponent<Collider>()!, Vector3.Zero, Vector3.UnitZ, Vector3.Zero));
        f.Frames(1);
        Assert.Same(attached, second.GameObject.GetComponentInChildren<ParticleEmitter>());
        Assert.True(attached.GameObject.ActiveInHierarchy);
        Assert.Equal(0, f.Failures());
    }

    [Fact]
    public void ARamWhereBothPositionsCoincideOnlyLifts()
    {
        using var f = new GameplayFixture();
        var (car, nos) = Player(noseffect.cartype.Monster, null);
        var traffic = Traffic(destroyers.VehicleType.Car, Vector3.Zero);
        f.Frames(1);
        Nitro(car);
        car.Transform.Position = Vector3.Zero;
        traffic.Transform.Position = Vector3.Zero;

        nos.NitroRam(new Collision(traffic.GameObject, traffic.GetComponent<Collider>()!, Vector3.Zero, Vector3.UnitZ, Vector3.Zero));
        f.Frames(1);

        var v = traffic.rb!.Velocity;
        // With equal positions the direction has zero length, and normalising it would give NaN.
        // Exact zeros show that the push is left out while the lift still applies.
        Assert.Equal(0f, v.X);
        Assert.Equal(0f, v.Z);
        Assert.Equal(50000f / TrafficMass / 60f, v.Y, 4);
    }

    /// <summary>
    /// The first row has the right tag but too little gas; the others have full nitro but a tag
    /// other than Enemy. Either one is enough to stop the ram.
    /// </summary>
    [Theory]
    [InlineData("Enemy", 0.79f)]
    [InlineData("Untagged", 1f)]
    [InlineData("Bullet", 1f)]
    public void WithoutNitroOrOnAnythingButTrafficARamDoesNothing(string tag, float gas)
    {
        using var f = new GameplayFixture();
        var (car, nos) = Player(noseffect.cartype.Monster, null);
        var traffic = Traffic(destroyers.VehicleType.Car, new Vector3(0f, 0f, 5f));
        traffic.GameObject.Tag = tag;
        f.Frames(1);
        Nitro(car, gas: gas);

        nos.NitroRam(new Collision(traffic.GameObject, traffic.GetComponent<Collider>()!, Vector3.Zero, Vector3.UnitZ, Vector3.Zero));
        // The wait is longer than the one second a real ram needs to remove its target, so a
        // removal started by mistake would show.
        f.Seconds(1.2);

        Assert.True(traffic.rb!.IsKinematic);
        Assert.True(traffic.GameObject.ActiveSelf);
        Assert.Equal(0, f.Count("crassed"));
    }

    [Fact]
    public void RammingSomethingWithoutABodyWarnsOnceAndStillRemovesIt()
    {
        using var f = new GameplayFixture();
        var (car, nos) = Player(noseffect.cartype.Bari, null);
        var target = new GameObject("Cone") { Tag = "Enemy" };
        // The starting height of 2 makes the reset to 0 visible, as there is no body here that
        // could have moved the object.
        target.Transform.Position = new Vector3(0f, 2f, 5f);
        var collider = target.AddComponent<BoxCollider>();
        f.Frames(1);
        Nitro(car);

        nos.NitroRam(new Collision(target, collider, Vector3.Zero, Vector3.UnitZ, Vector3.Zero));
        // The second ram meets the same missing body, so one warning in total shows that the
        // message is not repeated per ram.
        nos.NitroRam(new Collision(target, collider, Vector3.Zero, Vector3.UnitZ, Vector3.Zero));
        f.Seconds(1.1);

        Assert.False(target.ActiveSelf);
        Assert.Equal(0f, target.Transform.Position.Y);
        Assert.Equal(1, f.Warnings("noseffect: a rammed vehicle has no rigid body"));
        Assert.Equal(0, f.Failures());
    }
}
