namespace Lanefire.Desktop.Tests;

/// <summary>A fresh data folder for one test, deleted afterwards.</summary>
public sealed class TempHome : IDisposable
{
    public TempHome()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "lanefire-desktop-test-" + Guid.NewGuid().ToString("N"));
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
        }
    }
}
