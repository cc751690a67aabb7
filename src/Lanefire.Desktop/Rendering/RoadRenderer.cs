using System.Numerics;
using Lanefire.Engine.Rendering;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Lanefire.Desktop.Rendering;

/// <summary>
/// Draws a <see cref="RoadSurface"/>: one static mesh of asphalt and markings covering a stretch
/// ahead of the camera, moved along the road in whole dash periods so the dashes never slide,
/// with the ground either side of it; beyond the stretch everything is lost in the fog anyway.
/// </summary>
internal sealed class RoadRenderer : IDisposable
{
    private const float BehindCamera = 40f;
    private const float DashedReach = 450f;
    private readonly Dictionary<RoadSurface, RoadMesh> meshes = new();
    private readonly List<RoadSurface> stale = new();
    /// <summary>How far the ground reaches sideways from the road.</summary>
    private const float GroundReach = 3000f;

    private readonly MeshBuilder builder;

    public RoadRenderer(MeshBuilder builder)
    {
        this.builder = builder;
    }

    public int VertexCount { get; private set; }

    public void Draw(LitShader shader, List<RoadSurface> roads, in ViewFrame view)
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
            var period = MathF.Max(road.DashLength + road.DashGap, 0.5f);
            var start = MathF.Floor((local.Z - BehindCamera) / period) * period;
            var lastStart = MathF.Floor((road.Length - window) / period) * period;
            start = Math.Clamp(start, 0f, MathF.Max(lastStart, 0f));

            // Ground, asphalt and markings are flat and lowest: drawn first, in order, without depth
            // writes, everything later covers them and distant markings never fight the asphalt.
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            shader.SetTint(Engine.Rendering.Color.White);
            shader.Draw(mesh.Mesh, Mirror.ToRaylib(Matrix4x4.CreateTranslation(0f, 0f, start) * world));
            Rlgl.EnableDepthMask();
            VertexCount += mesh.Mesh.VertexCount;
        }

        ForgetRemoved(roads);
    }

    private RoadMesh MeshFor(RoadSurface road, float window)
    {
        var key = new RoadKey(road.Lanes, road.LaneWidth, road.DashLength, road.DashGap, road.ShoulderWidth, road.Asphalt, road.Marking, road.OncomingFromLane, window);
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
        var lanesWidth = k.Lanes * k.LaneWidth;
        var half = (lanesWidth / 2f) + k.ShoulderWidth;
        var asphalt = Colors.ToRaylib(k.Asphalt, RoleCode.Asphalt);
        var marking = Colors.ToRaylib(k.Marking, RoleCode.Marking);
        var ground = new RlColor((byte)255, (byte)255, (byte)255, RoleCode.Ground);
        Strip(-GroundReach, -half, -BehindCamera, k.Window, -0.02f, ground);
        Strip(half, GroundReach, -BehindCamera, k.Window, -0.02f, ground);
        Strip(-half, half, 0f, k.Window, 0f, asphalt);
        const float line = 0.16f;
        const float y = 0.012f;
        var edge = lanesWidth / 2f;
        Strip(-edge - line, -edge, 0f, k.Window, y, marking);
        Strip(edge, edge + line, 0f, k.Window, y, marking);
        var period = MathF.Max(k.DashLength + k.DashGap, 0.5f);
        var dashed = MathF.Min(k.Window, DashedReach);
        for (var lane = 1; lane < k.Lanes; lane++)
        {
            var x = -edge + (lane * k.LaneWidth);
            if (lane == k.OncomingFromLane)
            {
                Strip(x - 0.08f - line, x - 0.08f, 0f, k.Window, y, marking);
                Strip(x + 0.08f, x + 0.08f + line, 0f, k.Window, y, marking);
                continue;
            }

            for (var z = 0f; z + k.DashLength <= dashed; z += period)
            {
                Strip(x - (line / 2f), x + (line / 2f), z, z + k.DashLength, y, marking);
            }
        }

        var mesh = builder.Upload();
        builder.Clear();
        return mesh;
    }

    private void Strip(float x0, float x1, float z0, float z1, float y, RlColor color) =>
        builder.AddQuad(new Vector3(x0, y, z0), new Vector3(x1, y, z0), new Vector3(x1, y, z1), new Vector3(x0, y, z1), Vector3.UnitY, color);

    private void ForgetRemoved(List<RoadSurface> live)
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

    private readonly record struct RoadKey(int Lanes, float LaneWidth, float DashLength, float DashGap, float ShoulderWidth, Engine.Rendering.Color Asphalt, Engine.Rendering.Color Marking, int OncomingFromLane, float Window);

    private sealed record RoadMesh(RoadKey Key, Mesh Mesh, int Generation);
}
