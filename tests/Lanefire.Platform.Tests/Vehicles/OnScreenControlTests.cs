/*
 * Checks the touch controls that turn presses and drags into driving input: a button whose value
 * ramps up and down, and a steering wheel that follows the pointer or shortcut keys. Each test
 * builds its controls in a fresh headless engine, sets key or pointer state on the engine's input,
 * then steps frames so that the controls read it. State set between two steps is seen only at the
 * next step, so every change is followed by frames before the asserts.
 */
using System.Numerics;
using Lanefire.Engine.Core;
using Lanefire.Engine.Input;
using Lanefire.Engine.UI;
using Lanefire.Platform.Vehicles;

namespace Lanefire.Platform.Tests.Vehicles;

public sealed class OnScreenControlTests
{
    /// <summary>
    /// Rates are in units per second at 60 frames per second. In the first row 5 × 6/60 gives 0.5,
    /// then 5 × 3/60 takes off 0.25. In the second, 2 × 15/60 brings 0.5 down to 0. In the third, a
    /// full second at rate 3 would reach 3 but stops at 1.
    /// </summary>
    [Theory]
    [InlineData(5f, 5f, 6, 0.5f, 3, 0.25f)]
    [InlineData(10f, 2f, 3, 0.5f, 15, 0f)]
    [InlineData(3f, 6f, 60, 1f, 5, 0.5f)]
    public void InputRisesWhileHeldAndFallsAfterReleaseAtItsRates(float rise, float fall, int heldFrames, float afterHold, int releasedFrames, float afterRelease)
    {
        using var f = new VehicleFixture();
        var go = new GameObject("gasButton");
        go.AddComponent<UiRect>();
        var button = go.AddComponent<Button>(b => b.Shortcuts = [Key.W]);
        var input = go.AddComponent<UiInputButton>(b =>
        {
            b.RiseRate = rise;
            b.FallRate = fall;
        });
        f.Frames(1);

        f.Engine.Input.SetKey(Key.W, true);
        f.Frames(heldFrames);
        Assert.True(input.Pressing);
        Assert.True(button.IsPressed);
        Assert.Equal(afterHold, input.Input, 3);

        f.Engine.Input.SetKey(Key.W, false);
        f.Frames(releasedFrames);
        Assert.False(input.Pressing);
        Assert.Equal(afterRelease, input.Input, 3);
    }

    [Fact]
    public void AnOverrideHoldsScriptedValuesUntilCleared()
    {
        using var f = new VehicleFixture();
        var go = new GameObject("NOSButton");
        go.AddComponent<Button>();
        var input = go.AddComponent<UiInputButton>();
        input.OverrideInput(0.6f, pressing: true);
        f.Frames(5);
        Assert.Equal(0.6f, input.Input);
        Assert.True(input.Pressing);

        input.ClearOverride();
        f.Frames(1);
        Assert.False(input.Pressing);
        // Once the override is gone the value has to fall again within a single frame, as no key
        // or pointer is held.
        Assert.True(input.Input < 0.6f);
    }

    [Fact]
    public void TheWheelTurnsWithTheDraggedPointerAndReturnsToCentreWhenLetGo()
    {
        using var f = new VehicleFixture();
        // Pointer input goes through this dispatcher; the key-driven tests here work without one.
        new GameObject("EventSystem").AddComponent<UiEventDispatcher>();
        var go = new GameObject("steeringWheel");
        go.AddComponent<UiRect>(r =>
        {
            // With anchor and pivot at zero the wheel covers 100 to 300 on both axes, so its
            // centre is (200, 200) and each drag point below is measured around that.
            r.Anchor = new Vector2(0f, 0f);
            r.Pivot = new Vector2(0f, 0f);
            r.Position = new Vector2(100f, 100f);
            r.Size = new Vector2(200f, 200f);
        });
        go.AddComponent<Image>();
        go.AddComponent<Button>();
        var wheel = go.AddComponent<SteeringWheelControl>(w => w.MaxAngle = 90f);
        f.Frames(1);

        // Grab the top of the rim and drag it a quarter turn clockwise, to the right side.
        var input = f.Engine.Input;
        input.SetPointer(new Vector2(200f, 110f), down: true);
        f.Frames(1);
        // An offset of (60, -60) from the centre is halfway, so the quarter turn arrives as two
        // steps of 45 degrees. The full 90 equals MaxAngle and gives 1.
        input.SetPointer(new Vector2(260f, 140f), down: true);
        f.Frames(1);
        input.SetPointer(new Vector2(290f, 200f), down: true);
        f.Frames(1);
        Assert.Equal(1f, wheel.Steering, 2);

        // The opposite side of the rim: half a turn in one step, from +90 to -90 degrees.
        input.SetPointer(new Vector2(110f, 200f), down: true);
        f.Frames(1);
        Assert.Equal(-1f, wheel.Steering, 2);

        input.SetPointer(new Vector2(110f, 200f), down: false);
        f.Frames(1);
        var afterRelease = wheel.Steering;
        // This is the time a full 90 degrees needs at the return speed. The release frame has
        // already used some of it, and the exact zero below means that the wheel must stop at the
        // centre without overshooting.
        f.Seconds(90f / wheel.ReturnSpeed);
        Assert.True(afterRelease > -1f);
        Assert.Equal(0f, wheel.Steering);
    }

    [Fact]
    public void ShortcutKeysTurnTheWheel()
    {
        using var f = new VehicleFixture();
        var go = new GameObject("steeringWheel");
        go.AddComponent<UiRect>();
        var wheel = go.AddComponent<SteeringWheelControl>(w =>
        {
            w.LeftShortcuts = [Key.Left];
            w.RightShortcuts = [Key.Right];
        });

        f.Engine.Input.SetKey(Key.Right, true);
        f.Seconds(0.5);
        Assert.Equal(1f, wheel.Steering);
        f.Engine.Input.SetKey(Key.Right, false);
        f.Engine.Input.SetKey(Key.Left, true);
        // The same half second now has to cover the whole range from 1 to -1, twice the distance
        // of the first turn.
        f.Seconds(0.5);
        Assert.Equal(-1f, wheel.Steering);
    }
}
