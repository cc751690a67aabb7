/*
 * Drives a single car through its inputs (gas, brake, steering, nitro) and checks how it moves,
 * within ranges wide enough to allow some retuning. The usual path is to build a fixture and a
 * car, set the inputs, perhaps launch at a speed, run frames or seconds, then read the car's
 * state. Launch and ForwardSpeed use metres per second while Speed and SpeedCap use km/h, hence
 * the many factors of 3.6. The last tests cover lights, a car without a rigid body and the spawn
 * event.
 */
using System.Numerics;
using Lanefire.Engine.Physics;
using Lanefire.Engine.Rendering;
using Lanefire.Platform.Vehicles;

namespace Lanefire.Platform.Tests.Vehicles;

public sealed class CarControllerTests
{
    [Fact]
    public void FullGasReachesAHundredQuicklyAndTopsOutAtTheCap()
    {
        using var f = new VehicleFixture();
        var car = f.Car();
        car.GasInput = 1f;

        var to100 = f.SecondsUntil(() => car.Speed >= 100f, 10);
        // Counting goes on from where 100 was reached, so the time from standstill to 200 is the
        // sum of both.
        var to200 = f.SecondsUntil(() => car.Speed >= 200f, 20);
        var top = 0f;
        for (var i = 0; i < 600; i++)
        {
            f.Frames(1);
            top = MathF.Max(top, car.Speed);
        }

        Assert.InRange(to100, 0.5, 4.5);
        Assert.InRange(to100 + to200, 3, 13);
        // The top speed may pass the cap by 1.5 km/h but must at least come near it.
        Assert.InRange(top, 210f, car.SpeedCap + 1.5f);
        Assert.InRange(car.Transform.Position.Y, -0.05f, 0.05f);
    }

    [Fact]
    public void NitroWithTheCapLiftedGoesWellPastTheNormalTopSpeed()
    {
        using var f = new VehicleFixture();
        var car = f.Car();
        car.Launch(0f, 215f / 3.6f);
        car.GasInput = 1f;
        car.BoostInput = 2.5f;
        // With no cap, what the engine and nitro can do is the only limit on speed.
        car.SpeedCap = float.PositiveInfinity;

        f.Seconds(4);

        Assert.True(car.Speed > 260f, "speed " + car.Speed);
        Assert.True(car.IsBoosting);
        // The reserve has to be above 5 still, because boosting ends at that level.
        Assert.InRange(car.NitroReserve, 5f, 20f);
    }

    /// <summary>
    /// The rows sit on both sides of the limits: boost must be above 1.5, gas at least 0.8 and the
    /// reserve above 5, and nitro must be fitted. Missing any one of them is enough to stop the
    /// boost.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 1f, 50f, true, true)]
    [InlineData(1.5f, 1f, 50f, true, false)]
    [InlineData(1.5001f, 0.8f, 5.001f, true, true)]
    [InlineData(2.5f, 0.79f, 50f, true, false)]
    [InlineData(2.5f, 1f, 5f, true, false)]
    [InlineData(2.5f, 1f, 50f, false, false)]
    public void TheCarIsBoostingOnlyWithNitroPastHalfGasHeldAndReserveLeft(float boost, float gas, float reserve, bool hasNitro, bool boosting)
    {
        using var f = new VehicleFixture();
        var car = f.Car(c => c.UseNitro = hasNitro);
        car.Launch(0f, 30f);
        car.GasInput = gas;
        car.BoostInput = boost;
        car.NitroReserve = reserve;
        Assert.Equal(boosting, car.IsBoosting);

        // The drivetrain burns nitro exactly when the car is boosting.
        f.Frames(1);
        Assert.Equal(boosting, car.NitroReserve < reserve);
    }

    [Fact]
    public void A_gear_change_does_not_stop_the_car_boosting()
    {
        using var f = new VehicleFixture();
        // A shift lasting a whole second leaves no doubt that the car is still between gears when
        // it is checked.
        var car = f.Car(c => c.ShiftTime = 1f);
        car.GasInput = 1f;
        car.BoostInput = 2.5f;

        f.Until(() => car.IsShifting, 600);
        // The engine gets no gas during the shift, yet boosting goes by the pedal the driver holds
        // and carries on.
        Assert.Equal(0f, car.EffectiveGasInput);
        Assert.True(car.IsBoosting);
    }

