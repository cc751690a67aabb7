/*
 * Mirrors the engine's playing sources into raylib once per Update. Each frame it passes on a
 * change of the global pause, lets a Voice follow each source that has samples, plays the queued
 * one-shots, then drops the voices the frame did not reach. A frame counter stamped on each voice
 * is what tells live ones from vanished ones. Voices and one-shots both draw on a ClipSounds,
 * loaded on first use and remembered on the clip itself.
 */
using Lanefire.Engine;
using Lanefire.Engine.Audio;
using Raylib_cs;

namespace Lanefire.Desktop.Audio;

/// <summary>
/// Plays the engine's sounds through raylib: each playing <see cref="AudioSource"/> has a voice
/// that follows its pitch and volume, one-shots go to a small round-robin of aliases per clip,
/// and the global pause pauses every voice. Without a device everything is dropped quietly.
/// </summary>
internal sealed class AudioOutput : IDisposable
{
    public const string SilentLine = "No audio device: the game runs silent";

    private const int OneShotVoicesPerClip = 4;
    private readonly GameEngine engine;
    private readonly Dictionary<AudioSource, Voice> voices = new();
    private readonly List<AudioSource> stale = new();
    private readonly List<ClipSounds> clips = new();
    private bool paused;
    private long frame;

    public AudioOutput(GameEngine engine)
    {
        this.engine = engine;
        Raylib.InitAudioDevice();
        Available = Raylib.IsAudioDeviceReady();
        engine.Audio.DeviceAvailable = Available;
        if (!Available)
        {
            engine.Logger.Warning(SilentLine);
        }
    }

    public bool Available { get; }

    public void Update(List<AudioSource> sources)
    {
        var mixer = engine.Audio;
        if (!Available)
        {
            // The queue is emptied even without a device, or one-shots would pile up for the whole
            // run.
            mixer.ClearOneShots();
            return;
        }

        frame++;
        if (mixer.Paused != paused)
        {
            paused = mixer.Paused;
            foreach (var voice in voices.Values)
            {
                voice.SetPaused(paused);
            }
        }

        for (var i = 0; i < sources.Count; i++)
        {
            var source = sources[i];
            if (source.Clip == null || source.Clip.Samples.Length == 0)
            {
                continue;
            }

            // A voice is bound to one clip, so a source whose clip changed gets a new one. If that
            // source is not playing, the old voice misses its LastSeen stamp and StopVanished
            // disposes it this frame.
            if (!voices.TryGetValue(source, out var voice) || voice.Clip != source.Clip)
            {
                if (!source.IsPlaying)
                {
                    continue;
                }

                voice?.Dispose();
                voice = new Voice(source.Clip, Sounds(source.Clip), paused);
                voices[source] = voice;
            }

            voice.LastSeen = frame;
            voice.Follow(source, mixer);
        }

        // One-shots queued during a pause are dropped, not delayed, because the queue is cleared
        // below either way.
        if (!paused)
        {
            var shots = mixer.PendingOneShots;
            for (var i = 0; i < shots.Count; i++)
            {
                var shot = shots[i];
                if (shot.Clip.Samples.Length > 0)
                {
                    Sounds(shot.Clip).Play(shot.Volume * mixer.EffectsVolume, shot.Pitch);
                }
            }
        }

        mixer.ClearOneShots();
        StopVanished();
    }

    /// <summary>Voices whose source is gone, disabled or inactive this frame stop.</summary>
    private void StopVanished()
    {
        stale.Clear();
        foreach (var pair in voices)
        {
            if (pair.Value.LastSeen != frame)
            {
                stale.Add(pair.Key);
            }
        }

        foreach (var source in stale)
        {
            voices[source].Dispose();
            voices.Remove(source);
        }
    }

    private ClipSounds Sounds(AudioClip clip)
    {
        // A handle made under another generation is replaced, while the old one stays in clips
        // until Dispose unloads it.
        if (clip.HostHandle is ClipSounds sounds && sounds.Generation == Rendering.GpuGeneration.Current)
        {
            return sounds;
        }

        var created = new ClipSounds(clip, OneShotVoicesPerClip);
        clip.HostHandle = created;
        clips.Add(created);
        return created;
    }

    public void Dispose()
    {
        if (!Available)
        {
            return;
        }

        // The order matters: voices hold aliases that share a clip sound's samples, so they go
        // before the sounds, and the device closes last.
        foreach (var voice in voices.Values)
        {
            voice.Dispose();
        }

        voices.Clear();
        foreach (var sounds in clips)
        {
            sounds.Dispose();
        }

        clips.Clear();
        Raylib.CloseAudioDevice();
    }
}
