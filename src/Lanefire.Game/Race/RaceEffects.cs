using System.Numerics;
using Lanefire.Engine.Audio;
using Lanefire.Engine.Core;
using Lanefire.Engine.Rendering;
using Lanefire.Game.Combat;
using Lanefire.Platform.Weapons;

namespace Lanefire.Game.Race;

/// <summary>The explosion a destroyed vehicle leaves, the blast a nitro ram sticks on its victim, and the emitter set-up the race's effects share.</summary>
internal static class RaceEffects
{
    /// <summary>Rams a nitro run can make within a blast's lifetime, with room to spare (a ram takes its victim off the road a second later).</summary>
    public const int BlastsAtOnce = 16;

    /// <summary>The most explosions a race shows at once: every round of the fastest gun a hit, each explosion for its lifetime.</summary>
    public static int ExplosionsAtOnce
    {
        get
        {
            var gun = Weapon.MachineGun();
            return (int)MathF.Ceiling(gun.FireRate * gun.Muzzles.Length * destroyers.ExplosionLifetime);
        }
    }

    /// <summary>Copies of the race's effects made as the scene loads, each explosion with the sound source its first hit would add.</summary>
    public static void Reserve(EffectPool pool, GameObject explosion, GameObject blast)
    {
        pool.Reserve(explosion, ExplosionsAtOnce, static copy => copy.AddComponent<AudioSource>());
        pool.Reserve(blast, BlastsAtOnce);
    }

    /// <summary>A fireball (the renderer adds its sparks, smoke and debris) and a short white flash.</summary>
    public static GameObject Explosion()
    {
        var effect = GameObject.CreateTemplate("Explosion");
        AddEmitter(effect, ParticleStyle.Explosion, new Color(1f, 0.55f, 0.12f), size: 3f, duration: 1.2f, count: 24);

        // The flash rides on the same object. Every bullet hit copies an explosion and a burst of fire
        // stacks several of them additively, so each one is kept small or the screen washes out.
        AddEmitter(effect, ParticleStyle.Sparks, new Color(1f, 0.95f, 0.75f), size: 3.5f, duration: 0.25f, count: 14);
        return effect;
    }

    /// <summary>The nitro ram's blast: a burst and flames that ride on the rammed vehicle, gone in two seconds.</summary>
    public static GameObject Blast()
    {
        var blast = GameObject.CreateTemplate("Blast");
        AddEmitter(blast, ParticleStyle.Explosion, new Color(1f, 0.45f, 0.1f), size: 3.5f, duration: 1f, count: 36);
        var fire = blast.CreateChild("Fire");
        fire.Transform.LocalPosition = new Vector3(0f, 1.2f, 0f);
        AddEmitter(fire, ParticleStyle.Flame, new Color(1f, 0.5f, 0.15f), size: 2f, duration: 2f, count: 12);
        blast.AddComponent<destrypartical>();
        return blast;
    }

    /// <summary>Adds a particle emitter of the given look to <paramref name="host"/>.</summary>
    public static void AddEmitter(GameObject host, ParticleStyle style, Color color, float size, float duration, int count) =>
        host.AddComponent<ParticleEmitter>(p =>
        {
            p.Style = style;
            p.Color = color;
            p.Size = size;
            p.Duration = duration;
            p.Count = count;
        });
}
