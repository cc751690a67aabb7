using Lanefire.Engine.Video;
using Raylib_cs;

namespace Lanefire.Desktop.Rendering;

/// <summary>The texture a video player draws into; a frame is rendered and uploaded only when the index changes.</summary>
internal sealed class VideoSurface
{
    private readonly byte[] pixels;
    private long shown = -1;

    public VideoSurface(VideoClip clip)
    {
        Clip = clip;
        pixels = new byte[clip.Width * clip.Height * 4];
        Texture = Textures.FromRgba(pixels, clip.Width, clip.Height);
    }

    public VideoClip Clip { get; }

    public Texture2D Texture { get; }

    public long LastUsed { get; set; }

    public void Show(long frame)
    {
        if (frame == shown || frame < 0)
        {
            return;
        }

        shown = frame;
        Clip.RenderFrame((int)Math.Min(frame, Clip.FrameCount - 1), pixels);
        Raylib.UpdateTexture(Texture, pixels);
    }
}
