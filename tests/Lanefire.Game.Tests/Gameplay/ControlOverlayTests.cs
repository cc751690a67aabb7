/*
 * Tests the on-screen driving controls together with the keys that hold them. A fixture builds the
 * overlay, and some tests add a player car with its handler. Keys are set on the engine's input
 * and take effect as frames run: key to button, button to car. The tests look at the buttons, the
 * car's inputs, the shared steering settings and the memory used per frame.
 */
using Lanefire.Engine.Core;
using Lanefire.Engine.Input;
using Lanefire.Engine.UI;
using Lanefire.Game.Driving;
using Lanefire.Platform.Vehicles;
using Lanefire.Platform.Weapons;

namespace Lanefire.Game.Tests.Gameplay;

public sealed class ControlOverlayTests
{
    [Theory]
    [InlineData("gasButton", Key.Up)]
    [InlineData("gasButton", Key.W)]
    [InlineData("brakeButton", Key.Down)]
    [InlineData("brakeButton", Key.S)]
    [InlineData("leftButton", Key.Left)]
    [InlineData("leftButton", Key.A)]
    [InlineData("rightButton", Key.Right)]
    [InlineData("rightButton", Key.D)]
    [InlineData("handbrakeButton", Key.Space)]
    [InlineData("NOSButton", Key.LeftShift)]
    [InlineData("NOSButton", Key.RightShift)]
    [InlineData("headLightsButton", Key.H)]
    [InlineData("gearButton", Key.G)]
    [InlineData("shootButton", Key.F)]
    [InlineData("switchWeaponButton", Key.Q)]
    public void EveryControlIsNamedAndHeldByItsKey(string name, Key key)
    {
        using var f = new GameplayFixture();
        f.Overlay();
        f.Frames(1);
        var button = GameObject.Find(name)!.GetComponent<Button>()!;

        f.Engine.Input.SetKey(key, true);
        // The button follows its key only when a frame runs, so both the press and the release
        // need one before they are checked.
        f.Frames(1);
        Assert.True(button.IsPressed);
        f.Engine.Input.SetKey(key, false);
        f.Frames(1);
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void TheControlsPointAtTheObjectsNamedAfterThem()
    {
        using var f = new GameplayFixture();
        var c = f.Overlay().Controls;
        // Compares object names because a control wired to the wrong button would still be
        // non-null and would only show up as wrong driving.
        Assert.Equal("gasButton", c.gasButton!.Name);
        Assert.Equal("brakeButton", c.brakeButton!.Name);
        Assert.Equal("leftButton", c.leftButton!.Name);
        Assert.Equal("rightButton", c.rightButton!.Name);
        Assert.Equal("steeringWheel", c.steeringWheel!.Name);
        Assert.Equal("handbrakeButton", c.handbrakeButton!.Name);
        Assert.Equal("NOSButton", c.NOSButton!.Name);
        Assert.Equal("gearButton", c.gearButton!.Name);
        Assert.Equal("headLightsButton", c.headLightsButton!.Name);
    }

    [Fact]
    public void KeysDriveThePlayersCarThroughTheOverlay()
    {
        using var f = new GameplayFixture();
        f.Overlay();
        var car = GameplayFixture.Car("Player");
        GameplayFixture.Handler(car.GameObject);
        f.Frames(2);
        // The keys are pressed only after the countdown, so the second of driving that follows is
        // measured with the car free to move.
        f.Engine.RunThroughCountdown();

        f.Engine.Input.SetKey(Key.W, true);
        f.Engine.Input.SetKey(Key.LeftShift, true);
        f.Engine.Input.SetKey(Key.D, true);
        f.Seconds(1);

        Assert.Equal(1f, car.GasInput);
        // The boost input rests on its own scale: a held shift key gives 2.5, while gas and
        // steering reach 1.
        Assert.Equal(2.5f, car.BoostInput);
        Assert.Equal(1f, car.SteerInput);
        Assert.True(car.Speed > 50f);
    }

    [Fact]
    public void TheModeButtonCyclesTheSteeringModes()
    {
        using var f = new GameplayFixture();
        f.Overlay();
        f.Frames(1);
        var mode = GameObject.Find("steeringModeButton")!;
        var button = mode.GetComponent<Button>()!;

        // The cycle runs from buttons to accelerometer to steering wheel and back to buttons, so
        // the first tap counts on the settings starting in button mode.
        button.Tap();
        Assert.True(VehicleSettings.Instance.UseAccelerometer);
        button.Tap();
        Assert.True(VehicleSettings.Instance.UseSteeringWheel);
        // The settings change at once on a tap, but the wheel object is looked up only after a
        // frame in which the overlay can show it.
        f.Frames(1);
        Assert.True(GameObject.Find("steeringWheel")!.ActiveSelf);
        button.Tap();
        Assert.False(VehicleSettings.Instance.UseSteeringWheel || VehicleSettings.Instance.UseAccelerometer);
        Assert.Equal("BUTTONS", mode.Transform.Find("Label")!.GameObject.GetComponent<TextLabel>()!.Text);
    }

    [Fact]
    public void DrivingAndFiringThroughTheOverlayAllocateNothingPerFrame()
    {
        using var f = new GameplayFixture();
        var parts = f.Overlay();
        var car = GameplayFixture.Car("shoot car");
        car.GameObject.AddComponent<noseffect>();
        var weapons = car.GameObject.AddComponent<WeaponController>();
        GameplayFixture.Handler(car.GameObject);
        f.Frames(1);
        f.Engine.RunThroughCountdown();
        f.Engine.Input.SetKey(Key.W, true);
        f.Engine.Input.SetKey(Key.D, true);
        f.Engine.Input.SetKey(Key.H, true);
        // Warms up with the same work as the measured loop, so that one-time allocations such as
        // first calls and growing buffers are over before counting starts.
        for (var i = 0; i < 300; i++)
        {
            parts.Controls.shoot();
            f.Frames(1);
        }

        // Counts bytes allocated by this thread only, which is the one that runs the frames. The
        // total only grows, so a garbage collection in between does not hide an allocation.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 300; i++)
        {
            parts.Controls.shoot();
            f.Frames(1);
        }

        Assert.Equal(0L, GC.GetAllocatedBytesForCurrentThread() - before);
        // Guards against an empty pass: a car that stood still or a weapon that never fired would
        // also allocate nothing. The shot count includes the warm-up.
        Assert.True(car.Speed > 100f);
        Assert.True(weapons.ShotCount > 50);
    }
}
