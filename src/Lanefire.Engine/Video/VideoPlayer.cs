using Lanefire.Engine.Core;

namespace Lanefire.Engine.Video;

/// <summary>
/// Plays a <see cref="VideoClip"/> in game time. <see cref="Frame"/> is -1 before the first play,
/// then the index of the frame on screen; <see cref="IsPlaying"/> turns false at the end of a
/// clip that does not loop, or on <see cref="Stop"/>.
/// </summary>
public sealed class VideoPlayer : Component
{
    public VideoClip? Clip;
    public bool IsLooping;

    public long Frame { get; private set; } = -1;

    public bool IsPlaying { get; private set; }

    public double Time { get; private set; }

    public void Play()
    {
        if (Clip == null)
        {
            return;
        }

        IsPlaying = true;
        if (Frame < 0)
        {
            Frame = 0;
            Time = 0;
        }
    }

    public void Pause() => IsPlaying = false;

    public void Stop()
    {
        IsPlaying = false;
        Frame = -1;
        Time = 0;
    }

    /// <summary>Jumps to the last frame and stops, as if the clip had played out (a skipped splash).</summary>
    public void SkipToEnd()
    {
        if (Clip == null)
        {
            return;
        }

        Frame = Clip.FrameCount - 1;
        Time = Clip.Length;
        IsPlaying = false;
    }

    protected internal override void OnFrame()
    {
        if (!IsPlaying || Clip == null)
        {
            return;
        }

        Time += GameObject.Engine.Clock.DeltaTime;
        var index = (long)(Time * Clip.FramesPerSecond);
        if (index >= Clip.FrameCount)
        {
            if (IsLooping)
            {
                Time %= Clip.Length;
                index = (long)(Time * Clip.FramesPerSecond);
            }
            else
            {
                Frame = Clip.FrameCount - 1;
                IsPlaying = false;
                return;
            }
        }

        Frame = index;
    }
}