    [Fact]
    public void Outside_impulses_and_forces_act_on_a_driven_car_instead_of_being_overwritten()
    {
        using var f = new VehicleFixture();
        var car = f.Car();
        var body = car.GetComponent<RigidBody>()!;
        car.Launch(0f, 25f);
        car.GasInput = 0.5f;
        f.Frames(5);

        // An impulse of mass times 6 adds 6 m/s sideways, which would carry the car 3 m in half a
        // second if nothing resisted. The 0.4 to 1.2 m expected below mean that the push counts
        // but is soon slowed.
        body.AddForce(new Vector3(body.Mass * 6f, 0f, 0f), ForceMode.Impulse);
        f.Seconds(0.5);
        var pushed = car.Transform.Position.X;
        for (var i = 0; i < 60; i++)
        {
            // Mass times 30 is a pull of 30 m/s² to the other side, given again before every frame
            // to keep it steady.
            body.AddForce(new Vector3(-body.Mass * 30f, 0f, 0f));
            f.Frames(1);
        }

        Assert.InRange(pushed, 0.4f, 1.2f);
        Assert.True(car.Transform.Position.X < pushed - 2f, "a steady force left the car at " + car.Transform.Position.X);
        Assert.InRange(car.ForwardSpeed, 20f, 30f);
    }

    [Fact]
    public void NitroReserveDrainsWhileBoostingAndRefillsSlowly()
    {
        using var f = new VehicleFixture();
        var car = f.Car(c => c.NitroReserve = 50f);
        car.GasInput = 1f;
        car.BoostInput = 2.5f;
        f.Seconds(1);
        var afterBoost = car.NitroReserve;

        // Boost at 1 is below the limit of 1.5, so the reserve refills although the gas is still
        // held.
        car.BoostInput = 1f;
        f.Seconds(1);

        // One second of boosting costs one second's worth of the drain rate, give or take 1.
        Assert.InRange(afterBoost, 50f - car.NitroDrainRate - 1f, 50f - car.NitroDrainRate + 1f);
        Assert.InRange(car.NitroReserve - afterBoost, car.NitroRefillRate - 0.5f, car.NitroRefillRate + 0.5f);
        Assert.True(car.NitroRefillRate < car.NitroDrainRate / 3f);
    }

    [Fact]
    public void NoTorqueWhileAboveTheSpeedCap()
    {
        using var f = new VehicleFixture();
        var car = f.Car();
        // The car starts 50 km/h above the cap set next, so full gas must not keep it from
        // slowing.
        car.Launch(0f, 150f / 3.6f);
        car.SpeedCap = 100f;
        car.GasInput = 1f;
        var previous = car.Speed;

        f.Seconds(1);
        Assert.True(car.Speed < previous, "a capped car coasts down");
        // The long run shows where the car settles: near the cap, not coasting on to a stop.
        f.Seconds(40);
        Assert.InRange(car.Speed, 95f, 101f);
    }

    [Fact]
    public void GearChangesCutTheEffectiveGasBriefly()
    {
        using var f = new VehicleFixture();
        var car = f.Car();
        car.GasInput = 1f;
        var cutFrames = 0;
        var longestCut = 0;
        var run = 0;
        for (var i = 0; i < 600; i++)
        {
            f.Frames(1);
            // Gas is either cut to exactly 0, and then only during a shift, or passed on in full;
            // a value in between fails the test.
            if (car.EffectiveGasInput == 0f)
            {
                Assert.True(car.IsShifting);
                cutFrames++;
                run++;
                longestCut = Math.Max(longestCut, run);
            }
            else
            {
                Assert.Equal(1f, car.EffectiveGasInput);
                run = 0;
            }
        }

        Assert.True(car.Gear >= 5, "gear " + car.Gear);
        // Going from first to fifth gear takes four changes, hence at least 4 frames without gas.
        Assert.InRange(cutFrames, 4, 60);
        // No single cut may last longer than 12 frames, 0.2 s at 60 a second.
        Assert.InRange(longestCut, 1, 12);
    }

