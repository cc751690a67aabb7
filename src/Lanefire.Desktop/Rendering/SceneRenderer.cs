/*
 * Turns the lists and camera of a SceneScan into one rendered frame. Draw first paints the sky,
 * then lets PickBeams fill the spot arrays, since the number of beams decides which shader pair
 * the rest of the frame uses. Solid geometry follows: the road with the plain shader, models and
 * shapes gathered into instance lists and sent with the instanced one. See-through effects come
 * last, and DrawHalos relies on the meshes DrawModels has already looked up. Batches and instance
 * lists outlive the frame and are cleared on reuse, so their storage can serve again.
 */
using System.Numerics;
using Lanefire.Engine;
using Lanefire.Engine.Rendering;
using Raylib_cs;

namespace Lanefire.Desktop.Rendering;

/// <summary>
/// Draws the 3D part of a frame from the camera with the highest depth: sky, road, models and
/// shapes with the lit shader, weather, then glows and particles added on top without depth writes.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    /// <summary>Beyond this a model draws its far mesh.</summary>
    private const float FarMeshDistance = 110f;

    /// <summary>Halos are drawn up to here.</summary>
    private const float GlowDistance = 260f;

    /// <summary>
    /// Shared by the shapes, the road and the model meshes, so each build has to finish with it
    /// before the next begins.
    /// </summary>
    private readonly MeshBuilder builder = new();
    /// <summary>
    /// Handed to ModelMesh.For with each lookup; whatever ends up in here is released in Dispose.
    /// </summary>
    private readonly List<IDisposable> owned = new();
    /// <summary>
    /// Index 0 is compiled without spots and index 1 with them; the same holds for the instanced
    /// pair below.
    /// </summary>
    private readonly LitShader?[] plain = new LitShader?[2];
    private readonly LitShader?[] instancedShaders = new LitShader?[2];
    /// <summary>
    /// The pair chosen for the current frame. Both stay null until Draw assigns them, so the helper
    /// methods only work from within Draw.
    /// </summary>
    private LitShader shader = null!;
    private LitShader instanced = null!;
    private readonly Dictionary<ModelMesh, ModelBatch> batches = new();
    private readonly List<ModelBatch> activeBatches = new();
    /// <summary>
    /// Two lists per shape kind, lit then emissive, indexed by ShapeSlot. Eight lists cover kind
    /// values 0 to 3; a further kind needs two more or the index runs off the end.
    /// </summary>
    private readonly InstanceList[] shapeInstances = [new(), new(), new(), new(), new(), new(), new(), new()];
    private readonly Dictionary<UnitShapes.CutKey, InstanceList> cutInstances = new();
    private long frameNumber;
    private readonly UnitShapes shapes;
    private readonly RoadRenderer roads;
    private readonly PrecipitationRenderer weather = new();
    private readonly Texture2D glow;
    /// <summary>
    /// The three spot arrays run in parallel, one slot per beam. Only the slots below the count
    /// PickBeams returns belong to this frame; later ones may hold old beams.
    /// </summary>
    private readonly Vector4[] spotPositions = new Vector4[LitShaderSource.MaxSpots];
    private readonly Vector4[] spotDirections = new Vector4[LitShaderSource.MaxSpots];
    private readonly float[] spotDistances = new float[LitShaderSource.MaxSpots];

    /// <summary>
    /// Borrowed from the caller, which keeps ownership: Dispose leaves it alone.
    /// </summary>
    private readonly FlatShader flat;

    public SceneRenderer(FlatShader flat)
    {
        this.flat = flat;
        // Index 1, with light beams, is compiled when a model first throws one (it costs start-up time).
        plain[0] = new LitShader(LitShaderSource.Vertex, spots: false);
        instancedShaders[0] = new LitShader(LitShaderSource.InstancedVertex, spots: false);
        shapes = new UnitShapes(builder);
        roads = new RoadRenderer(builder);
        glow = GlowTexture.Create(64);
    }

    /// <summary>
    /// Covers only the two shaders compiled in the constructor, not the beam variants that may
    /// follow.
    /// </summary>
    public bool ShaderValid => plain[0]!.IsValid && instancedShaders[0]!.IsValid;

    /// <summary>Vertices sent last frame (diagnostics for the benchmark and trials).</summary>
    public int VerticesDrawn { get; private set; }

    /// <summary>
    /// Models that passed the visibility test in the last frame, not the number in the scan.
    /// </summary>
    public int ModelsDrawn { get; private set; }

    /// <summary>
    /// The scan must have found a camera. Width and height only set the aspect ratio and the sky's
    /// extent, and a height of 0 counts as 1 so the ratio stays finite.
    /// </summary>
    public void Draw(GameEngine engine, SceneScan scan, int width, int height, float dt)
    {
        var camera = scan.Camera!;
        var sky = engine.RenderSettings.Skybox;
        // Thicker fog shortens the reach: a density of 0.02 gives 4.6 / 0.02 = 230. Near zero the
        // division would blow up, so the reach becomes unlimited instead.
        var fogReach = sky.FogDensity > 1e-5f ? 4.6f / sky.FogDensity : float.MaxValue;
        var view = ViewFrame.From(camera, width / (float)Math.Max(1, height), fogReach);
        // Near stays above zero and far at least one unit beyond the camera's near, as a
        // perspective projection needs both.
        Rlgl.SetClipPlanes(Math.Max(0.01f, camera.Near), Math.Max(camera.Near + 1f, camera.Far));
        SkyPainter.Draw(sky, view, width, height, flat);

        Raylib.BeginMode3D(view.Camera);
        var spots = PickBeams(scan.Models, view);
        var variant = spots > 0 ? 1 : 0;
        // The constructor has already filled index 0, so the right-hand side only runs for index
        // 1, which is why it can ask for spots outright.
        shader = plain[variant] ??= new LitShader(LitShaderSource.Vertex, spots: true);
        instanced = instancedShaders[variant] ??= new LitShader(LitShaderSource.InstancedVertex, spots: true);
        // The road uses one shader and the models and shapes the other, so both need the same sky
        // and spots or their lighting would differ.
        shader.SetSky(sky, view.Camera.Position);
        instanced.SetSky(sky, view.Camera.Position);
        shader.SetSpots(spotPositions.AsSpan(0, spots), spotDirections.AsSpan(0, spots));
        instanced.SetSpots(spotPositions.AsSpan(0, spots), spotDirections.AsSpan(0, spots));
        roads.Draw(shader, scan.Strips, view);
        // Assigned, not added: this restarts the count for the frame, and DrawModels and
        // DrawShapes add to it afterwards.
        VerticesDrawn = roads.VertexCount;
        DrawModels(engine, scan.Models, view);
        DrawShapes(scan.Shapes, view);

        // Everything see-through goes after the solid geometry and writes no depth, so a puff's
        // clear corners never hide what lies behind it.
        Rlgl.DrawRenderBatchActive();
        // The flush just before matters: raylib queues simple draws, and any still waiting would
        // otherwise be drawn under the new depth state.
        Rlgl.DisableDepthMask();
        weather.Draw(sky.Precipitation, view, dt, engine.Clock.UnscaledTime, glow, sky.SunColor);
        if (sky.Precipitation == Precipitation.Rain)
        {
            SprayRenderer.Draw(scan.Models, view, engine.Clock.Time, glow, sky.SunColor);
        }

        ParticleRenderer.DrawSmoke(scan.Emitters, view, engine.Clock.Time, glow);
        Raylib.BeginBlendMode(BlendMode.Additive);
        DrawHalos(engine, scan.Models, view);
        ParticleRenderer.DrawGlowing(scan.Emitters, view, engine.Clock.Time, glow);
        // Changing the blend mode flushes the queued billboards, so they are drawn while depth
        // writes are still off. Turning the mask on first would let them write depth.
        Raylib.EndBlendMode();
        Rlgl.EnableDepthMask();
        Raylib.EndMode3D();
    }

    /// <summary>Models go out grouped by mesh, one instanced draw per model and distance band.</summary>
    private void DrawModels(GameEngine engine, List<ModelRenderer> models, in ViewFrame view)
    {
        // Stamps this frame, so that a batch can tell its first instance of the frame from later
        // ones.
        frameNumber++;
        var blinkOn = BlinkOn(engine);
        activeBatches.Clear();
        var drawn = 0;
        for (var i = 0; i < models.Count; i++)
        {
            var renderer = models[i];
            var mesh = ModelMesh.For(renderer.Model!, builder, owned);
            var world = renderer.Transform.LocalToWorld;
            var center = Vector3.Transform(mesh.Center, world);
            // The bounding sphere grows with the largest axis scale, so uneven scaling can't make
            // it too small. A negative result means out of view; otherwise it is the distance used
            // for the band and the sorting.
            var distance = view.Visible(center, mesh.Radius * MaxScale(world));
            if (distance < 0f)
            {
                continue;
            }

            if (!batches.TryGetValue(mesh, out var batch))
            {
                batch = new ModelBatch(mesh);
                batches[mesh] = batch;
            }

            // The first visible instance of a mesh empties last frame's lists and queues the
            // batch. A batch nobody uses keeps its old contents, but is not drawn because it never
            // reaches activeBatches.
            if (batch.LastUsed != frameNumber)
            {
                batch.LastUsed = frameNumber;
                batch.Clear();
                activeBatches.Add(batch);
            }

            // At exactly FarMeshDistance a model still takes the near mesh.
            var tint = renderer.Tint;
            (distance > FarMeshDistance ? batch.Far : batch.Near).Add(Mirror.ToRaylib(world), new Vector3(tint.R, tint.G, tint.B), GlowLooks.Pack(renderer, blinkOn), distance);
            drawn++;
        }

        // A model built this frame may have brought a new glow look.
        instanced.SendGlowLooks();
        // With near surfaces drawn first, the depth test can reject hidden pixels behind them
        // before they are shaded.
        SortNearFirst(activeBatches);
        for (var i = 0; i < activeBatches.Count; i++)
        {
            var batch = activeBatches[i];
            batch.Near.SortNearFirst();
            batch.Far.SortNearFirst();
            instanced.DrawInstanced(batch.Mesh.Near, batch.Near);
            instanced.DrawInstanced(batch.Mesh.Far, batch.Far);
            VerticesDrawn += (batch.Mesh.NearVertexCount * batch.Near.Count) + (batch.Mesh.FarVertexCount * batch.Far.Count);
        }

        ModelsDrawn = drawn;
        ForgetOldBatches();
    }

    /// <summary>Batches by their nearest instance, near first (an insertion sort: a few dozen at most, and no allocation).</summary>
    private static void SortNearFirst(List<ModelBatch> list)
    {
        for (var i = 1; i < list.Count; i++)
        {
            var item = list[i];
            var key = item.Near.Nearest;
            var j = i - 1;
            // Shifts larger keys up until the item fits: 30, 10, 20 becomes 10, 30, 20 and then
            // 10, 20, 30. Equal keys keep their order, as only a strictly larger one moves.
            while (j >= 0 && list[j].Near.Nearest > key)
            {
                list[j + 1] = list[j];
                j--;
            }

            list[j + 1] = item;
        }
    }

    private void ForgetOldBatches()
    {
        // The sweep runs on each 600th frame. At frame 1200 a batch last used at 599 goes, while
        // one used at 600 stays.
        if (frameNumber % 600 != 0)
        {
            return;
        }

        foreach (var pair in batches)
        {
            if (pair.Value.LastUsed < frameNumber - 600 || pair.Key.Generation != GpuGeneration.Current)
            {
                // Removing entries while enumerating a Dictionary is allowed on current .NET;
                // adding one here would throw. Only the batch is dropped, and its mesh is not
                // unloaded here.
                batches.Remove(pair.Key);
            }
        }
    }

    /// <summary>Shapes go out instanced too, one draw per kind of shape and lit or emissive.</summary>
    private void DrawShapes(List<ShapeRenderer> list, in ViewFrame view)
    {
        foreach (var group in shapeInstances)
        {
            group.Clear();
        }

        foreach (var group in cutInstances.Values)
        {
            group.Clear();
        }

        for (var i = 0; i < list.Count; i++)
        {
            var shape = list[i];
            var objectWorld = shape.Transform.LocalToWorld;
            // Applied left to right: size, then offset, then the object's own transform. The
            // offset is therefore not stretched by Size, but is by the object's scale.
            var world = Matrix4x4.CreateScale(shape.Size) * Matrix4x4.CreateTranslation(shape.Offset) * objectWorld;
            // Half the diagonal of the size box, scaled: a size of (2, 1, 2) has length 3, giving
            // a radius of 1.5 at scale 1.
            var radius = shape.Size.Length() * 0.5f * MaxScale(objectWorld);
            if (view.Visible(world.Translation, radius) < 0f)
            {
                continue;
            }

            var c = shape.Color;
            // The lengths of the matrix rows are the shape's final size along its own axes, with
            // the object's scale included and rotation left out.
            var length = new Vector3(new Vector3(world.M11, world.M12, world.M13).Length(), new Vector3(world.M21, world.M22, world.M23).Length(), new Vector3(world.M31, world.M32, world.M33).Length());
            var group = shapeInstances[ShapeSlot(shape.Shape, shape.Emissive)];
            // A cut key moves the instance to a list of its own, since it needs another mesh; null
            // leaves it in the plain slot.
            if (UnitShapes.CutFor(shape.Shape, shape.Emissive, length) is { } cut)
            {
                if (!cutInstances.TryGetValue(cut, out var pieces))
                {
                    pieces = new InstanceList();
                    cutInstances[cut] = pieces;
                }

                group = pieces;
            }

            group.Add(Mirror.ToRaylib(world), new Vector3(c.R, c.G, c.B), 0f);
        }

        foreach (var (key, group) in cutInstances)
        {
            var mesh = shapes.Get(key);
            instanced.DrawInstanced(mesh, group);
            VerticesDrawn += mesh.VertexCount * group.Count;
        }

        for (var slot = 0; slot < shapeInstances.Length; slot++)
        {
            // Undoes ShapeSlot: slot 5 is kind 2, emissive. The two must change together.
            var mesh = shapes.Get((ShapeKind)(slot / 2), slot % 2 == 1);
            instanced.DrawInstanced(mesh, shapeInstances[slot]);
            VerticesDrawn += mesh.VertexCount * shapeInstances[slot].Count;
        }
    }

    private static int ShapeSlot(ShapeKind kind, bool emissive) => ((int)kind * 2) + (emissive ? 1 : 0);

    /// <summary>Blinking glows flash at 1.5 Hz, on in the first half of each flash, in real time so a pause does not stop them.</summary>
    private static bool BlinkOn(GameEngine engine) => (engine.Clock.UnscaledTime * 1.5 % 1.0) < 0.5;

    /// <summary>Light beams of the models nearest the camera (in front of it or just behind), in raylib space.</summary>
    private int PickBeams(List<ModelRenderer> models, in ViewFrame view)
    {
        // Range is judged by distance alone, whatever the direction. The return value is the
        // number of slots filled, at most MaxSpots.
        var count = 0;
        for (var i = 0; i < models.Count; i++)
        {
            var renderer = models[i];
            var beam = renderer.Beam;
            if (!beam.IsOn)
            {
                continue;
            }

            var t = renderer.Transform;
            var mesh = ModelMesh.For(renderer.Model!, builder, owned);
            var position = Vector3.Transform(mesh.Front, t.LocalToWorld);
            var distance = Vector3.Distance(position, view.Position);
            if (distance > 150f)
            {
                continue;
            }

            // While there is room, beams are appended. Once full, a nearer beam replaces the
            // farthest: with 20, 60 and 90 held, one at 50 takes the place of 90, and one at 95 is
            // skipped.
            var slot = count;
            if (count == LitShaderSource.MaxSpots)
            {
                slot = FarthestSpot();
                if (spotDistances[slot] <= distance)
                {
                    continue;
                }
            }
            else
            {
                count++;
            }

            // Beams dip a little toward the ground ahead.
            var forward = Vector3.Normalize(t.Forward - (t.Up * 0.09f));
            spotDistances[slot] = distance;
            // W holds the inverse square of the reach, so squared distance times W is 1 at the
            // reach: 50 gives 0.0004.
            spotPositions[slot] = new Vector4(Mirror.Point(position), 1f / (beam.Reach * beam.Reach));
            spotDirections[slot] = new Vector4(Mirror.Point(forward), beam.CosHalfAngle);
        }

        return count;
    }

    /// <summary>
    /// Only meaningful when all slots are filled, as it compares every one, including any left from
    /// earlier frames.
    /// </summary>
    private int FarthestSpot()
    {
        var index = 0;
        for (var i = 1; i < LitShaderSource.MaxSpots; i++)
        {
            if (spotDistances[i] > spotDistances[index])
            {
                index = i;
            }
        }

        return index;
    }

    /// <summary>Halos around the glowing parts of lit channels that face the camera.</summary>
    private void DrawHalos(GameEngine engine, List<ModelRenderer> models, in ViewFrame view)
    {
        var blinkOn = BlinkOn(engine);
        for (var i = 0; i < models.Count; i++)
        {
            var renderer = models[i];
            if (!AnyHalo(renderer))
            {
                continue;
            }

            // The cast needs the handle to be set already. DrawModels looks up the mesh of each
            // listed model before culling it, so it must run earlier in the frame.
            var mesh = (ModelMesh)renderer.Model!.HostHandle!;
            var world = renderer.Transform.LocalToWorld;
            var origin = world.Translation;
            var toCamera = view.Position - origin;
            var distance = toCamera.Length();
            if (distance > GlowDistance || view.Visible(origin, mesh.Radius) < 0f)
            {
                continue;
            }

            // The floor avoids dividing by zero when the camera sits on the model's origin.
            toCamera /= MathF.Max(distance, 0.01f);
            var facingCamera = Vector3.Dot(renderer.Transform.Forward, toCamera);
            var lights = mesh.Lights;
            for (var l = 0; l < lights.Length; l++)
            {
                var light = lights[l];
                // The mask keeps the index within 0 to 3, so channel 5 would read 1.
                ref readonly var channel = ref renderer.Glows[light.Style.Channel & 3];
                var strength = GlowLooks.Halo(channel, blinkOn);
                if (strength <= 0f)
                {
                    continue;
                }

                // Facing gives the light's direction along the model's forward axis. Seen from
                // straight behind, the dot product is -1, so a light with Facing -1 gets full
                // strength; MinFacing sets a floor for other angles.
                var facing = MathF.Max(facingCamera * light.Facing, light.Style.MinFacing);
                if (facing <= 0.05f)
                {
                    continue;
                }

                var color = Colors.ToRaylib(light.Style.HaloColor, Colors.ToByte(strength * facing));
                // The distance term keeps far halos from shrinking away: a light of size 0.2
                // without growth gives 1.04 at 50 units and 1.64 at 100.
                var size = ((light.Size * 2.2f) + (distance * 0.012f)) * (1f + channel.HaloGrowth);
                var p = Vector3.Transform(light.Offset, world);
                // Pulled 0.3 units toward the camera, because the depth test is still on and the
                // model's own surface would cut into the halo.
                Raylib.DrawBillboard(view.Camera, glow, Mirror.Point(p + (toCamera * 0.3f)), size, color);
            }
        }
    }

    /// <summary>
    /// A cheap early exit before any matrix work. It ignores blinking, which GlowLooks.Halo settles
    /// per light.
    /// </summary>
    private static bool AnyHalo(ModelRenderer renderer)
    {
        var glows = renderer.Glows;
        for (var c = 0; c < glows.Length; c++)
        {
            if (glows[c].Halo > 0f)
            {
                return true;
            }
        }

        return false;
    }

    private static float MaxScale(in Matrix4x4 m)
    {
        // Compares squared row lengths so that a single square root is enough; scales of 1, 2 and
        // 3 give 3.
        var x = new Vector3(m.M11, m.M12, m.M13).LengthSquared();
        var y = new Vector3(m.M21, m.M22, m.M23).LengthSquared();
        var z = new Vector3(m.M31, m.M32, m.M33).LengthSquared();
        return MathF.Sqrt(MathF.Max(x, MathF.Max(y, z)));
    }

    public void Dispose()
    {
        foreach (var item in owned)
        {
            item.Dispose();
        }

        owned.Clear();
        roads.Dispose();
        shapes.Dispose();
        for (var i = 0; i < 2; i++)
        {
            // The beam variants are null if no beam was ever picked.
            plain[i]?.Dispose();
            instancedShaders[i]?.Dispose();
        }
        Raylib.UnloadTexture(glow);
    }
}
