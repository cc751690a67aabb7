namespace Lanefire.Bench;

/// <summary>The throwaway data folders the scenarios run in.</summary>
internal static class BenchFolder
{
    /// <summary>A fresh folder name under the system's temporary folder, not yet made.</summary>
    public static string New(string prefix) => Path.Combine(Path.GetTempPath(), prefix + "-" + Guid.NewGuid().ToString("N"));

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
