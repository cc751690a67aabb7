using System.Globalization;

namespace Lanefire.Bench;

/// <summary>
/// Processor time a running process has used so far, every thread of it: the sum of the
/// nanosecond run times the system keeps per thread (Linux). NaN where that is not readable.
/// </summary>
internal static class ThreadProcessorTime
{
    public static double OfProcessMs(int processId)
    {
        try
        {
            long total = 0;
            foreach (var task in Directory.EnumerateDirectories("/proc/" + processId.ToString(CultureInfo.InvariantCulture) + "/task"))
            {
                var text = File.ReadAllText(Path.Combine(task, "schedstat"));
                var end = text.IndexOf(' ');
                total += long.Parse(end < 0 ? text : text[..end], CultureInfo.InvariantCulture);
            }

            return total / 1e6;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or FormatException)
        {
            return double.NaN;
        }
    }
}
