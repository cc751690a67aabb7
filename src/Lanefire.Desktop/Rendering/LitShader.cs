/*
 * Wraps one compiled variant of the lit shader with the material that draws through it. The
 * constructor compiles it and looks up the uniform locations, so a GL context must exist by then.
 * Each frame SetSky and SetSpots set the surroundings, then SetTint and SetGlowLevels set up each
 * plain draw before Draw; instanced draws bring paint and levels in their matrices. Uniforms keep
 * their values between draws, so the last glow levels and glow table version are remembered to
 * save repeated calls.
 */
using System.Numerics;
using Lanefire.Engine.Rendering;
using Raylib_cs;
using Color = Lanefire.Engine.Rendering.Color;
using RlColor = Raylib_cs.Color;

namespace Lanefire.Desktop.Rendering;

/// <summary>The loaded lit shader, its uniform locations and the material that carries it.</summary>
internal sealed unsafe class LitShader : IDisposable
{
    private readonly int glowLevels;
    private readonly int glowLook;
    private readonly int glowIdle;
    /// <summary>
    /// GlowLooks.Version starts at 0 and only rises, so -1 makes the first SendGlowLooks send the
    /// table.
    /// </summary>
    private int glowLooksSent = -1;
    private readonly int viewPos;
    private readonly int sunDir;
    private readonly int sunColor;
    private readonly int skyAmbient;
    private readonly int groundAmbient;
    private readonly int fogColor;
    private readonly int fogDensity;
    private readonly int zenithColor;
    private readonly int groundColor;
    private readonly int spotCount;
    private readonly int spotPos;
    private readonly int spotDir;
    private readonly Vector4[] spotPositions = new Vector4[LitShaderSource.MaxSpots];
    private readonly Vector4[] spotDirections = new Vector4[LitShaderSource.MaxSpots];
    /// <summary>
    /// Differs from zero levels, so the first SetGlowLevels call from SetSky gets through.
    /// </summary>
    private Vector4 lastLevels = new(-1f);
    private Material material;

    public LitShader(string vertexSource, bool spots)
    {
        Shader = Raylib.LoadShaderFromMemory(vertexSource, LitShaderSource.Fragment(spots));

        // raylib sends instance transforms to the attribute at the model-matrix location.
        var instanceTransform = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        // The location is -1 for a vertex source without this attribute; raylib's own model-matrix
        // location then stays.
        if (instanceTransform >= 0)
        {
            // Shader returns a copy of the struct, but Locs is a pointer, so the write reaches the
            // table raylib reads when drawing.
            Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = instanceTransform;
        }

        // A uniform the compiled variant lacks gets location -1, such as the spot ones without
        // beams, and setting it does nothing.
        glowLevels = Raylib.GetShaderLocation(Shader, "glowLevels");
        glowLook = Raylib.GetShaderLocation(Shader, "glowLook");
        glowIdle = Raylib.GetShaderLocation(Shader, "glowIdle");
        viewPos = Raylib.GetShaderLocation(Shader, "viewPos");
        sunDir = Raylib.GetShaderLocation(Shader, "sunDir");
        sunColor = Raylib.GetShaderLocation(Shader, "sunColor");
        skyAmbient = Raylib.GetShaderLocation(Shader, "skyAmbient");
        groundAmbient = Raylib.GetShaderLocation(Shader, "groundAmbient");
        fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        fogDensity = Raylib.GetShaderLocation(Shader, "fogDensity");
        zenithColor = Raylib.GetShaderLocation(Shader, "zenithColor");
        groundColor = Raylib.GetShaderLocation(Shader, "groundColor");
        spotCount = Raylib.GetShaderLocation(Shader, "spotCount");
        spotPos = Raylib.GetShaderLocation(Shader, "spotPos");
        spotDir = Raylib.GetShaderLocation(Shader, "spotDir");
        material = Raylib.LoadMaterialDefault();
        material.Shader = Shader;

        // Untextured: with no texture id raylib binds nothing per draw.
        material.Maps[(int)MaterialMapIndex.Albedo].Texture.Id = 0;
        material.Maps[(int)MaterialMapIndex.Albedo].Color = RlColor.White;
    }

    public Shader Shader { get; }

    public bool IsValid => Shader.Id > 0 && Raylib.IsShaderValid(Shader);

    /// <summary>
    /// Returned by reference, so a caller's change reaches the material that Draw uses.
    /// </summary>
    public ref Material Material => ref material;

