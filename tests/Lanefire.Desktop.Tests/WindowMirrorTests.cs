using System.Numerics;
using Lanefire.Desktop.Rendering;

namespace Lanefire.Desktop.Tests;

/// <summary>The crossing from the engine's left-handed axes into raylib's right-handed ones.</summary>
public sealed class WindowMirrorTests
{
    public static TheoryData<Vector3, Vector3, Vector3> Poses => new()
    {
        { new Vector3(0f, 0f, 0f), new Vector3(0f, 0f, 0f), new Vector3(1f, 2f, 3f) },
        { new Vector3(5f, 1f, -3f), new Vector3(0f, 90f, 0f), new Vector3(1f, 0f, 0f) },
        { new Vector3(-2f, 0.5f, 40f), new Vector3(10f, -35f, 5f), new Vector3(-0.5f, 1f, 2f) },
    };

    /// <summary>Drawing a mirrored mesh with the converted matrix lands every point where the engine put it, mirrored.</summary>
    [Theory]
    [MemberData(nameof(Poses))]
    public void Converted_matrices_place_mirrored_points_where_the_engine_puts_them(Vector3 position, Vector3 euler, Vector3 local)
    {
        var world = Matrix4x4.CreateScale(1.5f, 0.7f, 2f) * Matrix4x4.CreateFromQuaternion(Engine.Core.MathUtil.FromEulerDegrees(euler)) * Matrix4x4.CreateTranslation(position);
        var engineWorld = Vector3.Transform(local, world);

        var raylib = Matrix4x4.Transpose(Mirror.ToRaylib(world));
        var drawn = Vector3.Transform(Mirror.Point(local), raylib);

        Assert.Equal(Mirror.Point(engineWorld).X, drawn.X, 4);
        Assert.Equal(engineWorld.Y, drawn.Y, 4);
        Assert.Equal(engineWorld.Z, drawn.Z, 4);

        // Same handedness in and out: faces keep their winding, so culling stays right.
        Assert.Equal(MathF.Sign(world.GetDeterminant()), MathF.Sign(raylib.GetDeterminant()));
    }
}
