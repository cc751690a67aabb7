namespace Lanefire.Bench;

internal static class BoxesScenario
{
    public static void Run()
    {
    }
}
