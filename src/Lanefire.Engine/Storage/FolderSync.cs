/*
 * Opens the folder through libc, syncs its descriptor and closes it, turning a failed open or sync
 * into an IOException with the system's message.
 */
using System.Runtime.InteropServices;

namespace Lanefire.Engine.Storage;

/// <summary>
/// fsync of a folder on Unix: a rename is only on the disk once its folder is, and .NET opens no
/// folder as a file.
/// </summary>
internal static partial class FolderSync
{
    private const int ReadOnly = 0;
    /// <summary>
    /// The directory flag's value differs on macOS, so Flush picks one at run time.
    /// </summary>
    private const int Directory = 0x10000;
    private const int DirectoryOnMac = 0x100000;

    public static void Flush(string folder)
    {
        var flags = ReadOnly | (OperatingSystem.IsMacOS() ? DirectoryOnMac : Directory);
        // An empty path would fail to open, so it becomes the current folder.
        var descriptor = Open(string.IsNullOrEmpty(folder) ? "." : folder, flags);
        if (descriptor < 0)
        {
            throw new IOException("the folder " + folder + " cannot be opened to flush it (" + Marshal.GetLastPInvokeErrorMessage() + ")");
        }

        try
        {
            if (Sync(descriptor) != 0)
            {
                // The message is built before the finally block runs, because Close also sets the
                // saved error.
                throw new IOException("the folder " + folder + " could not be flushed to the disk (" + Marshal.GetLastPInvokeErrorMessage() + ")");
            }
        }
        finally
        {
            _ = Close(descriptor);
        }
    }

    /// <summary>
    /// SetLastError saves errno for the exception messages in Flush.
    /// </summary>
    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static extern int Sync(int descriptor);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    private static extern int Close(int descriptor);
}
