namespace Lanefire.Engine.Audio;

/// <summary>
/// The engine's audio: the global pause and the one-shot sounds waiting for the host to play.
/// Without an audio device the queue is simply dropped each frame.
/// </summary>
public sealed class AudioMixer
{
    private readonly List<OneShot> oneShots = new();

    /// <summary>Pauses every sound, music and effects alike.</summary>
    public bool Paused { get; set; }

    /// <summary>Loudness of the music sources, 0..1 (the options' music volume).</summary>
    public float MusicVolume { get; set; } = 1f;

    /// <summary>Loudness of every other sound, one-shots included, 0..1 (the options' effects volume).</summary>
    public float EffectsVolume { get; set; } = 1f;

    /// <summary>What a source plays at once the music or effects volume is applied.</summary>
    public float VolumeOf(AudioSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        return Math.Clamp(source.Volume * (source.IsMusic ? MusicVolume : EffectsVolume), 0f, 1f);
    }

    /// <summary>Set by the host once it knows whether sound can be heard.</summary>
    public bool DeviceAvailable { get; set; }

    /// <summary>One-shots played since the engine started (tests and scripts check this).</summary>
    public int OneShotCount { get; private set; }

    public IReadOnlyList<OneShot> PendingOneShots => oneShots;

    /// <summary>
    /// More one-shots than this waiting means nobody plays them (a headless run never clears the
    /// queue); the oldest are dropped so a long run does not grow without end.
    /// </summary>
    public const int MaxPendingOneShots = 256;

    internal void QueueOneShot(OneShot shot)
    {
        OneShotCount++;
        if (Paused)
        {
            return;
        }

        if (oneShots.Count >= MaxPendingOneShots)
        {
            oneShots.RemoveAt(0);
        }

        oneShots.Add(shot);
    }

    /// <summary>Host side: after playing the pending one-shots.</summary>
    public void ClearOneShots() => oneShots.Clear();
}
