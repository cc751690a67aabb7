using Lanefire.Engine.Input;

namespace Lanefire.Desktop.Window;

/// <summary>
/// The simulated accelerometer: J tilts left, L tilts right, to about half a g, easing in and
/// back to level so steering by tilt feels like turning a phone rather than a switch.
/// </summary>
internal sealed class TiltInput
{
    public const float MaxTilt = 0.5f;

    /// <summary>Per second: how fast the tilt closes the gap to its target.</summary>
    private const float Response = 7f;

    public float X { get; private set; }

    public void Update(InputState input, bool left, bool right, float dt)
    {
        var target = (right ? MaxTilt : 0f) - (left ? MaxTilt : 0f);
        X += (target - X) * (1f - MathF.Exp(-Response * MathF.Max(dt, 0f)));
        if (MathF.Abs(X - target) < 1e-4f)
        {
            X = target;
        }

        var acceleration = input.Acceleration;
        acceleration.X = X;
        input.Acceleration = acceleration;
    }
}
