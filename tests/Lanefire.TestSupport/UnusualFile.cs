using System.Diagnostics;

namespace Lanefire.TestSupport;

/// <summary>Puts something that is not a regular file where the game expects one.</summary>
public static class UnusualFile
{
    /// <summary>"fifo": a named pipe nobody writes to; "zero": a link to the endless /dev/zero.</summary>
    public static void Make(string kind, string path)
    {
        File.Delete(path);
        switch (kind)
        {
            case "fifo":
                using (var mkfifo = Process.Start("mkfifo", [path]))
                {
                    mkfifo.WaitForExit();
                    if (mkfifo.ExitCode != 0)
                    {
                        throw new IOException("mkfifo " + path + " failed");
                    }
                }

                break;
            case "zero":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            default:
                throw new ArgumentException("unknown kind " + kind, nameof(kind));
        }
    }
}
