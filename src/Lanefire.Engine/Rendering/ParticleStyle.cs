namespace Lanefire.Engine.Rendering;

public enum ParticleStyle
{
    /// <summary>A fireball that swells and fades, with sparks, smoke and thrown debris.</summary>
    Explosion,
    Sparks,
    Smoke,
    /// <summary>A glow that follows the object (nitro flame); more particles make a longer tail.</summary>
    Flame,

    /// <summary>A bright streak behind a flying bullet, <c>Size</c> metres long against its heading.</summary>
    Tracer,

    /// <summary>A short star of flame at a gun's muzzle, along the object's heading.</summary>
    MuzzleFlash,

    /// <summary>Streaks rushing past the camera while the object is active (nitro); the object's place does not matter.</summary>
    SpeedLines,
}
