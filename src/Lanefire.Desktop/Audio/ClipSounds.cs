/*
 * Loads a clip's samples into one raylib sound and makes a fixed ring of aliases for overlapping
 * one-shots. NewAlias hands out further aliases, which the caller must unload before this object
 * is disposed.
 */
using Lanefire.Engine.Audio;
using Raylib_cs;

namespace Lanefire.Desktop.Audio;

/// <summary>A clip loaded as a raylib sound, with aliases so the same effect can overlap itself.</summary>
internal sealed unsafe class ClipSounds : IDisposable
{
    private readonly Sound[] aliases;
    private int next;

    public ClipSounds(AudioClip clip, int oneShotVoices)
    {
        // Recorded so that AudioOutput can tell when this sound belongs to an earlier generation
        // and load the clip again.
        Generation = Rendering.GpuGeneration.Current;
        fixed (float* samples = clip.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.Samples.Length,
                SampleRate = (uint)Math.Max(1, clip.SampleRate),
                SampleSize = 32,
                Channels = 1,
                Data = samples,
            };

            // LoadSoundFromWave copies the samples into the device's buffer.
            Sound = Raylib.LoadSoundFromWave(wave);
        }

        aliases = new Sound[oneShotVoices];
        for (var i = 0; i < aliases.Length; i++)
        {
            aliases[i] = Raylib.LoadSoundAlias(Sound);
        }
    }

    public int Generation { get; }

    public Sound Sound { get; }

    public Sound NewAlias() => Raylib.LoadSoundAlias(Sound);

    public void Play(float volume, float pitch)
    {
        // The ring reuses the oldest alias: with 4 voices, a fifth play takes alias 0 again and
        // restarts it if it is still sounding.
        var alias = aliases[next];
        next = (next + 1) % aliases.Length;
        Raylib.SetSoundVolume(alias, Math.Clamp(volume, 0f, 1f));
        Raylib.SetSoundPitch(alias, Math.Clamp(pitch, 0.05f, 8f));
        Raylib.PlaySound(alias);
    }

    public void Dispose()
    {
        // Aliases share the sound's sample data, so they are unloaded first.
        foreach (var alias in aliases)
        {
            Raylib.UnloadSoundAlias(alias);
        }

        Raylib.UnloadSound(Sound);
    }
}
