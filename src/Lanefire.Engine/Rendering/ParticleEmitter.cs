using Lanefire.Engine.Core;

namespace Lanefire.Engine.Rendering;

/// <summary>
/// A particle effect at its object. The renderer simulates and draws the particles; the engine
/// only holds what the effect is. <see cref="StartTime"/> is when the object came alive.
/// </summary>
public sealed class ParticleEmitter : Component
{
    public ParticleStyle Style = ParticleStyle.Explosion;
    public Color Color = new(1f, 0.6f, 0.15f);
    public float Size = 3f;
    public float Duration = 1.2f;
    public int Count = 40;

    public double StartTime { get; private set; }

    protected internal override void OnEnable() => StartTime = GameObject.Engine.Clock.Time;
}
