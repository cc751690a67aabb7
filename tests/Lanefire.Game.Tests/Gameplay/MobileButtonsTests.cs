/*
 * Checks how the on-screen driving controls turn button, wheel and tilt input into car inputs, and
 * how their layout follows the chosen controller mode. Each test builds its own headless engine,
 * often through Race, which adds the overlay and one car and steps two frames. The tests then
 * override inputs or change settings, step frames and read the result from the cars or from the
 * controls. The stepping matters, because an override or a mode change takes effect when the
 * controls next update, not at the call.
 */
using System.Numerics;
using Lanefire.Engine.Core;
using Lanefire.Engine.Input;
using Lanefire.Engine.UI;
using Lanefire.Game.Driving;
using Lanefire.Platform.Vehicles;
using Lanefire.Platform.Weapons;

namespace Lanefire.Game.Tests.Gameplay;

public sealed class MobileButtonsTests
{
    /// <summary>
    /// The two frames let the controls start and collect the car. A car created after this call is
    /// not in their list yet, so a test that needs such a car driven starts GetVehicles again.
    /// </summary>
    private static (ControlOverlayParts Parts, CarController Car) Race(GameplayFixture f)
    {
        var parts = f.Overlay();
        var car = GameplayFixture.Car();
        f.Frames(2);
        return (parts, car);
    }

    /// <summary>
    /// The rows fit boost = max(1, 2.5 × nitro), gas = min(1, gas + boost − 1) and steer = right −
    /// left + wheel. With gas 0.3 and nitro 0.8, boost is 2 and gas 0.3 + 1 is cut to 1. With left
    /// 0.5, right 1 and wheel 0.25, steer is 0.75. Steer is not clamped: right and wheel both at 1
    /// give 2.
    /// </summary>
    [Theory]
    // gas, brake, left, right, wheel, nitro, handbrake -> car gas, brake, steer, handbrake, boost
    [InlineData(1f, 0f, 0f, 0f, 0f, 0f, 0f, 1f, 0f, 0f, 0f, 1f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0.6f, 0f, 0.5f, 0f, 0f, 0f, 1.5f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 1f, 0f, 1f, 0f, 0f, 0f, 2.5f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0.4f, 0f, 0f, 0f, 0f, 0f, 1f)]
    [InlineData(0.3f, 0f, 0f, 0f, 0f, 0.8f, 0f, 1f, 0f, 0f, 0f, 2f)]
    [InlineData(0f, 0.7f, 0.5f, 1f, 0.25f, 0f, 0.9f, 0f, 0.7f, 0.75f, 0.9f, 1f)]
    [InlineData(0f, 0f, 0f, 1f, 1f, 0f, 0f, 0f, 0f, 2f, 0f, 1f)]
    [InlineData(0f, 0f, 1f, 0f, -0.5f, 0f, 0f, 0f, 0f, -1.5f, 0f, 1f)]
    public void MixesTheControlsIntoEveryCar(
        float gas, float brake, float left, float right, float wheel, float nitro, float handbrake,
        float carGas, float carBrake, float carSteer, float carHandbrake, float carBoost)
    {
        using var f = new GameplayFixture();
        var (parts, car) = Race(f);
        var second = GameplayFixture.Car("Second car");
        var c = parts.Controls;
        c.gasButton!.OverrideInput(gas, gas > 0f);
        c.brakeButton!.OverrideInput(brake, brake > 0f);
        c.leftButton!.OverrideInput(left, left > 0f);
        c.rightButton!.OverrideInput(right, right > 0f);
        c.steeringWheel!.OverrideSteering(wheel);
        c.NOSButton!.OverrideInput(nitro, nitro > 0f);
        c.handbrakeButton!.OverrideInput(handbrake, handbrake > 0f);
        // The second car was created after the controls had gathered their cars, so the search
        // runs again before the frames that deliver the inputs.
        c.StartRoutine(c.GetVehicles());
        f.Frames(2);

        foreach (var target in new[] { car, second })
        {
            Assert.Equal(carGas, target.GasInput, 4);
            Assert.Equal(carBrake, target.BrakeInput, 4);
            Assert.Equal(carSteer, target.SteerInput, 4);
            Assert.Equal(carHandbrake, target.HandbrakeInput, 4);
            Assert.Equal(carBoost, target.BoostInput, 4);
        }

        Assert.Equal(carBoost, c.NOSInput, 4);
    }