    /// <summary>
    /// From 55.6 m/s, v² / 2d turns 70 to 110 m into about 22 to 14 m/s² of braking, and the 100 to
    /// 190 m at low grip into about 15 to 8.
    /// </summary>
    [Theory]
    [InlineData(1f, 70f, 110f)]
    [InlineData(0.55f, 100f, 190f)]
    public void StrongBrakesStopFromTwoHundredWithinAShortDistanceLongerOnSnow(float grip, float minMetres, float maxMetres)
    {
        using var f = new VehicleFixture();
        var car = f.Car(c => c.Grip = grip);
        car.Launch(0f, 200f / 3.6f);
        car.BrakeInput = 1f;
        var startZ = car.Transform.Position.Z;

        var seconds = f.SecondsUntil(() => car.ForwardSpeed <= 0.01f, 10);

        Assert.InRange(seconds, 0.5, 8);
        Assert.InRange(car.Transform.Position.Z - startZ, minMetres, maxMetres);
    }

    [Fact]
    public void SteeringReachesFullLockQuicklyAndReturnsFaster()
    {
        using var f = new VehicleFixture();
        var car = f.Car();
        car.Launch(0f, 30f);
        car.SteerInput = 1f;
        var toLock = f.SecondsUntil(() => car.SteerPosition >= 1f, 1);
        car.SteerInput = 0f;
        var toCentre = f.SecondsUntil(() => car.SteerPosition <= 0f, 1);

        Assert.InRange(toLock, 0.05, 0.25);
        // Letting go must centre the wheel at least 0.03 s sooner than turning it took.
        Assert.InRange(toCentre, 0.02, toLock - 0.03);
    }

    [Fact]
    public void TurnsLessAtSpeed()
    {
        // Each speed gets a fixture of its own, so the second run starts from the same state as
        // the first.
        float HeadingAfterHalfSecond(float kmh)
        {
            using var f = new VehicleFixture();
            // Heading assist is off, so that it cannot pull the car straight and hide how far the
            // steering turned it.
            var car = f.Car(c => c.HeadingAssist = 0f);
            car.Launch(0f, kmh / 3.6f);
            car.GasInput = 0.5f;
            car.SteerInput = 1f;
            f.Seconds(0.5);
            return VehicleFixture.Yaw(car);
        }

        var slow = HeadingAfterHalfSecond(40f);
        var fast = HeadingAfterHalfSecond(200f);

        Assert.True(slow > 10f, "slow " + slow);
        // At 200 km/h the car must still turn, but by no more than a third of what it does at 40.
        Assert.InRange(fast, 1f, slow / 3f);
    }

    [Theory]
    [InlineData(1f, 2.5f, 7f)]
    [InlineData(0.55f, 1f, 4.5f)]
    public void ATapOfSteeringAtSpeedChangesAboutOneLaneAndStraightensUp(float grip, float minX, float maxX)
    {
        using var f = new VehicleFixture();
        var car = f.Car(c => c.Grip = grip);
        car.Launch(0f, 180f / 3.6f);
        car.GasInput = 1f;
        car.SteerInput = 1f;
        // The tap lasts 0.4 s at 50 m/s; the two seconds after it give the car time to straighten
        // by itself.
        f.Seconds(0.4);
        car.SteerInput = 0f;
        f.Seconds(2);

        Assert.InRange(car.Transform.Position.X, minX, maxX);
        Assert.InRange(VehicleFixture.Yaw(car), -1f, 1f);
        // Changing lane must not cost much speed: the car began at 180 km/h.
        Assert.True(car.Speed > 170f);
    }

