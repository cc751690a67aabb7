using Lanefire.Engine.Core;

namespace Lanefire.Engine.Audio;

/// <summary>
/// Plays a clip from its object: <see cref="Play"/> for the main clip (looping if asked),
/// <see cref="PlayOneShot"/> for effects layered on top. Playback time advances only while the
/// engine's audio is not paused.
/// </summary>
public sealed class AudioSource : Component
{
    public AudioClip? Clip;
    public bool Loop;
    public float Volume = 1f;
    public float Pitch = 1f;
    public bool PlayOnStart;

    /// <summary>Music follows the music volume; every other source the effects volume.</summary>
    public bool IsMusic;

    public bool IsPlaying { get; private set; }

    public float PlaybackTime { get; private set; }

    /// <summary>Bumped on every Play so the host restarts its voice.</summary>
    public int PlayGeneration { get; private set; }

    public void Play()
    {
        if (Clip == null)
        {
            return;
        }

        IsPlaying = true;
        PlaybackTime = 0f;
        PlayGeneration++;
    }

    public void Stop() => IsPlaying = false;

    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null)
        {
            return;
        }

        GameObject.Engine.Audio.QueueOneShot(new OneShot(clip, Volume * volumeScale, Pitch));
    }

    protected internal override void OnStart()
    {
        if (PlayOnStart)
        {
            Play();
        }
    }

    protected internal override void OnFrame()
    {
        if (!IsPlaying || Clip == null || GameObject.Engine.Audio.Paused)
        {
            return;
        }

        PlaybackTime += GameObject.Engine.Clock.UnscaledDeltaTime * Pitch;
        if (PlaybackTime >= Clip.Length)
        {
            if (Loop)
            {
                PlaybackTime %= MathF.Max(Clip.Length, 1e-3f);
            }
            else
            {
                IsPlaying = false;
            }
        }
    }

    protected internal override void OnDisable() => IsPlaying = false;
}
