using System.Numerics;
using Lanefire.Engine.Rendering;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Lanefire.Desktop.Rendering;

/// <summary>
/// The meshes of one <see cref="ShapeModel"/>, built once and kept in its host handle: a near mesh,
/// a far one of a few dozen vertices (large parts and lasting glows only, no undersides or small
/// parts), and where its glowing parts are.
/// </summary>
internal sealed class ModelMesh : IDisposable
{
    private ModelMesh(Mesh near, Mesh far, LightPoint[] lights, Vector3 min, Vector3 max, Vector3 front)
    {
        Min = min;
        Max = max;
        Generation = GpuGeneration.Current;
        Near = near;
        Far = far;
        Lights = lights;
        Radius = ((max - min) / 2f).Length();
        Center = (min + max) / 2f;
        Front = front;
        HasRearLamps = Array.Exists(lights, static l => l.Facing < 0f);
    }

    public int Generation { get; }

    public Mesh Near { get; }

    public Mesh Far { get; }

    public LightPoint[] Lights { get; }

    /// <summary>Bounding sphere around <see cref="Center"/> (model space).</summary>
    public float Radius { get; }

    public Vector3 Center { get; }

    /// <summary>Corners of the model's bounding box (model space).</summary>
    public Vector3 Min { get; }

    public Vector3 Max { get; }

    /// <summary>Lamps facing backward: the model is a vehicle (what throws spray on a wet road).</summary>
    public bool HasRearLamps { get; }

    /// <summary>Middle of the front edge at the beam part's height, where the light beam starts (model space).</summary>
    public Vector3 Front { get; }

    public int NearVertexCount => Near.VertexCount;

    public int FarVertexCount => Far.VertexCount;

    /// <summary>The model's meshes, built on first use in this window; <paramref name="owned"/> collects them for unloading.</summary>
    public static ModelMesh For(ShapeModel model, MeshBuilder builder, List<IDisposable> owned)
    {
        if (model.HostHandle is ModelMesh built && built.Generation == GpuGeneration.Current)
        {
            return built;
        }

        var mesh = Build(model, builder);
        model.HostHandle = mesh;
        owned.Add(mesh);
        return mesh;
    }

    private static ModelMesh Build(ShapeModel model, MeshBuilder builder)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var largest = 0f;
        var lights = new List<LightPoint>();
        var beamFront = float.MinValue;
        var beamHeight = 0f;
        foreach (var part in model.Parts)
        {
            var h = part.Size / 2f;
            var (low, high) = Extent(part);
            min = Vector3.Min(min, low);
            max = Vector3.Max(max, high);
            largest = MathF.Max(largest, Volume(part));
            if (part.Glow is { } glow)
            {
                var facing = glow.Facing switch
                {
                    GlowFacing.Forward => 1f,
                    GlowFacing.Backward => -1f,
                    _ => MathF.Sign(part.Offset.Z),
                };
                lights.Add(new LightPoint(part.Offset + new Vector3(0f, 0f, facing * h.Z), glow, facing, MathF.Max(part.Size.X, part.Size.Y)));
                if (glow.CastsBeam && part.Offset.Z + h.Z > beamFront)
                {
                    beamFront = part.Offset.Z + h.Z;
                    beamHeight = part.Offset.Y;
                }
            }
        }

        if (model.Parts.Count == 0)
        {
            min = max = Vector3.Zero;
        }

