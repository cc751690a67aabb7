namespace Lanefire.Desktop.Tests;

/// <summary>A temporary folder whose files and folders a test may lock down; they are opened up again before it goes.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class LockedDownHome : IDisposable
{
    private readonly TempHome root = new();
    private readonly List<string> lockedDown = new();

    public string Path => root.Path;

    public string Script(string text) => root.Script(text);

    public void LockDown(string path, UnixFileMode mode)
    {
        File.SetUnixFileMode(path, mode);
        lockedDown.Add(path);
    }

    public void Dispose()
    {
        foreach (var path in lockedDown)
        {
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }

        root.Dispose();
    }
}
