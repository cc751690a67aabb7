using Lanefire.Engine;

namespace Lanefire.Desktop.Window;

/// <summary>Runs the engine in a native window until it is closed. Returns the exit code.</summary>
public static class WindowHost
{
    public static int Run(GameEngine engine, WindowOptions options)
    {
        _ = engine;
        _ = options;
        throw new NotImplementedException("The window host is being built.");
    }
}
