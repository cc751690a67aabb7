using Lanefire.Desktop.CommandLine;

namespace Lanefire.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        JitProfile.Start();
        return LanefireCommandLine.Run(args, Console.Out, Console.Error);
    }
}
