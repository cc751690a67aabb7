namespace Lanefire.Engine.Video;

/// <summary>A clip of frames drawn by code: <see cref="RenderFrame"/> fills RGBA pixels for one frame.</summary>
public sealed class VideoClip(string name, int width, int height, int frameCount, float framesPerSecond, Action<int, byte[]> renderFrame)
{
    public string Name { get; } = name;

    public int Width { get; } = width;

    public int Height { get; } = height;

    public int FrameCount { get; } = frameCount;

    public float FramesPerSecond { get; } = framesPerSecond;

    public float Length => FrameCount / FramesPerSecond;

    /// <summary>Fills <paramref name="rgba"/> (Width × Height × 4 bytes) with frame <paramref name="index"/>.</summary>
    public void RenderFrame(int index, byte[] rgba) => renderFrame(index, rgba);
}
