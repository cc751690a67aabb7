using Lanefire.Engine.Audio;
using Lanefire.Engine.Core;

namespace Lanefire.Game.Audio;

/// <summary>Puts a scene's music loop on an object of its own, playing from the scene's start at the music volume.</summary>
public static class MusicPlayer
{
    public const float Loudness = 0.55f;

    public static AudioSource Add(AudioClip clip) =>
        new GameObject("Music").AddComponent<AudioSource>(a =>
        {
            a.Clip = clip;
            a.Loop = true;
            a.IsMusic = true;
            a.Volume = Loudness;
            a.PlayOnStart = true;
        });
}
