/*
 * Checks two input paths by plain calls: KeyMap.ToRaylib over the engine's keys, and
 * TiltInput.Update, which writes its result to the X axis of the InputState it is given. The tilt
 * tests pass in their own time steps, so the result does not hang on real time.
 */
using Lanefire.Desktop.Window;
using Lanefire.Engine.Input;
using Raylib_cs;

namespace Lanefire.Desktop.Tests;

/// <summary>Keyboard mapping and the simulated accelerometer (no window needed).</summary>
public sealed class WindowInputTests
{
    [Fact]
    public void Every_engine_key_has_its_own_raylib_key()
    {
        var seen = new HashSet<KeyboardKey>();
        foreach (var key in Enum.GetValues<Key>())
        {
            if (key == Key.None)
            {
                continue;
            }

            var mapped = KeyMap.ToRaylib(key);
            Assert.NotEqual(KeyboardKey.Null, mapped);
            // Add returns false for a value already in the set, so two engine keys that land on
            // one raylib key fail here.
            Assert.True(seen.Add(mapped), key + " shares " + mapped + " with another key");
        }
    }

    [Theory]
    [InlineData(Key.A, KeyboardKey.A)]
    [InlineData(Key.Z, KeyboardKey.Z)]
    [InlineData(Key.Digit0, KeyboardKey.Zero)]
    [InlineData(Key.Digit9, KeyboardKey.Nine)]
    [InlineData(Key.F5, KeyboardKey.F5)]
    [InlineData(Key.F12, KeyboardKey.F12)]
    [InlineData(Key.LeftShift, KeyboardKey.LeftShift)]
    [InlineData(Key.Escape, KeyboardKey.Escape)]
    [InlineData(Key.Left, KeyboardKey.Left)]
    public void Keys_map_to_the_same_key(Key key, KeyboardKey expected) => Assert.Equal(expected, KeyMap.ToRaylib(key));

    [Fact]
    public void Tilt_eases_to_half_a_g_and_back_to_level()
    {
        var input = new InputState();
        var tilt = new TiltInput();

        tilt.Update(input, left: false, right: true, dt: 1f / 60f);
        var first = input.Acceleration.X;
        Assert.InRange(first, 0.01f, 0.2f);

        // 120 steps of 1/60 s make two seconds of easing from near level. The swing to the other
        // side below gets 240, as it has twice as far to go.
        for (var i = 0; i < 120; i++)
        {
            tilt.Update(input, left: false, right: true, dt: 1f / 60f);
        }

        Assert.Equal(TiltInput.MaxTilt, input.Acceleration.X, 3);

        for (var i = 0; i < 240; i++)
        {
            tilt.Update(input, left: true, right: false, dt: 1f / 60f);
        }

        Assert.Equal(-TiltInput.MaxTilt, input.Acceleration.X, 3);

        // Both directions held must cancel out, bringing the tilt back from the full left value
        // reached above.
        for (var i = 0; i < 240; i++)
        {
            tilt.Update(input, left: true, right: true, dt: 1f / 60f);
        }

        Assert.Equal(0f, input.Acceleration.X, 3);
    }

    [Fact]
    public void Tilt_leaves_the_other_axes_alone()
    {
        // Y and Z start away from zero so that an update replacing the whole vector would show.
        var input = new InputState { Acceleration = new System.Numerics.Vector3(0f, -1f, 0.25f) };
        new TiltInput().Update(input, left: true, right: false, dt: 0.5f);

        Assert.True(input.Acceleration.X < 0f);
        Assert.Equal(-1f, input.Acceleration.Y);
        Assert.Equal(0.25f, input.Acceleration.Z);
    }
}
