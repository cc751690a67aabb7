namespace Lanefire.Bench;

internal static class RaceScenarios
{
    public static void RunHeadless()
    {
    }
}
