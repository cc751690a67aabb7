using System.Diagnostics;

namespace Lanefire.Desktop.Tests;

/// <summary>A named pipe in the file system: opening it for reading waits until someone opens it for writing.</summary>
internal static class NamedPipeFile
{
    public static string Create(string path)
    {
        using var mkfifo = Process.Start(new ProcessStartInfo("mkfifo") { ArgumentList = { "-m", "600", path }, UseShellExecute = false })!;
        mkfifo.WaitForExit();
        Assert.True(mkfifo.ExitCode == 0 && File.Exists(path), "mkfifo " + path + " failed");
        return path;
    }
}
