namespace Lanefire.Desktop.Rendering;

/// <summary>
/// One small untextured shader for every solid thing: sky/ground ambient by the normal's height,
/// one sun, headlight cones, exponential fog toward the horizon colour. What a vertex is comes
/// from its colour's alpha (see <see cref="RoleCode"/>).
/// </summary>
internal static class LitShaderSource
{
    public const int MaxSpots = 4;

    // Faces are flat and cars small, so light is worked out per vertex; only fog and the
    // headlight cones (which fall across large road triangles) are per fragment. On software GL
    // the fragment stage is what a full screen of road costs.
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform vec4 modelState;
        uniform vec3 viewPos;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        uniform vec3 zenithColor;
        uniform vec3 groundColor;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec3 fragBase;
        out vec3 fragLit;
        out float fragGlow;
        out float fragShadow;
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragNormal = n;
            int role = int(vertexColor.a * 255.0 + 0.5) / 8;
            vec3 base = vertexColor.rgb;
            if (role == 1 || role == 31 || role == 9) base *= colDiffuse.rgb;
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
            else if (role == 4 && modelState.x > 0.5) { color = vec3(1.0, 0.97, 0.88) * 1.4; glow = 1.0; }
            else if (role == 5) { color = base * (0.75 + 0.35 * modelState.x + 0.9 * modelState.y); glow = 1.0; }
            else if (role == 6 && modelState.z > 0.5) { color = vec3(1.0, 0.62, 0.1) * 1.5; glow = 1.0; }
            else if (role == 7 && modelState.w > 0.5) { color = vec3(1.0, 0.62, 0.1) * 1.5; glow = 1.0; }
            else if (role == 9) { color = base; glow = 1.0; }
            fragBase = glow > 0.5 ? vec3(0.0) : base;
            fragLit = color;
            fragGlow = glow;
            fragShadow = role == 10 ? 1.0 : 0.0;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec3 fragBase;
        in vec3 fragLit;
        in float fragGlow;
        in float fragShadow;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform int spotCount;
        uniform vec4 spotPos[4];
        uniform vec4 spotDir[4];
        out vec4 finalColor;

        void main()
        {
            float dist = length(viewPos - fragPosition);
            float fog = exp(-dist * fogDensity);
            if (fragShadow > 0.5)
            {
                finalColor = vec4(0.0, 0.0, 0.0, 0.5 * fog);
                return;
            }

            vec3 color = fragLit;
            if (spotCount > 0)
            {
                vec3 n = normalize(fragNormal);
                vec3 beam = vec3(0.0);
                for (int i = 0; i < spotCount; i++)
                {
                    vec3 l = spotPos[i].xyz - fragPosition;
                    float d = length(l);
                    l /= max(d, 0.001);
                    float cone = smoothstep(spotDir[i].w, spotDir[i].w + 0.06, dot(-l, spotDir[i].xyz));
                    float fall = clamp(1.0 - d / spotPos[i].w, 0.0, 1.0);
                    beam += vec3(1.0, 0.94, 0.78) * (2.2 * cone * fall * fall * (0.3 + 0.7 * max(dot(n, l), 0.0)));
                }

                color += fragBase * beam;
            }

            if (fragGlow > 0.5) fog = sqrt(fog);
            finalColor = vec4(mix(fogColor, color, fog), 1.0);
        }
        """;
}