    /// <summary>Per frame: the sky's light and fog, in raylib space.</summary>
    public void SetSky(SkyMaterial sky, Vector3 eye)
    {
        // The eye is sent as given, so it must already be in raylib space; the sun's direction is
        // mirrored on the next line.
        SetVec3(viewPos, eye);
        // Unit length matters because the shader uses dot products as cosines. The vector points
        // from the sun to the scene, hence the shader's -sunDir.
        SetVec3(sunDir, Vector3.Normalize(Mirror.Point(sky.SunDirection)));
        SetColor(sunColor, sky.SunColor);
        SetColor(skyAmbient, sky.Ambient);
        // Light from below is halfway between sky ambient and ground colour, then dimmed: channels
        // of 0.6 and 0.2 give 0.4, then 0.28.
        SetColor(groundAmbient, Color.Lerp(sky.Ambient, sky.Ground, 0.5f).Scaled(0.7f));
        SetColor(fogColor, sky.Horizon);
        var density = sky.FogDensity;
        Raylib.SetShaderValue(Shader, fogDensity, density, ShaderUniformDataType.Float);
        SetColor(zenithColor, sky.Zenith);
        SetColor(groundColor, sky.Ground);
        // Clears the levels left by the last model of the previous frame, so plain draws start
        // with dark channels.
        SetGlowLevels(Vector4.Zero);
        SendGlowLooks();
    }

    /// <summary>The table of glow looks, when a look was added since it was last sent.</summary>
    public void SendGlowLooks()
    {
        // The version sent is kept per instance because each shader program holds its own
        // uniforms. A look added after SetSky needs another call here before its part is drawn.
        if (glowLooksSent == GlowLooks.Version)
        {
            return;
        }

        glowLooksSent = GlowLooks.Version;
        // The whole table goes each time; its length must match the glowLook[8] and glowIdle[8]
        // arrays in the shader source.
        fixed (Vector4* looks = GlowLooks.Colors)
        {
            Raylib.SetShaderValueV(Shader, glowLook, looks, ShaderUniformDataType.Vec4, GlowLooks.MaxSlots);
        }

        fixed (float* idle = GlowLooks.IdleLevels)
        {
            Raylib.SetShaderValueV(Shader, glowIdle, idle, ShaderUniformDataType.Float, GlowLooks.MaxSlots);
        }
    }

    /// <summary>Per frame: up to <see cref="LitShaderSource.MaxSpots"/> light beams (position + 1 / reach², direction + cos of half-angle).</summary>
    public void SetSpots(ReadOnlySpan<Vector4> positions, ReadOnlySpan<Vector4> directions)
    {
        // Beams past the limit are dropped in the order given: six positions send the first four.
        // The count comes from positions alone, so directions must be at least as long.
        var count = Math.Min(positions.Length, LitShaderSource.MaxSpots);
        for (var i = 0; i < count; i++)
        {
            spotPositions[i] = positions[i];
            spotDirections[i] = directions[i];
        }

        // Sent even when zero, or the shader would go on looping over the previous beams. Old
        // array entries can stay, as the loop ends at the count.
        Raylib.SetShaderValue(Shader, spotCount, count, ShaderUniformDataType.Int);
        if (count > 0)
        {
            fixed (Vector4* p = spotPositions)
            {
                Raylib.SetShaderValueV(Shader, spotPos, p, ShaderUniformDataType.Vec4, count);
            }

            fixed (Vector4* d = spotDirections)
            {
                Raylib.SetShaderValueV(Shader, spotDir, d, ShaderUniformDataType.Vec4, count);
            }
        }
    }

    /// <summary>Per draw: the levels of a model's four glow channels. Skips the call when unchanged.</summary>
    public void SetGlowLevels(Vector4 levels)
    {
        // Holds only while this method is the one place that sets the uniform; a direct write
        // elsewhere would leave lastLevels out of step.
        if (levels == lastLevels)
        {
            return;
        }

        lastLevels = levels;
        Raylib.SetShaderValue(Shader, glowLevels, levels, ShaderUniformDataType.Vec4);
    }

    /// <summary>Per draw: the tint (paint of body parts, colour of plain shapes).</summary>
    public void SetTint(Color color) => material.Maps[(int)MaterialMapIndex.Albedo].Color = Colors.ToRaylib(color);

    /// <summary>
    /// Uses the tint and glow levels set last, so both must be set before this call. The matrix
    /// must be in raylib space, as the mesh's vertices are.
    /// </summary>
    public void Draw(in Mesh mesh, in Matrix4x4 raylibModel) => Raylib.DrawMesh(mesh, material, raylibModel);

    public void DrawInstanced(in Mesh mesh, InstanceList instances)
    {
        if (instances.Count > 0)
        {
            // Items is the whole backing array, often longer than what is in use: five instances
            // sit in an array of 16, so Count sets how many are drawn.
            Raylib.DrawMeshInstanced(mesh, material, instances.Items, instances.Count);
        }
    }

    public void Dispose()
    {
        if (Shader.Id > 0)
        {
            Raylib.UnloadShader(Shader);
        }

        // Frees just the map array: raylib's UnloadMaterial would also unload the shader, which
        // has already been released above.
        Raylib.MemFree(material.Maps);
    }

    private void SetVec3(int location, Vector3 value) => Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec3);

    /// <summary>
    /// Alpha is dropped, as the colour uniforms are vec3.
    /// </summary>
    private void SetColor(int location, Color color) => SetVec3(location, new Vector3(color.R, color.G, color.B));
}