        Fill(builder, model, min, max, largest, far: false);
        var near = builder.Upload();
        Fill(builder, model, min, max, largest, far: true);
        var farMesh = builder.Upload();
        builder.Clear();
        var front = beamFront > float.MinValue
            ? new Vector3(0f, beamHeight, beamFront)
            : new Vector3(0f, min.Y + ((max.Y - min.Y) * 0.35f), max.Z);
        return new ModelMesh(near, farMesh, lights.ToArray(), min, max, front);
    }

    /// <summary>Vertices of the model's near and far meshes, counted without building anything on the GPU.</summary>
    public static (int Near, int Far) VertexCounts(ShapeModel model, MeshBuilder builder)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var largest = 0f;
        foreach (var part in model.Parts)
        {
            var (low, high) = Extent(part);
            min = Vector3.Min(min, low);
            max = Vector3.Max(max, high);
            largest = MathF.Max(largest, Volume(part));
        }

        Fill(builder, model, min, max, largest, far: false);
        var near = builder.VertexCount;
        Fill(builder, model, min, max, largest, far: true);
        var far = builder.VertexCount;
        builder.Clear();
        return (near, far);
    }

    /// <summary>Clears the builder and adds the shadow and the parts of the near or the far mesh.</summary>
    private static void Fill(MeshBuilder builder, ShapeModel model, Vector3 min, Vector3 max, float largest, bool far)
    {
        builder.Clear();
        AddShadow(builder, min, max);
        foreach (var part in model.Parts)
        {
            var kept = !far || part.Detail == PartDetail.Always || (part.Detail == PartDetail.Auto && Volume(part) >= largest * 0.04f);
            if (kept)
            {
                AddPart(builder, part, far);
            }
        }
    }

    /// <summary>The corners of a part's box as placed, turned as the part is (a wheel cylinder lies on its side).</summary>
    private static (Vector3 Min, Vector3 Max) Extent(ModelPart part)
    {
        var h = part.Size / 2f;
        if (part.EulerDegrees == Vector3.Zero)
        {
            return (part.Offset - h, part.Offset + h);
        }

        var rotation = Engine.Core.MathUtil.FromEulerDegrees(part.EulerDegrees);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z);
            var p = part.Offset + Vector3.Transform(corner, rotation);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        return (min, max);
    }

    private static float Volume(ModelPart part) => MathF.Abs(part.Size.X * part.Size.Y * part.Size.Z);

    /// <summary>A soft dark rectangle under the model, drawn first so the road shows through it.</summary>
    private static void AddShadow(MeshBuilder builder, Vector3 min, Vector3 max)
    {
        var y = min.Y + 0.03f;
        var x = ((max.X - min.X) * 0.54f) + 0.05f;
        var cx = (min.X + max.X) / 2f;
        var color = new RlColor((byte)0, (byte)0, (byte)0, RoleCode.Shadow);
        builder.AddQuad(
            new Vector3(cx - x, y, min.Z - 0.25f),
            new Vector3(cx + x, y, min.Z - 0.25f),
            new Vector3(cx + x, y, max.Z + 0.1f),
            new Vector3(cx - x, y, max.Z + 0.1f),
            Vector3.UnitY,
            color);
    }

    private static void AddPart(MeshBuilder builder, ModelPart part, bool far)
    {
        var slot = part.Glow is { } glow ? GlowLooks.SlotOf(glow) : -1;
        var color = Colors.ToRaylib(part.Color, slot >= 0 ? RoleCode.OfGlow(slot) : RoleCode.Of(part.Finish));
        var transform = Matrix4x4.CreateFromQuaternion(Engine.Core.MathUtil.FromEulerDegrees(part.EulerDegrees)) * Matrix4x4.CreateTranslation(part.Offset);
        switch (part.Shape)
        {
            case ShapeKind.Box:
                // A tapered part sits on another; its underside never shows.
                builder.AddBox(transform, part.Size, color, bottom: !far && part.Taper.IsNone, part.Taper);
                break;
            case ShapeKind.Plane:
                AddPlane(builder, transform, part.Size, color);
                break;
            case ShapeKind.Cylinder:
                var cap = part.CapColor is { } capColor ? Colors.ToRaylib(capColor, color.A) : (RlColor?)null;
                builder.AddCylinder(transform, part.Size, color, far ? 6 : 7, cap);
                break;
            case ShapeKind.Sphere:
                builder.AddSphere(transform, part.Size, color, far ? 3 : 4, far ? 6 : 8);
                break;
        }
    }

    internal static void AddPlane(MeshBuilder builder, in Matrix4x4 transform, Vector3 size, RlColor color)
    {
        var h = size / 2f;
        builder.AddQuad(
            Vector3.Transform(new Vector3(-h.X, 0f, -h.Z), transform),
            Vector3.Transform(new Vector3(h.X, 0f, -h.Z), transform),
            Vector3.Transform(new Vector3(h.X, 0f, h.Z), transform),
            Vector3.Transform(new Vector3(-h.X, 0f, h.Z), transform),
            Vector3.TransformNormal(Vector3.UnitY, transform),
            color);
    }

    public void Dispose()
    {
        Raylib.UnloadMesh(Near);
        Raylib.UnloadMesh(Far);
    }
}
