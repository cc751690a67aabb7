namespace Lanefire.Engine.Rendering;

public enum ParticleStyle
{
    /// <summary>A fireball that swells and fades, with sparks.</summary>
    Explosion,
    Sparks,
    Smoke,
    /// <summary>A glow that follows the object (nitro flame).</summary>
    Flame,
}
