namespace Lanefire.Engine.Rendering;

/// <summary>What the glowing parts on one channel of a model renderer show this frame.</summary>
public struct GlowChannel
{
    /// <summary>How brightly the parts' surfaces shine, 0 (unlit) to 3, in steps of 0.05.</summary>
    public float Level;

    /// <summary>Strength of the halo around each part, 0 (none) to 1.</summary>
    public float Halo;

    /// <summary>How much larger than usual the halo is (0.5: half as large again).</summary>
    public float HaloGrowth;

    /// <summary>Whether the parts flash on and off, at the renderer's blink rate.</summary>
    public bool Blinks;
}