    [Fact]
    public void ReversesFromStandstillOnTheBrakeUpToALowSpeed()
    {
        using var f = new VehicleFixture();
        var car = f.Car();
        car.BrakeInput = 1f;
        f.Seconds(8);

        // Gear 0 is reverse, which the brake selects by itself once the car stands.
        Assert.Equal(0, car.Gear);
        // ForwardSpeed is negative in reverse, so -3.6 turns it into positive km/h: -5 m/s becomes
        // 18.
        Assert.InRange(car.ForwardSpeed * -3.6f, car.ReverseMaxSpeed - 3f, car.ReverseMaxSpeed + 0.5f);
        Assert.True(car.Transform.Position.Z < -5f);
    }

    [Fact]
    public void ACarOutOfTheDriversHandsBrakesToAStandstillAndStaysThere()
    {
        using var f = new VehicleFixture();
        var car = f.Car();
        car.Launch(0f, 20f);
        // Without control the held brake must only stop the car; with control it would go on into
        // reverse.
        car.CanControl = false;
        car.BrakeInput = 1f;
        f.Seconds(3);
        // Taken once the car has stopped, to show any creeping over the next five seconds.
        var stopped = car.Transform.Position.Z;
        f.Seconds(5);

        Assert.NotEqual(0, car.Gear);
        Assert.InRange(car.Speed, 0f, 0.5f);
        Assert.InRange(car.Transform.Position.Z, stopped - 0.05f, stopped + 0.05f);
    }

    [Fact]
    public void HeavyPresetPullsSlowerThanTheSportyOne()
    {
        float SpeedAfterFiveSeconds(int preset)
        {
            using var f = new VehicleFixture();
            // Set before the car is built, so that the car is made under this preset.
            VehicleSettings.Instance.BehaviorPreset = preset;
            var car = f.Car();
            car.GasInput = 1f;
            f.Seconds(5);
            return car.Speed;
        }

        Assert.True(SpeedAfterFiveSeconds(0) < SpeedAfterFiveSeconds(5) * 0.75f);
    }

    /// <summary>
    /// High beam alone also lights the lamps, while braking leaves the headlights as they were.
    /// </summary>
    [Theory]
    [InlineData(false, false, 0f, false, false, false)]
    [InlineData(true, false, 0f, true, false, false)]
    [InlineData(false, true, 0f, true, true, false)]
    [InlineData(true, false, 1f, true, false, true)]
    public void LightsFollowTheCarsState(bool low, bool high, float brake, bool lampsOn, bool highBeam, bool braking)
    {
        using var f = new VehicleFixture();
        var car = f.Car();
        var model = car.GameObject.AddComponent<ModelRenderer>();
        // The renderer joins after the car was made. Hiding and showing the object enables the car
        // again, this time with the renderer present.
        car.GameObject.Hide();
        car.GameObject.Show();
        car.Launch(0f, 20f);
        car.LowBeamHeadlights = low;
        car.HighBeamHeadlights = high;
        car.BrakeInput = brake;
        f.Frames(2);

        model = car.GameObject.GetComponent<ModelRenderer>()!;
        Assert.Equal(lampsOn, model.HeadlightsOn);
        Assert.Equal(highBeam, model.HighBeam);
        Assert.Equal(braking, model.Braking);
    }

    [Fact]
    public void DrivesItsObjectDirectlyWithoutARigidBody()
    {
        using var f = new VehicleFixture();
        var car = f.Car(withBody: false);
        car.GasInput = 1f;
        f.Seconds(3);

        Assert.True(car.Speed > 60f);
        Assert.True(car.Transform.Position.Z > 20f);
        // With no body the car moves its transform itself, so the height must stay exactly 0.
        Assert.Equal(0f, car.Transform.Position.Y);
    }

    [Fact]
    public void AnnouncesItselfOnEnableAndStartToTheRunningEngineOnly()
    {
        var seen = new List<CarController>();
        // This listener belongs to a fixture that is disposed before the next one starts, and it
        // must not hear the later car.
        using (var old = new VehicleFixture())
        {
            VehicleEvents.PlayerSpawned += seen.Add;
        }

        using var f = new VehicleFixture();
        var heard = 0;
        VehicleEvents.PlayerSpawned += _ => heard++;
        f.Car();

        // One car is announced twice, on enable and on start, so a listener has to cope with
        // hearing of the same car again.
        Assert.Equal(2, heard);
        Assert.Empty(seen);
    }
}
