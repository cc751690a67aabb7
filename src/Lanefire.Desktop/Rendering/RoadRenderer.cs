using System.Numerics;
using Lanefire.Engine.Rendering;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Lanefire.Desktop.Rendering;

/// <summary>
/// Draws a <see cref="StripSurface"/>: one static mesh of the strip and its markings covering a
/// stretch ahead of the camera, moved along the strip in whole patterns so the dashes never slide,
/// with the ground either side of it; beyond the stretch everything is lost in the fog anyway.
/// </summary>
internal sealed class RoadRenderer : IDisposable
{
    private const float BehindCamera = 40f;
    private const float DashedReach = 450f;
    private readonly Dictionary<StripSurface, RoadMesh> meshes = new();
    private readonly List<StripSurface> stale = new();
    /// <summary>How far the ground reaches sideways from the road.</summary>
    private const float GroundReach = 3000f;

    private readonly MeshBuilder builder;

    public RoadRenderer(MeshBuilder builder)
    {
        this.builder = builder;
    }

    public int VertexCount { get; private set; }

    public void Draw(LitShader shader, List<StripSurface> roads, in ViewFrame view)
    {
        VertexCount = 0;
        for (var i = 0; i < roads.Count; i++)
        {
            var road = roads[i];
            var world = road.Transform.LocalToWorld;
            if (!Matrix4x4.Invert(world, out var toLocal))
            {
                continue;
            }

            var local = Vector3.Transform(view.Position, toLocal);
            var window = MathF.Min(road.Length, view.Far + BehindCamera);
            var mesh = MeshFor(road, window);
            var period = MathF.Max(road.PatternLength, 0.5f);
            var start = MathF.Floor((local.Z - BehindCamera) / period) * period;
            var lastStart = MathF.Floor((road.Length - window) / period) * period;
            start = Math.Clamp(start, 0f, MathF.Max(lastStart, 0f));

            // Ground, asphalt and markings are flat and lowest: drawn first, in order, without depth
            // writes, everything later covers them and distant markings never fight the asphalt.
            // They are opaque too: no blending, which would read every pixel back for nothing.
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            Rlgl.DisableColorBlend();
            shader.SetTint(Engine.Rendering.Color.White);
            shader.Draw(mesh.Mesh, Mirror.ToRaylib(Matrix4x4.CreateTranslation(0f, 0f, start) * world));
            Rlgl.EnableColorBlend();
            Rlgl.EnableDepthMask();
            VertexCount += mesh.Mesh.VertexCount;
        }

        ForgetRemoved(roads);
    }

    private RoadMesh MeshFor(StripSurface road, float window)
    {
        var key = new RoadKey(road.Width, road.PatternLength, road.Color, road.MarkingColor, road.Markings, window);
        if (meshes.TryGetValue(road, out var existing))
        {
            if (existing.Key == key && existing.Generation == GpuGeneration.Current)
            {
                return existing;
            }

            if (existing.Generation == GpuGeneration.Current)
            {
                Raylib.UnloadMesh(existing.Mesh);
            }
        }

        var built = new RoadMesh(key, Build(key), GpuGeneration.Current);
        meshes[road] = built;
        return built;
    }

    private Mesh Build(RoadKey k)
    {
        builder.Clear();
        var half = k.Width / 2f;
        var asphalt = Colors.ToRaylib(k.Color, RoleCode.Asphalt);
        var marking = Colors.ToRaylib(k.MarkingColor, RoleCode.Marking);
        var ground = new RlColor((byte)255, (byte)255, (byte)255, RoleCode.Ground);
        var rows = Rows(k.Window);
        Grid(rows, GroundColumns(-half, -1f), -0.02f, ground, startsAtZero: false);
        Grid(rows, GroundColumns(half, 1f), -0.02f, ground, startsAtZero: false);
        Grid(rows, [-half, -half / 3f, half / 3f, half], 0f, asphalt, startsAtZero: true);
        const float y = 0.012f;
        var period = MathF.Max(k.PatternLength, 0.5f);
        var dashed = MathF.Min(k.Window, DashedReach);
        foreach (var line in k.Markings)
        {
            var x0 = line.X - (line.Width / 2f);
            var x1 = line.X + (line.Width / 2f);
            if (line.DashLength <= 0f)
            {
                Grid(rows, [x0, x1], y, marking, startsAtZero: true);
                continue;
            }

            for (var z = 0f; z + line.DashLength <= dashed; z += period)
            {
                Strip(x0, x1, z, z + line.DashLength, y, marking);
            }
        }

        var mesh = builder.Upload();
        builder.Clear();
        return mesh;
    }

