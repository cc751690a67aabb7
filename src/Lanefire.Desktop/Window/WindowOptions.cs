namespace Lanefire.Desktop.Window;

/// <summary>How the window runs the engine.</summary>
public sealed class WindowOptions
{
    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    public string Title { get; init; } = "Lanefire";

    /// <summary>Feed a fixed 1/60 s per frame instead of measured time (scripts, screenshots, benchmarks).</summary>
    public bool FixedStep { get; init; }

    /// <summary>Close after this many frames.</summary>
    public int? Frames { get; init; }

    /// <summary>Close after this much game time.</summary>
    public double? Seconds { get; init; }

    /// <summary>With <see cref="Frames"/>: write a PNG after the last frame is drawn, then close.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Open the ad inspector with the first frame (F1 opens and closes it any time).</summary>
    public bool Inspector { get; init; }

    /// <summary>Wait for the display's refresh between frames (off for benchmarks).</summary>
    public bool VSync { get; init; } = true;

    /// <summary>4× multisampling: smoother edges for 2.5–4 ms a frame on software GL, so off unless asked.</summary>
    public bool Msaa { get; init; }

    /// <summary>Runs after each frame is ticked and drawn; returning false closes the window.</summary>
    public Func<WindowFrame, bool>? AfterFrame { get; init; }
}
