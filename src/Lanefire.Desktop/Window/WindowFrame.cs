using Lanefire.Engine;

namespace Lanefire.Desktop.Window;

/// <summary>What the per-frame hook of the window can do.</summary>
public sealed class WindowFrame(GameEngine engine)
{
    public GameEngine Engine { get; } = engine;

    /// <summary>Set to close the window with this exit code.</summary>
    public int ExitCode { get; set; }

    internal string? PendingScreenshot { get; private set; }

    /// <summary>Writes a PNG of the next drawn frame to <paramref name="path"/> (folders are created).</summary>
    public void RequestScreenshot(string path) => PendingScreenshot = path;

    internal void ClearScreenshot() => PendingScreenshot = null;
}
