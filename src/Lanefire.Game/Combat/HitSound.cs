using Lanefire.Engine.Audio;

namespace Lanefire.Game.Combat;

/// <summary>The bullet-hit sound, made by code: a sharp crack over a falling low thump.</summary>
public static class HitSound
{
    public const int SampleRate = 22050;

    public static AudioClip Create()
    {
        const float length = 0.45f;
        var samples = new float[(int)(SampleRate * length)];
        var random = new Random(7);
        var noise = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = i / (float)SampleRate;

            // Low-passed noise for the crack, a pitch-dropping sine for the body of the blast.
            noise += (((float)random.NextDouble() * 2f) - 1f - noise) * 0.35f;
            var crack = noise * MathF.Exp(-t * 18f);
            var thump = MathF.Sin(2f * MathF.PI * (110f - (140f * t)) * t) * MathF.Exp(-t * 7f);
            samples[i] = Math.Clamp((0.8f * crack) + (0.7f * thump), -1f, 1f);
        }

        return new AudioClip("hit", SampleRate, samples);
    }
}