    /// <summary>
    /// NOSInput starts at 5 and is first computed by an update. With nitro untouched that update
    /// gives 1, the value that stands for no boost.
    /// </summary>
    [Fact]
    public void BeforeTheFirstFrameTheBoostHoldsItsSceneValue()
    {
        using var f = new GameplayFixture();
        var parts = f.Overlay();
        Assert.Equal(5f, parts.Controls.NOSInput);
        f.Frames(1);
        Assert.Equal(1f, parts.Controls.NOSInput);
    }

    [Fact]
    public void HeldHeadlightsButtonTurnsOnTheHighBeam()
    {
        using var f = new GameplayFixture();
        var (_, car) = Race(f);
        // The key is held down, not tapped: the beam must stay on while H is down and go off after
        // its release, so this is no on-off switch.
        f.Engine.Input.SetKey(Key.H, true);
        f.Frames(2);
        Assert.True(car.HighBeamHeadlights);

        f.Engine.Input.SetKey(Key.H, false);
        f.Frames(2);
        Assert.False(car.HighBeamHeadlights);
    }

    /// <summary>
    /// In tilt mode steer is the sideways acceleration times the sensitivity: 0.25 × 2 = 0.5. The
    /// last row repeats those numbers in button mode, where the tilt must count for nothing.
    /// </summary>
    [Theory]
    [InlineData(true, 0.25f, 2f, 0.5f)]
    [InlineData(true, -0.5f, 1f, -0.5f)]
    [InlineData(false, 0.25f, 2f, 0f)]
    public void TiltSteersOnlyInTiltMode(bool tilt, float accelerationX, float sensitivity, float steer)
    {
        using var f = new GameplayFixture();
        var (parts, car) = Race(f);
        VehicleSettings.Instance.GyroSensitivity = sensitivity;
        parts.Controls.ChangeController(tilt ? 1 : 0);
        f.Engine.Input.Acceleration = new Vector3(accelerationX, 0f, 0f);
        f.Frames(2);

        Assert.Equal(steer, car.SteerInput, 4);
        Assert.Equal(steer, parts.Controls.gyroInput, 4);
    }

    [Fact]
    public void ModesShowTheirControlsAndTiltPutsTheBrakeWhereLeftSteeringWas()
    {
        using var f = new GameplayFixture();
        var (parts, _) = Race(f);
        var c = parts.Controls;
        var brake = c.brakeButton!.GetComponent<UiRect>()!;
        var leftRect = c.leftButton!.GetComponent<UiRect>()!;
        var start = brake.Position;
        var leftCentre = leftRect.CanvasRect.Center;
        // The controls remember where the brake started, because tilt mode moves it and the other
        // modes must be able to put it back.
        Assert.Equal(new Vector3(start, 0f), c.orgBrakeButtonPos);
        Assert.False(c.steeringWheel!.GameObject.ActiveSelf);

        c.ChangeController(1);
        // ChangeController only records the choice. The buttons still show until the next frame
        // applies it, so the checks on the layout need the step below.
        Assert.True(c.leftButton.GameObject.ActiveSelf);
        f.Frames(1);
        Assert.False(c.leftButton.GameObject.ActiveSelf);
        Assert.False(c.rightButton!.GameObject.ActiveSelf);
        Assert.False(c.steeringWheel.GameObject.ActiveSelf);
        // Centres are compared in canvas space, so the check is about where the brake appears and
        // not about the two rects having equal Position values.
        Assert.Equal(leftCentre, brake.CanvasRect.Center);

        c.ChangeController(0);
        f.Frames(1);
        Assert.True(c.leftButton.GameObject.ActiveSelf);
        Assert.True(c.rightButton.GameObject.ActiveSelf);
        Assert.Equal(start, brake.Position);

        // Tilt comes first again so that the brake is displaced when wheel mode begins. Going
        // straight from buttons to wheel would not show that wheel mode restores it.
        c.ChangeController(1);
        f.Frames(1);
        c.ChangeController(2);
        f.Frames(1);
        Assert.True(c.steeringWheel.GameObject.ActiveSelf);
        Assert.False(c.leftButton.GameObject.ActiveSelf);
        Assert.False(c.rightButton.GameObject.ActiveSelf);
        Assert.Equal(start, brake.Position);

        // Mode 3 is outside the three used above. The flags keep what mode 2 set, so an unknown
        // number leaves the steering choice alone.
        c.ChangeController(3);
        f.Frames(1);
        Assert.True(VehicleSettings.Instance.UseSteeringWheel);
        Assert.False(VehicleSettings.Instance.UseAccelerometer);
    }

