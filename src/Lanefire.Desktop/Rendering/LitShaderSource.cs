namespace Lanefire.Desktop.Rendering;

/// <summary>
/// One small untextured shader for every solid thing: sky/ground ambient by the normal's height,
/// one sun, light beams, exponential fog toward the horizon colour. What a vertex is comes
/// from its colour's alpha (see <see cref="RoleCode"/>).
/// </summary>
internal static class LitShaderSource
{
    public const int MaxSpots = 4;

    // Faces are flat and models small, so light and fog are worked out per vertex (the road and
    // long shapes are cut into pieces short enough for that); only the light beams, which fall
    // across large road triangles, are per fragment. On software GL the fragment stage is what a
    // full screen of road costs.
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform vec4 glowLevels;
        """ + VertexCommon + """
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            Shade(world, n, colDiffuse.rgb, glowLevels);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The same for models drawn instanced. raylib has no per-instance colour, so the paint and the
    /// glow channel levels ride in the bottom row of each instance matrix (unused by an affine
    /// transform); the levels are packed as <see cref="GlowLooks.Pack"/> does.
    /// </summary>
    public const string InstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        """ + VertexCommon + """
        void main()
        {
            mat4 m = instanceTransform;
            vec3 paint = vec3(m[0].w, m[1].w, m[2].w);
            float glowBits = m[3].w;
            m[0].w = 0.0;
            m[1].w = 0.0;
            m[2].w = 0.0;
            m[3].w = 1.0;
            vec4 levels = vec4(mod(glowBits, 64.0), mod(floor(glowBits / 64.0), 64.0), mod(floor(glowBits / 4096.0), 64.0), floor(glowBits / 262144.0)) / 20.0;
            vec4 world = m * vec4(vertexPosition, 1.0);
            Shade(world, normalize(mat3(m) * vertexNormal), paint, levels);
            gl_Position = mvp * world;
        }
        """;

    private const string VertexCommon = """
        uniform vec3 viewPos;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        uniform vec3 zenithColor;
        uniform vec3 groundColor;
        uniform vec4 glowLook[8];
        uniform float glowIdle[8];
        uniform vec3 fogColor;
        uniform float fogDensity;
        out vec4 fragColor;
        out vec3 fragPosition;
        out vec3 fragBase;
        void Shade(vec4 world, vec3 n, vec3 tint, vec4 levels)
        {
            fragPosition = world.xyz;
            int role = int(vertexColor.a * 255.0 + 0.5) / 8;
            vec3 base = vertexColor.rgb;
            if (role == 1 || role == 31 || role == 9) base *= tint;
            if (role == 8) base = groundColor;
            vec3 light = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5) + sunColor * max(dot(n, -sunDir), 0.0);
            vec3 color = base * light;
            float glow = 0.0;
            if (role == 2)
            {
                vec3 eye = normalize(viewPos - world.xyz);
                vec3 r = reflect(-eye, n);
                color += zenithColor * (0.18 + 0.25 * max(r.y, 0.0));
                color += sunColor * (0.5 * pow(max(dot(r, -sunDir), 0.0), 24.0));
            }
            else if (role >= 16)
            {
                // A glowing part: its look by slot, lit at its idle level plus its channel's.
                int slot = role - 16;
                vec4 look = glowLook[slot];
                int info = int(look.w + 0.5);
                float level = glowIdle[slot] + levels[info & 3];
                if (level > 0.0)
                {
                    color = ((info & 4) != 0 ? base : vec3(1.0)) * look.rgb * level;
                    glow = 1.0;
                }
            }
            else if (role == 9) { color = base; glow = 1.0; }

            // Exponential fog toward the horizon colour; glowing parts shine further through it.
            float fog = exp(-length(viewPos - world.xyz) * fogDensity);
            if (glow > 0.5) fog = sqrt(fog);
            fragColor = vec4(mix(fogColor, color, fog), 1.0);
            fragBase = glow > 0.5 ? vec3(0.0) : base * fog;
            if (role == 10)
            {
                // A shadow darkens what lies under it, less in the distance.
                fragColor = vec4(0.0, 0.0, 0.0, 0.5 * fog);
                fragBase = vec3(0.0);
            }
        }
        """;

    /// <summary>
    /// The fragment stage, with or without light beams. Even an empty loop over the cones costs
    /// software GL most of the road's fill time, so beam-free frames use the variant without them.
    /// </summary>
    public static string Fragment(bool spots) => spots ? FragmentSource.Replace("#version 330\n", "#version 330\n#define SPOTS\n", StringComparison.Ordinal) : FragmentSource;

    private const string FragmentSource = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        #ifdef SPOTS
        in vec3 fragPosition;
        in vec3 fragBase;
        uniform int spotCount;
        uniform vec4 spotPos[4];
        uniform vec4 spotDir[4];
        #endif

        void main()
        {
            finalColor = fragColor;
        #ifdef SPOTS
            {
                // Cheap cones: no normal term, a linear edge and a quadratic falloff to the reach.
                float beam = 0.0;
                for (int i = 0; i < spotCount; i++)
                {
                    vec3 l = spotPos[i].xyz - fragPosition;
                    float d2 = dot(l, l);
                    float along = dot(l, spotDir[i].xyz) * -inversesqrt(max(d2, 1e-4));
                    float cone = clamp((along - spotDir[i].w) * 16.0, 0.0, 1.0);
                    float fall = max(1.0 - d2 * spotPos[i].w, 0.0);
                    beam += cone * fall * fall;
                }

                // The base colour arrives already faded by the fog, as the beam's light must be.
                finalColor.rgb += fragBase * (vec3(1.0, 0.94, 0.78) * (1.1 * beam));
            }
        #endif
        }
        """;
}
