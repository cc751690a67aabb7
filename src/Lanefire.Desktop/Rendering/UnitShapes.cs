using System.Numerics;
using Lanefire.Engine.Rendering;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Lanefire.Desktop.Rendering;

/// <summary>Unit meshes for <see cref="ShapeRenderer"/> shapes, scaled by their size; a lit and an emissive set.</summary>
internal sealed class UnitShapes : IDisposable
{
    private readonly Mesh[] lit = new Mesh[4];
    private readonly Mesh[] emissive = new Mesh[4];

    public UnitShapes(MeshBuilder builder)
    {
        Build(builder, lit, new RlColor((byte)255, (byte)255, (byte)255, RoleCode.Plain));
        Build(builder, emissive, new RlColor((byte)255, (byte)255, (byte)255, RoleCode.Emissive));
    }

    public Mesh Get(ShapeKind kind, bool isEmissive) => (isEmissive ? emissive : lit)[(int)kind];

    private static void Build(MeshBuilder builder, Mesh[] into, RlColor color)
    {
        var identity = Matrix4x4.Identity;
        builder.Clear();
        builder.AddBox(identity, Vector3.One, color);
        into[(int)ShapeKind.Box] = builder.Upload();
        builder.Clear();
        ModelMesh.AddPlane(builder, identity, Vector3.One, color);
        into[(int)ShapeKind.Plane] = builder.Upload();
        builder.Clear();
        builder.AddCylinder(identity, Vector3.One, color, 12);
        into[(int)ShapeKind.Cylinder] = builder.Upload();
        builder.Clear();
        builder.AddSphere(identity, Vector3.One, color, 6, 10);
        into[(int)ShapeKind.Sphere] = builder.Upload();
        builder.Clear();
    }

    public void Dispose()
    {
        for (var i = 0; i < lit.Length; i++)
        {
            Raylib.UnloadMesh(lit[i]);
            Raylib.UnloadMesh(emissive[i]);
        }
    }
}