    /// <summary>
    /// Where the rows of the road's grid start and end along it. The camera stands between
    /// <see cref="BehindCamera"/> and one pattern further; rows grow with the distance from there,
    /// so fog worked out at their corners stays within a percent or so of the exact value.
    /// </summary>
    private static List<float> Rows(float window)
    {
        var rows = new List<float> { -BehindCamera };
        var z = -BehindCamera;
        while (z < window)
        {
            z = MathF.Min(window, z + Math.Clamp(0.3f * MathF.Abs(z - BehindCamera), 4f, 150f));
            if (rows[^1] < 0f && z > 0f)
            {
                // The asphalt starts at 0: a row edge there.
                rows.Add(0f);
            }

            rows.Add(z);
        }

        return rows;
    }

    /// <summary>The ground's column edges from the road's edge outward on one side (in order of x).</summary>
    private static float[] GroundColumns(float edge, float side)
    {
        ReadOnlySpan<float> steps = [0f, 3f, 8f, 16f, 30f, 55f, 100f, 180f, 330f, 600f, 1100f, 2000f, GroundReach];
        var columns = new float[steps.Length];
        for (var i = 0; i < steps.Length; i++)
        {
            var x = edge + (side * steps[i]);
            columns[side > 0f ? i : steps.Length - 1 - i] = x;
        }

        return columns;
    }

    /// <summary>Quads between each pair of column edges and each pair of rows (rows before 0 left out when <paramref name="startsAtZero"/>, as the asphalt and its markings start there).</summary>
    private void Grid(List<float> rows, ReadOnlySpan<float> columns, float y, RlColor color, bool startsAtZero)
    {
        for (var r = 0; r + 1 < rows.Count; r++)
        {
            if (startsAtZero && rows[r] < 0f)
            {
                continue;
            }

            for (var c = 0; c + 1 < columns.Length; c++)
            {
                Strip(columns[c], columns[c + 1], rows[r], rows[r + 1], y, color);
            }
        }
    }

    private void Strip(float x0, float x1, float z0, float z1, float y, RlColor color) =>
        builder.AddQuad(new Vector3(x0, y, z0), new Vector3(x1, y, z0), new Vector3(x1, y, z1), new Vector3(x0, y, z1), Vector3.UnitY, color);

    private void ForgetRemoved(List<StripSurface> live)
    {
        if (meshes.Count <= live.Count)
        {
            return;
        }

        stale.Clear();
        foreach (var pair in meshes)
        {
            if (!pair.Key.IsAlive)
            {
                stale.Add(pair.Key);
            }
        }

        foreach (var road in stale)
        {
            if (meshes[road].Generation == GpuGeneration.Current)
            {
                Raylib.UnloadMesh(meshes[road].Mesh);
            }

            meshes.Remove(road);
        }
    }

    public void Dispose()
    {
        foreach (var mesh in meshes.Values)
        {
            if (mesh.Generation == GpuGeneration.Current)
            {
                Raylib.UnloadMesh(mesh.Mesh);
            }
        }

        meshes.Clear();
    }

    /// <summary>The markings list is compared by reference: a strip's list is set once.</summary>
    private readonly record struct RoadKey(float Width, float PatternLength, Engine.Rendering.Color Color, Engine.Rendering.Color MarkingColor, IReadOnlyList<StripMarking> Markings, float Window);

    private sealed record RoadMesh(RoadKey Key, Mesh Mesh, int Generation);
}
