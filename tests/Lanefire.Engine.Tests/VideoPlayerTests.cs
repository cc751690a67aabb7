/*
 * Plays a clip of 30 frames at 30 a second, so one second long, and checks which frame the player
 * is on as game time passes. The constructor starts an empty scene and adds the player with its
 * clip; each test then plays, pauses, stops or skips and steps the engine in between. Frame is -1
 * while nothing is shown and otherwise runs from 0 to 29.
 */
using Lanefire.Engine.Core;
using Lanefire.Engine.Video;

namespace Lanefire.Engine.Tests;

public sealed class VideoPlayerTests : IDisposable
{
    private readonly TestEngine fixture = new();
    private readonly VideoPlayer player;

    public VideoPlayerTests()
    {
        fixture.Engine.Scenes.Register(0, "Scene", static () => { });
        fixture.Engine.Start(0);
        var clip = new VideoClip("splash", 4, 4, 30, 30f, static (_, _) => { });
        player = new GameObject("video").AddComponent<VideoPlayer>(p => p.Clip = clip);
        fixture.Frames(1);
    }

    public void Dispose() => fixture.Dispose();

    [Fact]
    public void PlaysItsFramesInGameTimeAndStopsAtTheEnd()
    {
        Assert.Equal(-1, player.Frame);
        player.Play();
        Assert.Equal(0, player.Frame);
        Assert.True(player.IsPlaying);

        fixture.Seconds(0.5);
        // 0.5 s at 30 a second is frame 15; 14 is allowed because the time is a sum of small frame
        // steps.
        Assert.InRange(player.Frame, 14, 15);

        // The player follows scaled time, so 60 engine frames at scale zero must not move it.
        GameTime.Scale = 0f;
        fixture.Frames(60);
        Assert.InRange(player.Frame, 14, 15);
        GameTime.Scale = 1f;

        // With the first half second this makes 1.1 s, past the end of the clip; the player stays
        // on the last frame and does not go back to -1.
        fixture.Seconds(0.6);
        Assert.False(player.IsPlaying);
        Assert.Equal(29, player.Frame);
    }

    [Fact]
    public void ALoopingClipWrapsAround()
    {
        player.IsLooping = true;
        player.Play();
        fixture.Seconds(1.5);

        Assert.True(player.IsPlaying);
        // 1.5 s is 45 frames, and 45 less one round of 30 leaves 15.
        Assert.InRange(player.Frame, 14, 15);
    }

    [Fact]
    public void PauseKeepsTheFrameStopRewindsAndSkipToEndFinishes()
    {
        player.Play();
        fixture.Seconds(0.2);
        player.Pause();
        var paused = player.Frame;
        fixture.Seconds(0.5);
        Assert.Equal(paused, player.Frame);

        player.Play();
        fixture.Frames(1);
        // Playing after a pause goes on from the kept frame; a restart would put it near 0, below
        // the paused frame at about 6.
        Assert.True(player.Frame >= paused);

        player.Stop();
        Assert.Equal(-1, player.Frame);
        Assert.False(player.IsPlaying);

        player.Play();
        player.SkipToEnd();
        Assert.Equal(29, player.Frame);
        Assert.False(player.IsPlaying);
    }
}