    [Fact]
    public void WhenBothFlagsAreSetTheWheelWinsInTheSameFrame()
    {
        using var f = new GameplayFixture();
        var (parts, car) = Race(f);
        // A non-zero tilt is supplied so that the zero gyro and steer values below show that tilt
        // was skipped, not merely that there was nothing to read.
        f.Engine.Input.Acceleration = new Vector3(0.5f, 0f, 0f);
        // The flags are set directly because ChangeController is the normal way to choose a mode
        // and picks one at a time. One frame must then clear the accelerometer flag and show the
        // wheel.
        VehicleSettings.Instance.UseAccelerometer = true;
        VehicleSettings.Instance.UseSteeringWheel = true;
        f.Frames(1);

        Assert.False(VehicleSettings.Instance.UseAccelerometer);
        Assert.True(parts.Controls.steeringWheel!.GameObject.ActiveSelf);
        Assert.Equal(0f, parts.Controls.gyroInput);
        Assert.Equal(0f, car.SteerInput);
    }

    [Theory]
    [InlineData(ControllerType.Keyboard)]
    [InlineData(ControllerType.Custom)]
    public void OtherControllerTypesHideTheOverlayAndWriteNothing(ControllerType type)
    {
        using var f = new GameplayFixture();
        // The controller type is set before the overlay exists, so the controls meet it on their
        // first frame. Race is not used here, since it would step frames under the default type.
        VehicleSettings.Instance.Controller = type;
        var parts = f.Overlay();
        var car = GameplayFixture.Car();
        // A value that differs from both rest and the pressed button's 1 shows whether the
        // controls wrote to the car. It is checked for Custom alone; the Keyboard row makes no
        // claim about the handbrake.
        car.HandbrakeInput = 0.3f;
        parts.Controls.gasButton!.OverrideInput(1f, true);
        parts.Controls.handbrakeButton!.OverrideInput(1f, true);
        f.Frames(3);

        var c = parts.Controls;
        Assert.False(c.Enabled);
        foreach (var control in new Component[] { c.gasButton!, c.brakeButton!, c.leftButton!, c.rightButton!, c.handbrakeButton!, c.NOSButton!, c.headLightsButton!, c.steeringWheel! })
        {
            Assert.False(control.GameObject.ActiveSelf, control.Name);
        }

        Assert.False(c.gearButton!.ActiveSelf);
        Assert.False(parts.Root.Transform.Find("steeringModeButton")!.GameObject.ActiveSelf);
        Assert.Equal(0f, car.GasInput);
        if (type == ControllerType.Custom)
        {
            Assert.Equal(0.3f, car.HandbrakeInput);
        }
    }

    [Fact]
    public void CarsThatCannotBeControlledOrHaveLeftTheSceneAreSkipped()
    {
        using var f = new GameplayFixture();
        var (parts, car) = Race(f);
        var locked = GameplayFixture.Car("Locked", c => c.CanControl = false);
        var leaving = GameplayFixture.Car("Leaving");
        parts.Controls.StartRoutine(parts.Controls.GetVehicles());
        f.Frames(2);
        // Three cars are listed: the one from Race, the locked one and the one about to leave.
        Assert.Equal(3, parts.Controls.carControllers.Length);

        // The marker value 0.25 must survive. Had the controls written to the locked car, it would
        // read 1 like the free car.
        locked.GasInput = 0.25f;
        GameObject.Destroy(leaving.GameObject);
        parts.Controls.gasButton!.OverrideInput(1f, true);
        f.Frames(2);

        // The destroyed car still has its place in the array, because the search is not run again.
        // The controls therefore have to pass over a dead entry on each update, and the failure
        // count shows that doing so logs no error.
        Assert.Equal(3, parts.Controls.carControllers.Length);
        Assert.Equal(1f, car.GasInput);
        Assert.Equal(0.25f, locked.GasInput);
        Assert.Equal(0, f.Failures());
    }

