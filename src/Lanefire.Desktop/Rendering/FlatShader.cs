using Raylib_cs;

namespace Lanefire.Desktop.Rendering;

/// <summary>
/// raylib's 2D drawing without the texture: each pixel is its vertex colour. Software GL samples
/// a texture far more slowly than it blends a colour, and panels and the sky are flat colours.
/// </summary>
internal sealed class FlatShader : IDisposable
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec4 fragColor;
        void main()
        {
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    public FlatShader()
    {
        Shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        IsValid = Shader.Id > 0 && Raylib.IsShaderValid(Shader) && Shader.Id != Rlgl.GetShaderIdDefault();
    }

    public Shader Shader { get; }

    /// <summary>False when it failed to build: drawing then keeps raylib's own shader.</summary>
    public bool IsValid { get; }

    /// <summary>Starts drawing flat colours (raylib's shader stays when this one failed).</summary>
    public void Begin()
    {
        if (IsValid)
        {
            Raylib.BeginShaderMode(Shader);
        }
    }

    public void End()
    {
        if (IsValid)
        {
            Raylib.EndShaderMode();
        }
    }

    public void Dispose()
    {
        if (IsValid)
        {
            Raylib.UnloadShader(Shader);
        }
    }
}
