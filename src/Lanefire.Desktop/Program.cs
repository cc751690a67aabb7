using Lanefire.Desktop.CommandLine;

namespace Lanefire.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        JitProfile.Start(args);
        return LanefireCommandLine.Run(args, Console.Out, Console.Error);
    }
}
