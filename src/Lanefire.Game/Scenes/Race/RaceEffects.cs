using System.Numerics;
using Lanefire.Engine.Core;
using Lanefire.Engine.Rendering;
using Lanefire.Game.Gameplay;

namespace Lanefire.Game.Scenes.Race;

/// <summary>The explosion a destroyed vehicle leaves and the blast a nitro ram sticks on its victim.</summary>
internal static class RaceEffects
{
    /// <summary>A fireball (the renderer adds its sparks and smoke) and a short white flash.</summary>
    public static GameObject Explosion()
    {
        var effect = GameObject.CreateTemplate("Explosion");
        effect.AddComponent<ParticleEmitter>(p =>
        {
            p.Style = ParticleStyle.Explosion;
            p.Color = new Color(1f, 0.55f, 0.12f);
            p.Size = 3f;
            p.Duration = 1.2f;
            p.Count = 24;
        });

        // The flash rides on the same object. Every bullet hit copies an explosion and a burst of fire
        // stacks several of them additively, so each one is kept small or the screen washes out.
        effect.AddComponent<ParticleEmitter>(p =>
        {
            p.Style = ParticleStyle.Sparks;
            p.Color = new Color(1f, 0.95f, 0.75f);
            p.Size = 3.5f;
            p.Duration = 0.25f;
            p.Count = 14;
        });
        return effect;
    }

    /// <summary>The nitro ram's blast: a burst and flames that ride on the rammed vehicle, gone in two seconds.</summary>
    public static GameObject Blast()
    {
        var blast = GameObject.CreateTemplate("Blast");
        blast.AddComponent<ParticleEmitter>(p =>
        {
            p.Style = ParticleStyle.Explosion;
            p.Color = new Color(1f, 0.45f, 0.1f);
            p.Size = 3.5f;
            p.Duration = 1f;
            p.Count = 36;
        });
        var fire = blast.CreateChild("Fire");
        fire.Transform.LocalPosition = new Vector3(0f, 1.2f, 0f);
        fire.AddComponent<ParticleEmitter>(p =>
        {
            p.Style = ParticleStyle.Flame;
            p.Color = new Color(1f, 0.5f, 0.15f);
            p.Size = 2f;
            p.Duration = 2f;
            p.Count = 20;
        });
        blast.AddComponent<destrypartical>();
        return blast;
    }
}
