using System.Numerics;
using Lanefire.Engine.Rendering;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Lanefire.Desktop.Rendering;

/// <summary>
/// Unit meshes for <see cref="ShapeRenderer"/> shapes, scaled by their size; a lit and an emissive
/// set, and boxes and planes cut into a grid for shapes long enough that fog worked out at the
/// corners would show (a guard rail, a floor).
/// </summary>
internal sealed class UnitShapes : IDisposable
{
    /// <summary>A long shape is cut into pieces about this long.</summary>
    public const float PieceLength = 10f;

    private const int MaxPieces = 128;
    private const int MaxVertices = 60000;
    private readonly Mesh[] lit = new Mesh[4];
    private readonly Mesh[] emissive = new Mesh[4];
    private readonly Dictionary<CutKey, Mesh> cut = new();
    private readonly MeshBuilder builder;

    public UnitShapes(MeshBuilder builder)
    {
        this.builder = builder;
        Build(builder, lit, new RlColor((byte)255, (byte)255, (byte)255, RoleCode.Plain));
        Build(builder, emissive, new RlColor((byte)255, (byte)255, (byte)255, RoleCode.Emissive));
    }

    public Mesh Get(ShapeKind kind, bool isEmissive) => (isEmissive ? emissive : lit)[(int)kind];

    /// <summary>Pieces along each axis for a box or plane of <paramref name="length"/> (world size per axis), or null when one piece will do.</summary>
    public static CutKey? CutFor(ShapeKind kind, bool isEmissive, Vector3 length)
    {
        if ((kind != ShapeKind.Box && kind != ShapeKind.Plane) || MathF.Max(length.X, MathF.Max(length.Y, length.Z)) <= PieceLength * 2f)
        {
            return null;
        }

        var x = Pieces(length.X);
        var y = kind == ShapeKind.Plane ? 1 : Pieces(length.Y);
        var z = Pieces(length.Z);
        while ((((x * y) + (y * z) + (x * z)) * 8) > MaxVertices)
        {
            // Over the mesh's vertex limit: halve the most cut axis.
            if (x >= y && x >= z)
            {
                x = Math.Max(1, x / 2);
            }
            else if (y >= z)
            {
                y = Math.Max(1, y / 2);
            }
            else
            {
                z = Math.Max(1, z / 2);
            }
        }

        return new CutKey(kind, isEmissive, x, y, z);
    }

    /// <summary>The unit mesh cut as <paramref name="key"/> says, built on first use.</summary>
    public Mesh Get(CutKey key)
    {
        if (cut.TryGetValue(key, out var mesh))
        {
            return mesh;
        }

        var color = new RlColor((byte)255, (byte)255, (byte)255, key.Emissive ? RoleCode.Emissive : RoleCode.Plain);
        builder.Clear();
        if (key.Kind == ShapeKind.Plane)
        {
            Face(new Vector3(-0.5f, 0f, -0.5f), Vector3.UnitX, key.X, Vector3.UnitZ, key.Z, Vector3.UnitY, color);
        }
        else
        {
            Face(new Vector3(0.5f, -0.5f, -0.5f), Vector3.UnitY, key.Y, Vector3.UnitZ, key.Z, Vector3.UnitX, color);
            Face(new Vector3(-0.5f, -0.5f, -0.5f), Vector3.UnitY, key.Y, Vector3.UnitZ, key.Z, -Vector3.UnitX, color);
            Face(new Vector3(-0.5f, 0.5f, -0.5f), Vector3.UnitX, key.X, Vector3.UnitZ, key.Z, Vector3.UnitY, color);
            Face(new Vector3(-0.5f, -0.5f, -0.5f), Vector3.UnitX, key.X, Vector3.UnitZ, key.Z, -Vector3.UnitY, color);
            Face(new Vector3(-0.5f, -0.5f, 0.5f), Vector3.UnitX, key.X, Vector3.UnitY, key.Y, Vector3.UnitZ, color);
            Face(new Vector3(-0.5f, -0.5f, -0.5f), Vector3.UnitX, key.X, Vector3.UnitY, key.Y, -Vector3.UnitZ, color);
        }

        mesh = builder.Upload();
        builder.Clear();
        cut[key] = mesh;
        return mesh;
    }

    private static int Pieces(float length)
    {
        var wanted = (int)MathF.Ceiling(length / PieceLength);
        var pieces = 1;
        while (pieces < wanted && pieces < MaxPieces)
        {
            pieces *= 2;
        }

        return pieces;
    }

    /// <summary>A unit face from <paramref name="corner"/> along <paramref name="u"/> and <paramref name="v"/>, cut into a grid.</summary>
    private void Face(Vector3 corner, Vector3 u, int uPieces, Vector3 v, int vPieces, Vector3 normal, RlColor color)
    {
        for (var i = 0; i < uPieces; i++)
        {
            for (var j = 0; j < vPieces; j++)
            {
                var a = corner + (u * (i / (float)uPieces)) + (v * (j / (float)vPieces));
                var b = corner + (u * ((i + 1) / (float)uPieces)) + (v * (j / (float)vPieces));
                var c = corner + (u * ((i + 1) / (float)uPieces)) + (v * ((j + 1) / (float)vPieces));
                var d = corner + (u * (i / (float)uPieces)) + (v * ((j + 1) / (float)vPieces));
                builder.AddQuad(a, b, c, d, normal, color);
            }
        }
    }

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

        foreach (var mesh in cut.Values)
        {
            Raylib.UnloadMesh(mesh);
        }

        cut.Clear();
    }

    /// <summary>A shape kind and how many pieces its unit mesh is cut into along each axis.</summary>
    public readonly record struct CutKey(ShapeKind Kind, bool Emissive, int X, int Y, int Z);
}
