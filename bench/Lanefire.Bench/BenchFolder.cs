namespace Lanefire.Bench;

/// <summary>The throwaway data folders the scenarios run in.</summary>
internal static class BenchFolder
{
    /// <summary>Removes a scenario's folder; one still held open is left for the system to clear.</summary>
    public static void TryDelete(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
