using System.Numerics;
using Raylib_cs;

namespace Lanefire.Desktop.Rendering;

/// <summary>
/// Collects flat-shaded, vertex-coloured, indexed geometry given in engine coordinates and turns
/// it into an uploaded raylib mesh. Faces take their winding from the outward normal they are
/// given, so callers never think about handedness.
/// </summary>
internal sealed class MeshBuilder
{
    private readonly List<Vector3> positions = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Color> colors = new();
    private readonly List<ushort> indices = new();

    public int VertexCount => positions.Count;

    public void Clear()
    {
        positions.Clear();
        normals.Clear();
        colors.Clear();
        indices.Clear();
    }

    /// <summary>A quad a-b-c-d (in order around its edge) facing <paramref name="normal"/>.</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal, Color color)
    {
        var start = positions.Count;
        var n = Vector3.Normalize(Mirror.Point(normal));
        AddVertex(a, n, color);
        AddVertex(b, n, color);
        AddVertex(c, n, color);
        AddVertex(d, n, color);
        AddTriangle(start, start + 1, start + 2, n);
        AddTriangle(start, start + 2, start + 3, n);
    }

    /// <summary>A convex fan around <paramref name="center"/> through <paramref name="rim"/>.</summary>
    public void AddFan(Vector3 center, ReadOnlySpan<Vector3> rim, Vector3 normal, Color color)
    {
        var start = positions.Count;
        var n = Vector3.Normalize(Mirror.Point(normal));
        AddVertex(center, n, color);
        foreach (var p in rim)
        {
            AddVertex(p, n, color);
        }

        for (var i = 0; i < rim.Length; i++)
        {
            AddTriangle(start, start + 1 + i, start + 1 + ((i + 1) % rim.Length), n);
        }
    }

    /// <summary>A box of <paramref name="size"/> centred at the origin of <paramref name="transform"/>, its top edges moved in by <paramref name="taper"/>.</summary>
    public void AddBox(in Matrix4x4 transform, Vector3 size, Color color, bool bottom = true, Engine.Rendering.PartTaper taper = default)
    {
        var h = size / 2f;
        Span<Vector3> c = stackalloc Vector3[8];
        for (var i = 0; i < 8; i++)
        {
            var top = (i & 2) != 0;
            var x = (i & 1) == 0 ? -h.X : h.X;
            var z = (i & 4) == 0 ? -h.Z : h.Z;
            if (top)
            {
                x -= MathF.Sign(x) * Math.Clamp(taper.Sides, 0f, h.X * 0.95f);
                z -= z > 0f ? Math.Clamp(taper.Front, -h.Z, h.Z * 0.95f) : -Math.Clamp(taper.Back, -h.Z, h.Z * 0.95f);
            }

            c[i] = Vector3.Transform(new Vector3(x, top ? h.Y : -h.Y, z), transform);
        }

        var plain = taper.IsNone;
        AddQuad(c[1], c[3], c[7], c[5], plain ? Normal(transform, Vector3.UnitX) : FaceNormal(c[1], c[3], c[7], transform, Vector3.UnitX), color);
        AddQuad(c[0], c[4], c[6], c[2], plain ? Normal(transform, -Vector3.UnitX) : FaceNormal(c[0], c[4], c[6], transform, -Vector3.UnitX), color);
        AddQuad(c[2], c[6], c[7], c[3], Normal(transform, Vector3.UnitY), color);
        if (bottom)
        {
            AddQuad(c[0], c[1], c[5], c[4], Normal(transform, -Vector3.UnitY), color);
        }

        AddQuad(c[4], c[5], c[7], c[6], plain ? Normal(transform, Vector3.UnitZ) : FaceNormal(c[4], c[5], c[7], transform, Vector3.UnitZ), color);
        AddQuad(c[0], c[2], c[3], c[1], plain ? Normal(transform, -Vector3.UnitZ) : FaceNormal(c[0], c[2], c[3], transform, -Vector3.UnitZ), color);
    }

