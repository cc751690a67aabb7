/*
 * Keeps one source's sound in step with its state, through Follow each frame and SetPaused when
 * the global pause changes. Follow starts, restarts or stops playback, then applies volume and
 * pitch. Looping clips go through a stream that Feed tops up from the samples, so Follow has to be
 * called regularly or the stream runs dry. The clip must have at least one sample, which
 * AudioOutput checks before creating a voice.
 */
using Lanefire.Engine.Audio;
using Raylib_cs;

namespace Lanefire.Desktop.Audio;

/// <summary>
/// The sound of one <see cref="AudioSource"/>: a sound alias for one-off plays, and for looping
/// clips a stream fed from the samples so the loop has no gap.
/// </summary>
internal sealed unsafe class Voice : IDisposable
{
    private const int StreamChunk = 2048;
    private readonly Sound alias;
    private readonly float[] chunk = new float[StreamChunk];
    private AudioStream stream;
    private bool hasStream;
    private int generation = -1;
    private int cursor;
    private bool playing;
    private bool paused;

    public Voice(AudioClip clip, ClipSounds sounds, bool paused)
    {
        Clip = clip;
        alias = sounds.NewAlias();
        this.paused = paused;
    }

    public AudioClip Clip { get; }

    public long LastSeen { get; set; }

    public void Follow(AudioSource source, AudioMixer mixer)
    {
        if (!source.IsPlaying)
        {
            Stop();
            return;
        }

        // A changed PlayGeneration restarts the sound from the beginning even if it is still
        // running; the playing flag covers the first call and a return after Stop.
        if (source.PlayGeneration != generation || !playing)
        {
            generation = source.PlayGeneration;
            Start(source.Loop);
        }

        var volume = mixer.VolumeOf(source);
        var pitch = Math.Clamp(source.Pitch, 0.05f, 8f);
        if (hasStream)
        {
            Raylib.SetAudioStreamVolume(stream, volume);
            Raylib.SetAudioStreamPitch(stream, pitch);
            Feed();
        }
        else
        {
            Raylib.SetSoundVolume(alias, volume);
            Raylib.SetSoundPitch(alias, pitch);
        }
    }

    public void SetPaused(bool value)
    {
        // With nothing playing, only the flag is kept, and Start applies it later.
        paused = value;
        if (!playing)
        {
            return;
        }

        if (hasStream)
        {
            if (value)
            {
                Raylib.PauseAudioStream(stream);
            }
            else
            {
                Raylib.ResumeAudioStream(stream);
            }
        }
        else if (value)
        {
            Raylib.PauseSound(alias);
        }
        else
        {
            Raylib.ResumeSound(alias);
        }
    }

    private void Start(bool loop)
    {
        Stop();
        playing = true;
        if (loop)
        {
            if (!hasStream)
            {
                // One sub-buffer per chunk, so every refill is exactly one chunk with no padding.
                Raylib.SetAudioStreamBufferSizeDefault(StreamChunk);
                stream = Raylib.LoadAudioStream((uint)Math.Max(1, Clip.SampleRate), 32, 1);
                hasStream = true;
            }

            cursor = 0;
            // The stream has two sub-buffers and Feed fills at most one per call, so two calls
            // prime both before playback begins.
            Feed();
            Feed();
            Raylib.PlayAudioStream(stream);
            // A sound begun during a pause is started and paused at once, so the later
            // SetPaused(false) has something to resume.
            if (paused)
            {
                Raylib.PauseAudioStream(stream);
            }
        }
        else
        {
            Raylib.PlaySound(alias);
            if (paused)
            {
                Raylib.PauseSound(alias);
            }
        }
    }

    private void Stop()
    {
        if (!playing)
        {
            return;
        }

        playing = false;
        if (hasStream)
        {
            Raylib.StopAudioStream(stream);
        }

        Raylib.StopSound(alias);
    }

    /// <summary>Refills the stream's free buffer with the next stretch of the looping clip.</summary>
    private void Feed()
    {
        // No sub-buffer has been used up yet, so the cursor must stay where it is or a stretch of
        // the clip would be skipped.
        if (!Raylib.IsAudioStreamProcessed(stream))
        {
            return;
        }

        var samples = Clip.Samples;
        for (var i = 0; i < chunk.Length; i++)
        {
            chunk[i] = samples[cursor];
            // The cursor wraps inside a chunk, which keeps the loop seamless. With 3000 samples,
            // the first chunk takes 0 to 2047, the second takes 2048 to 2999 and then 0 to 1095,
            // leaving the cursor at 1096.
            cursor = (cursor + 1) % samples.Length;
        }

        fixed (float* data = chunk)
        {
            Raylib.UpdateAudioStream(stream, data, chunk.Length);
        }
    }

    public void Dispose()
    {
        Stop();
        if (hasStream)
        {
            Raylib.UnloadAudioStream(stream);
        }

        Raylib.UnloadSoundAlias(alias);
    }
}
