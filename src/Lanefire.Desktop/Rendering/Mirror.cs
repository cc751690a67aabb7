using System.Numerics;
using Lanefire.Engine.Core;

namespace Lanefire.Desktop.Rendering;

/// <summary>
/// The engine is left-handed (+X right), raylib right-handed: seen down +Z, raylib's +X is on the
/// screen's left. Everything crosses over by negating X, so the game's right stays on the right.
/// Meshes are built already mirrored; model matrices are conjugated by the mirror, which keeps
/// their determinant (and so the triangle winding) as it was.
/// </summary>
internal static class Mirror
{
    public static Vector3 Point(Vector3 v) => new(-v.X, v.Y, v.Z);

    /// <summary>M·W·M for the mirror M = diag(-1, 1, 1, 1), transposed into raylib's column-major layout.</summary>
    public static Matrix4x4 ToRaylib(in Matrix4x4 w)
    {
        var m = w;
        m.M12 = -m.M12;
        m.M13 = -m.M13;
        m.M14 = -m.M14;
        m.M21 = -m.M21;
        m.M31 = -m.M31;
        m.M41 = -m.M41;
        return Matrix4x4.Transpose(m);
    }

    /// <summary>The object's world matrix in raylib space.</summary>
    public static Matrix4x4 WorldOf(Transform transform) => ToRaylib(transform.LocalToWorld);
}
