using System.Runtime.InteropServices;

namespace Lanefire.Bench;

/// <summary>
/// Processor time a running process has used so far, every thread of it, those that have already
/// ended included (start-up work done on short-lived threads counts): the process's own CPU-time
/// clock (Linux). NaN where that is not readable.
/// </summary>
internal static partial class ProcessCpuClock
{
    public static double Ms(int processId)
    {
        if (!OperatingSystem.IsLinux() || GetCpuClockId(processId, out var clock) != 0 || GetTime(clock, out var time) != 0)
        {
            return double.NaN;
        }

        return (time.Seconds * 1000.0) + (time.Nanoseconds / 1e6);
    }

    [LibraryImport("libc", EntryPoint = "clock_getcpuclockid")]
    private static partial int GetCpuClockId(int processId, out int clock);

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int GetTime(int clock, out TimeSpec time);

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }
}
