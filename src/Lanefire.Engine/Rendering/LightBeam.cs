namespace Lanefire.Engine.Rendering;

/// <summary>A cone of light a model throws ahead of itself from its beam part; a reach of 0 throws none.</summary>
/// <param name="Reach">Metres to where the light has faded out.</param>
/// <param name="CosHalfAngle">Cosine of half the cone's opening angle.</param>
public readonly record struct LightBeam(float Reach, float CosHalfAngle)
{
    public static readonly LightBeam None = default;

    public bool IsOn => Reach > 0f;
}
