using Lanefire.Desktop.CommandLine;

namespace Lanefire.Desktop;

public static class Program
{
    public static int Main(string[] args) => LanefireCommandLine.Run(args, Console.Out, Console.Error);
}
