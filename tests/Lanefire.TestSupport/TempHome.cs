namespace Lanefire.TestSupport;

/// <summary>A fresh, empty data folder for one test, deleted afterwards.</summary>
public sealed class TempHome : IDisposable
{
    public TempHome(string prefix = "lanefire-test-")
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), prefix + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    /// <summary>Writes a script file into the folder and returns its path.</summary>
    public string Script(string text)
    {
        var file = System.IO.Path.Combine(Path, "script-" + Guid.NewGuid().ToString("N")[..8] + ".txt");
        File.WriteAllText(file, text);
        return file;
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
            // A file still held open (a log on a slow disk) leaves a stray temp folder, not a failed test.
        }
    }
}
