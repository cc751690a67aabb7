/*
 * Calls JitProfile.Start before running the command line, whose result becomes the process exit
 * code.
 */
using Lanefire.Desktop.CommandLine;

namespace Lanefire.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        JitProfile.Start(args);
        return LanefireCommandLine.Run(args, new FirstUseWriter(static () => Console.Out), new FirstUseWriter(static () => Console.Error));
    }
}