    [Fact]
    public void APlayerCarWithoutNitroHidesTheNitroButtonForGood()
    {
        using var f = new GameplayFixture();
        var (parts, _) = Race(f);
        var nitroButton = parts.Controls.NOSButton!.GameObject;
        Assert.True(nitroButton.ActiveSelf);

        // The controls wait for the race to spawn its player car.
        var noNitro = GameplayFixture.Car("Player", c => c.UseNitro = false);
        // A car without nitro is in the scene, but it is not the handler's player vehicle, so the
        // button must stay until Handler names it.
        f.Frames(3);
        Assert.True(nitroButton.ActiveSelf);
        GameplayFixture.Handler(noNitro.GameObject);
        f.Frames(2);
        Assert.False(nitroButton.ActiveSelf);

        // The decision is made once. A later player car that does have nitro does not bring the
        // button back.
        var withNitro = GameplayFixture.Car("Second player");
        GameplayFixture.Handler(withNitro.GameObject);
        f.Frames(3);
        Assert.False(nitroButton.ActiveSelf);
    }

    [Fact]
    public void APlayerCarWithNitroKeepsTheButton()
    {
        using var f = new GameplayFixture();
        var player = GameplayFixture.Car("Player");
        // Here the player is known before the overlay is built, the reverse of the order in the
        // test above, so the controls find it as soon as they look.
        GameplayFixture.Handler(player.GameObject);
        var parts = f.Overlay();
        f.Frames(3);
        Assert.True(parts.Controls.NOSButton!.GameObject.ActiveSelf);
    }

    [Fact]
    public void ShootAndSwitchReachTheScenesWeaponControllerAndDoNothingWithout()
    {
        using var f = new GameplayFixture();
        var (parts, _) = Race(f);
        // With no weapon controller in the scene these two calls have nothing to act on. The test
        // passes this point if they do not throw.
        parts.Controls.shoot();
        parts.Controls.shootswtch();

        var armed = GameplayFixture.Car("shoot car");
        var weapons = armed.GameObject.AddComponent<WeaponController>();
        f.Frames(1);
        parts.ShootButton.GetComponent<Button>()!.Tap();
        Assert.Equal(1, weapons.ShotCount);
        parts.SwitchWeaponButton.GetComponent<Button>()!.Tap();
        Assert.Equal(1, weapons.CurrentIndex);
        // The button and the direct call lead to the same switch: the tap gives index 1 and this
        // call returns to 0.
        parts.Controls.shootswtch();
        Assert.Equal(0, weapons.CurrentIndex);
    }

    [Fact]
    public void MoveFlagsFollowTheirCalls()
    {
        using var f = new GameplayFixture();
        var (parts, _) = Race(f);
        var c = parts.Controls;
        c.leftmovedown();
        c.rightmovedown();
        Assert.True(c.left && c.right);
        c.leftmoveup();
        Assert.False(c.left);
        Assert.True(c.right);
        c.rightmoveup();
        Assert.False(c.right);

        var moveLeft = GameObject.Find("moveLeftButton")!.GetComponent<Button>()!;
        // The object only identifies the touch. Press and Release must be given the same one for
        // the release to end that press.
        var finger = new object();
        moveLeft.Press(finger);
        f.Frames(1);
        Assert.True(c.left);
        moveLeft.Release(finger);
        f.Frames(1);
        Assert.False(c.left);
    }

    /// <summary>
    /// The instance is kept by the first component created, so a second set of controls does not
    /// take over from the one other code already uses.
    /// </summary>
    [Fact]
    public void TheFirstControlsCreatedStayRegistered()
    {
        using var f = new GameplayFixture();
        var first = f.Overlay().Controls;
        var second = new GameObject("More controls").AddComponent<MobileButtons>();
        Assert.Same(first, MobileButtons.instance);
        Assert.NotSame(second, MobileButtons.instance);
    }
}
