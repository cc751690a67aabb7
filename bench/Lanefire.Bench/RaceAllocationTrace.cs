/*
 * Listens to the runtime's allocation samples and counts them by type name while Recording is on.
 * Print then lists the 15 types sampled most often; the figures are samples, not numbers of
 * objects.
 */
using System.Diagnostics.Tracing;

namespace Lanefire.Bench;

/// <summary>With LANEFIRE_BENCH_TRACE=1: samples which types the race allocates (the runtime reports about every 100 KB).</summary>
internal sealed class RaceAllocationTrace : EventListener
{
    private readonly Dictionary<string, int> counts = new();

    public bool Recording { get; set; }

    public void Print()
    {
        foreach (var (name, count) in counts.OrderByDescending(p => p.Value).Take(15))
        {
            Console.WriteLine("trace alloc " + count + " " + name);
        }
    }

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
        {
            // Allocation ticks are raised only at Verbose level, so a lower one would leave the
            // counts empty.
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
        }
    }

    protected override void OnEventWritten(EventWrittenEventArgs data)
    {
        // Matched by prefix because the runtime adds a version suffix to the event's name.
        if (!Recording || data.EventName == null || !data.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || data.Payload == null)
        {
            return;
        }

        var index = data.PayloadNames?.IndexOf("TypeName") ?? -1;
        var name = index >= 0 ? data.Payload[index] as string ?? "?" : "?";
        // Events arrive on whichever thread allocates.
        lock (counts)
        {
            counts[name] = counts.TryGetValue(name, out var n) ? n + 1 : 1;
        }
    }
}
