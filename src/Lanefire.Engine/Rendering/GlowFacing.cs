namespace Lanefire.Engine.Rendering;

/// <summary>The way a glowing part shines, and so where its halo is seen from.</summary>
public enum GlowFacing
{
    /// <summary>Along the model's forward axis.</summary>
    Forward,

    /// <summary>Against the model's forward axis.</summary>
    Backward,

    /// <summary>Toward the end of the model the part sits at.</summary>
    OwnEnd,
}
