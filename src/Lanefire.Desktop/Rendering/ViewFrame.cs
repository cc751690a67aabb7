/*
 * Captures a camera's position, axes and view slopes once per frame, so that many spheres can be
 * tested against the view cheaply. From fills the fields and builds the mirrored raylib camera
 * from the same clamped angle; Visible then only reads them.
 */
using System.Numerics;
using Raylib_cs;
using EngineCamera = Lanefire.Engine.Rendering.Camera;

namespace Lanefire.Desktop.Rendering;

/// <summary>The camera of this frame, in engine space for culling and in raylib space for drawing.</summary>
internal struct ViewFrame
{
    public Vector3 Position;
    public Vector3 Forward;
    public Vector3 Right;
    public Vector3 Up;
    public float TanHalfV;
    public float TanHalfH;
    public float Far;
    public Camera3D Camera;

    public static ViewFrame From(EngineCamera camera, float aspect, float maxDistance)
    {
        var t = camera.Transform;
        var rotation = t.Rotation;
        var frame = new ViewFrame
        {
            Position = t.Position,
            Forward = Vector3.Transform(Vector3.UnitZ, rotation),
            Right = Vector3.Transform(Vector3.UnitX, rotation),
            Up = Vector3.Transform(Vector3.UnitY, rotation),
            TanHalfV = MathF.Tan(Math.Clamp(camera.FieldOfView, 1f, 170f) * MathF.PI / 360f),
            Far = MathF.Min(camera.Far, maxDistance),
        };
        // Slopes of the view's edges: 60 degrees gives tan 30 = 0.577 vertically, and 1.155
        // horizontally at aspect 2.
        frame.TanHalfH = frame.TanHalfV * aspect;
        var eye = Mirror.Point(frame.Position);
        frame.Camera = new Camera3D(eye, eye + Mirror.Point(frame.Forward), Mirror.Point(frame.Up), Math.Clamp(camera.FieldOfView, 1f, 170f), CameraProjection.Perspective);
        return frame;
    }

    /// <summary>Distance along the view of a sphere that may be on screen, or -1 when it surely is not.</summary>
    public readonly float Visible(Vector3 center, float radius)
    {
        var d = center - Position;
        var z = Vector3.Dot(d, Forward);
        if (z < -radius || z - radius > Far)
        {
            return -1f;
        }

        // The side planes are slanted, so a sphere reaches further sideways than its radius: at
        // slope 1, radius 2 needs 2.83.
        var slackH = radius * MathF.Sqrt(1f + (TanHalfH * TanHalfH));
        if (MathF.Abs(Vector3.Dot(d, Right)) > (z * TanHalfH) + slackH)
        {
            return -1f;
        }

        var slackV = radius * MathF.Sqrt(1f + (TanHalfV * TanHalfV));
        // A sphere around the eye can have its centre behind it; clamping to 0 keeps negative
        // results for hidden ones.
        return MathF.Abs(Vector3.Dot(d, Up)) > (z * TanHalfV) + slackV ? -1f : MathF.Max(z, 0f);
    }
}
