/*
 * Opens the bare window from its own executable; the process's exit code is what that run returns.
 */
namespace Lanefire.Bench;

public static class Program
{
    public static int Main() => BareWindow.Run();
}
