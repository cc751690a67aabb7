using System.Numerics;
using Lanefire.Engine.Audio;
using Lanefire.Engine.Core;

namespace Lanefire.Platform.Highway;

/// <summary>The race's own sounds and explosions, played by the flow and the mode rules.</summary>
public sealed class RaceFeedback(AudioSource? sfx, AudioClip? beep, AudioClip? crash)
{
    public void Beep() => Play(beep);

    /// <summary>The explosion effect at <paramref name="at"/> with the crash sound.</summary>
    public void Explode(Vector3 at)
    {
        var template = HighwayProperties.Instance?.ExplosionEffect;
        if (template != null)
        {
            var effect = GameObject.Instantiate(template, at, Quaternion.Identity);
            GameObject.Destroy(effect, 3f);
        }

        BlastRock.Around(at);
        Play(crash);
    }

    private void Play(AudioClip? clip)
    {
        if (clip != null)
        {
            sfx?.PlayOneShot(clip);
        }
    }
}
