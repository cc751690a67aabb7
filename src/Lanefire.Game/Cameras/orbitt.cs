using System.Numerics;
using Lanefire.Engine.Core;
using Lanefire.Engine.Display;
using Lanefire.Engine.Input;

namespace Lanefire.Game.Cameras;

#pragma warning disable CS8981 // The scenes know this component by its lower-case name.

/// <summary>Turns its object about the vertical axis each frame by the signed angle the pointer makes about the screen centre.</summary>
public sealed class orbitt : Component
{
    public Vector2 lastFramePos;

    public void OrbitAround()
    {
        var position = Transform.Position;
        lastFramePos = new Vector2(position.X, position.Y);
        var centre = new Vector2(Screen.Width / 2, Screen.Height / 2);
        var from = lastFramePos - centre;
        var to = (GameInput.PointerPosition * GameTime.DeltaTime) - centre;
        var angle = UnsignedAngle(from, to);
        if ((from.X * to.Y) - (from.Y * to.X) < 0f)
        {
            angle = -angle;
        }

        Transform.EulerAngles = new Vector3(0f, Transform.EulerAngles.Y + angle, 0f);
    }

    /// <summary>Degrees between two vectors, 0 to 180; 0 when either is (nearly) zero.</summary>
    public static float UnsignedAngle(Vector2 from, Vector2 to)
    {
        var lengths = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (lengths < 1e-15f)
        {
            return 0f;
        }

        var cos = Math.Clamp(Vector2.Dot(from, to) / lengths, -1f, 1f);
        return MathF.Acos(cos) * MathUtil.RadToDeg;
    }

    protected override void OnFrame() => OrbitAround();
}
