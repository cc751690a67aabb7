using Lanefire.Engine.Audio;

namespace Lanefire.Game.Race;

/// <summary>The race's sounds, synthesised once per process.</summary>
internal static class RaceSounds
{
    private const int Rate = 22050;

    // Declared before the clips: static fields are set in order, and the crash reads these.
    // Glass: pieces landing at these moments, each ringing at its own pitch.
    private static readonly float[] GlassHits = [0.05f, 0.09f, 0.16f, 0.22f, 0.31f, 0.38f, 0.47f, 0.6f, 0.74f];
    private static readonly float[] GlassPitch = [3100f, 4200f, 2700f, 5200f, 3600f, 4700f, 2950f, 3900f, 5600f];

    /// <summary>A one-second engine loop: whole-hertz harmonics, so it loops without a click.</summary>
    public static readonly AudioClip EngineLoop = Make("engine-loop", 1f, static (t, _) =>
    {
        const float Base = 62f;
        var firing = 0.75f + (0.25f * MathF.Sin(2f * MathF.PI * 31f * t));
        var tone = (0.55f * MathF.Sin(2f * MathF.PI * Base * t))
            + (0.3f * MathF.Sin(2f * MathF.PI * Base * 2f * t))
            + (0.18f * MathF.Sin(2f * MathF.PI * Base * 3f * t))
            + (0.1f * Saw(Base * 4f * t));
        return 0.45f * firing * tone;
    });

    /// <summary>The nitro burn: a hiss with a low roar, faded at both ends of the loop.</summary>
    public static readonly AudioClip NitroLoop = MakeNoise("nitro-loop", 1f, 11, static (t, noise, low) =>
    {
        var edge = MathF.Min(1f, MathF.Min(t, 1f - t) * 20f);
        return edge * ((0.35f * noise) + (0.4f * low) + (0.15f * MathF.Sin(2f * MathF.PI * 90f * t)));
    });

    /// <summary>A crash: a burst of noise and a falling rumble, then glass breaking and tinkling down.</summary>
    public static readonly AudioClip Crash = MakeNoise("crash", 1.6f, 3, static (t, noise, low) =>
    {
        var burst = MathF.Exp(-t * 5f) * noise;
        var rumble = MathF.Exp(-t * 2.2f) * low;
        var boom = MathF.Exp(-t * 4f) * MathF.Sin(2f * MathF.PI * (70f - (30f * t)) * t);
        return 0.8f * ((0.6f * burst) + (0.7f * rumble) + boom + (0.5f * Glass(t, noise)));
    });

    /// <summary>Metal dragged along a rail: a wavering screech over grinding noise, whole-hertz so it loops cleanly.</summary>
    public static readonly AudioClip ScrapeLoop = MakeNoise("scrape-loop", 1f, 17, static (t, noise, low) =>
    {
        var waver = 0.5f + (0.5f * MathF.Sin(2f * MathF.PI * 7f * t));
        var screech = (0.5f * MathF.Sin(2f * MathF.PI * 1900f * t)) + (0.3f * MathF.Sin(2f * MathF.PI * 2850f * t)) + (0.2f * MathF.Sin(2f * MathF.PI * 3800f * t));
        return 0.35f * ((waver * screech * 0.6f) + (0.5f * noise) + (0.3f * low));
    });

    private static float Glass(float t, float noise)
    {
        var sum = t < 0.12f ? MathF.Exp(-(t - 0.04f) * 30f) * noise * (t > 0.04f ? 1f : 0f) : 0f;
        for (var i = 0; i < GlassHits.Length; i++)
        {
            var since = t - GlassHits[i];
            if (since > 0f)
            {
                sum += MathF.Exp(-since * 22f) * MathF.Sin(2f * MathF.PI * GlassPitch[i] * since) * (1f - (i * 0.07f));
            }
        }

        return sum;
    }

    /// <summary>The bomb's warning beep.</summary>
    public static readonly AudioClip Beep = Make("beep", 0.12f, static (t, length) =>
    {
        var envelope = MathF.Min(1f, MathF.Min(t, length - t) * 80f);
        return 0.5f * envelope * MathF.Sin(2f * MathF.PI * 1320f * t);
    });

    private static float Saw(float phase) => (2f * (phase - MathF.Floor(phase))) - 1f;

    private static AudioClip Make(string name, float seconds, Func<float, float, float> sample)
    {
        var samples = new float[(int)(seconds * Rate)];
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = Math.Clamp(sample(i / (float)Rate, seconds), -1f, 1f);
        }

        return new AudioClip(name, Rate, samples);
    }

    private static AudioClip MakeNoise(string name, float seconds, int seed, Func<float, float, float, float> sample)
    {
        var random = new Random(seed);
        var samples = new float[(int)(seconds * Rate)];
        var low = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            var noise = ((float)random.NextDouble() * 2f) - 1f;
            low += (noise - low) * 0.04f;
            samples[i] = Math.Clamp(sample(i / (float)Rate, noise, low * 4f), -1f, 1f);
        }

        return new AudioClip(name, Rate, samples);
    }
}
