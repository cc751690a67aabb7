namespace Lanefire.Engine.Rendering;

/// <summary>Scene-wide drawing state; reset to defaults when a scene loads.</summary>
public sealed class RenderSettings
{
    public SkyMaterial Skybox { get; set; } = new();

    /// <summary>Colour the screen is cleared to where no 3D scene is drawn (menus).</summary>
    public Color Background { get; set; } = Color.FromHex(0x10141C);

    internal void Reset()
    {
        Skybox = new SkyMaterial();
        Background = Color.FromHex(0x10141C);
    }
}
