using System.Runtime.InteropServices;

namespace Lanefire.Bench;

/// <summary>
/// Processor time (user and system) of every child process this one has waited for, from the
/// system's own accounting: read before and after a child's run, the difference is its cost, which
/// stays readable once the child is gone.
/// </summary>
internal static partial class ChildProcessorTime
{
    private const int Children = -1;

    public static double TotalMs()
    {
        if (!OperatingSystem.IsLinux() || GetResourceUsage(Children, out var usage) != 0)
        {
            return double.NaN;
        }

        return ((usage.UserSeconds + usage.SystemSeconds) * 1000.0) + ((usage.UserMicroseconds + usage.SystemMicroseconds) / 1000.0);
    }

    [LibraryImport("libc", EntryPoint = "getrusage")]
    private static partial int GetResourceUsage(int who, out ResourceUsage usage);

    [StructLayout(LayoutKind.Sequential)]
    private struct ResourceUsage
    {
        public long UserSeconds;
        public long UserMicroseconds;
        public long SystemSeconds;
        public long SystemMicroseconds;

        // The remaining counters of the system's record, unused here.
        private Padding rest;
    }

    [System.Runtime.CompilerServices.InlineArray(14)]
    private struct Padding
    {
        private long element;
    }
}
