namespace Lanefire.Bench;

internal static class StartupScenario
{
    public static int Run(string[] args) => args.Length >= 0 ? 0 : 1;
}