    /// <summary>The normal of the plane through three corners, on the side of <paramref name="roughly"/> (a slanted face of a tapered box).</summary>
    private static Vector3 FaceNormal(Vector3 a, Vector3 b, Vector3 c, in Matrix4x4 transform, Vector3 roughly)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-12f)
        {
            return Normal(transform, roughly);
        }

        n = Vector3.Normalize(n);
        return Vector3.Dot(n, Normal(transform, roughly)) < 0f ? -n : n;
    }

    /// <summary>A cylinder along local Y: diameter size.X by size.Z, height size.Y, with smooth sides and flat caps.</summary>
    public void AddCylinder(in Matrix4x4 transform, Vector3 size, Color color, int segments, Color? capColor = null)
    {
        var h = size / 2f;
        Span<Vector3> top = stackalloc Vector3[segments];
        Span<Vector3> bottom = stackalloc Vector3[segments];
        var start = positions.Count;
        for (var i = 0; i < segments; i++)
        {
            var angle = MathF.Tau * i / segments;
            var (sin, cos) = MathF.SinCos(angle);
            top[i] = Vector3.Transform(new Vector3(cos * h.X, h.Y, sin * h.Z), transform);
            bottom[i] = Vector3.Transform(new Vector3(cos * h.X, -h.Y, sin * h.Z), transform);
            var n = Vector3.Normalize(Mirror.Point(Normal(transform, new Vector3(cos, 0f, sin))));
            AddVertex(top[i], n, color);
            AddVertex(bottom[i], n, color);
        }

        for (var i = 0; i < segments; i++)
        {
            var a = start + (2 * i);
            var b = start + (2 * ((i + 1) % segments));
            var outward = normals[a] + normals[b];
            AddTriangle(a, a + 1, b + 1, outward);
            AddTriangle(a, b + 1, b, outward);
        }

        var cap = capColor ?? color;
        AddFan(Vector3.Transform(new Vector3(0f, h.Y, 0f), transform), top, Normal(transform, Vector3.UnitY), cap);
        AddFan(Vector3.Transform(new Vector3(0f, -h.Y, 0f), transform), bottom, Normal(transform, -Vector3.UnitY), cap);
    }

    /// <summary>A low-poly sphere (an ellipsoid of diameters <paramref name="size"/>) with smooth normals.</summary>
    public void AddSphere(in Matrix4x4 transform, Vector3 size, Color color, int rings, int segments)
    {
        var h = size / 2f;
        var start = positions.Count;
        for (var r = 0; r <= rings; r++)
        {
            var (sinT, cosT) = MathF.SinCos(MathF.PI * r / rings);
            for (var s = 0; s <= segments; s++)
            {
                var (sinP, cosP) = MathF.SinCos(MathF.Tau * s / segments);
                var unit = new Vector3(sinT * cosP, cosT, sinT * sinP);
                var p = Vector3.Transform(unit * h, transform);
                AddVertex(p, Vector3.Normalize(Mirror.Point(Normal(transform, unit))), color);
            }
        }

        var row = segments + 1;
        for (var r = 0; r < rings; r++)
        {
            for (var s = 0; s < segments; s++)
            {
                var a = start + (r * row) + s;
                var b = a + row;
                var outward = normals[a] + normals[b + 1];
                AddTriangle(a, b, b + 1, outward);
                AddTriangle(a, b + 1, a + 1, outward);
            }
        }
    }

    /// <summary>Uploads the geometry (static) and returns the mesh; the builder can then be cleared and reused.</summary>
    public unsafe Mesh Upload()
    {
        if (positions.Count > ushort.MaxValue)
        {
            throw new InvalidOperationException("Mesh too large for 16-bit indices: " + positions.Count + " vertices.");
        }

        var mesh = new Mesh(positions.Count, indices.Count / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocColors();
        mesh.AllocIndices();
        var v = mesh.VerticesAs<Vector3>();
        var n = mesh.NormalsAs<Vector3>();
        var c = mesh.ColorsAs<Color>();
        var idx = mesh.IndicesAs<ushort>();
        for (var i = 0; i < positions.Count; i++)
        {
            v[i] = positions[i];
            n[i] = normals[i];
            c[i] = colors[i];
        }

        for (var i = 0; i < indices.Count; i++)
        {
            idx[i] = indices[i];
        }

        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    private static Vector3 Normal(in Matrix4x4 transform, Vector3 localNormal)
    {
        // Transforming a direction by the inverse transpose keeps it normal under non-uniform scale.
        if (!Matrix4x4.Invert(transform, out var inverse))
        {
            return localNormal;
        }

        var n = Vector3.TransformNormal(localNormal, Matrix4x4.Transpose(inverse));
        return n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : localNormal;
    }

    private void AddVertex(Vector3 enginePosition, Vector3 raylibNormal, Color color)
    {
        positions.Add(Mirror.Point(enginePosition));
        normals.Add(raylibNormal);
        colors.Add(color);
    }

    /// <summary>Adds a triangle counter-clockwise as seen from the side <paramref name="outward"/> points to (raylib space).</summary>
    private void AddTriangle(int a, int b, int c, Vector3 outward)
    {
        var cross = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
        if (Vector3.Dot(cross, outward) < 0f)
        {
            (b, c) = (c, b);
        }

        indices.Add((ushort)a);
        indices.Add((ushort)b);
        indices.Add((ushort)c);
    }
}
