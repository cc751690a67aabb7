using System.Numerics;

namespace Lanefire.Engine.Display;

/// <summary>
/// The window or phone screen. UI is laid out on a 1280 × 720 reference canvas, scaled to fit the
/// screen and centred; <see cref="ScreenToCanvas"/> maps a pointer into it.
/// </summary>
public sealed class ScreenState
{
    public const float CanvasWidth = 1280f;
    public const float CanvasHeight = 720f;

    public int Width { get; private set; } = 1280;

    public int Height { get; private set; } = 720;

    public bool IsFullScreen { get; private set; }

    /// <summary>Pixels per inch; phones report it, the desktop uses a nominal 160 (one density-independent pixel is one pixel).</summary>
    public float Dpi { get; set; } = 160f;

    /// <summary>The display's own resolution (what full screen becomes).</summary>
    public (int Width, int Height) DisplayResolution { get; set; } = (1920, 1080);

    /// <summary>The size the host was asked to switch to; the host clears it once applied.</summary>
    public (int Width, int Height, bool FullScreen)? RequestedMode { get; private set; }

    public float CanvasScale => MathF.Min(Width / CanvasWidth, Height / CanvasHeight);

    public Vector2 CanvasOffset => new((Width - (CanvasWidth * CanvasScale)) / 2f, (Height - (CanvasHeight * CanvasScale)) / 2f);

    public Vector2 ScreenToCanvas(Vector2 screen) => (screen - CanvasOffset) / CanvasScale;

    public Vector2 CanvasToScreen(Vector2 canvas) => (canvas * CanvasScale) + CanvasOffset;

    public void SetResolution(int width, int height, bool fullScreen)
    {
        RequestedMode = (width, height, fullScreen);
    }

    /// <summary>Host side: the window now has this size and mode.</summary>
    public void ReportSize(int width, int height, bool fullScreen)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        IsFullScreen = fullScreen;
    }

    /// <summary>Host side: takes the pending mode request, if any.</summary>
    public (int Width, int Height, bool FullScreen)? TakeRequestedMode()
    {
        var mode = RequestedMode;
        RequestedMode = null;
        return mode;
    }
}
