namespace Lanefire.Engine.Diagnostics;

/// <summary>
/// The most recent log entries, in a ring of fixed size allocated once: a long session that logs
/// every frame overwrites its oldest entries instead of growing. What was logged before that
/// stays answerable through <see cref="LogTextIndex"/>. Not thread-safe; the logger guards it.
/// </summary>
internal sealed class LogHistory(int capacity)
{
    private readonly LogEntry[] ring = new LogEntry[capacity];
    private int start;

    /// <summary>Entries held, at most the capacity.</summary>
    public int Count { get; private set; }

    public int Capacity => ring.Length;

    public void Add(LogEntry entry)
    {
        if (Count < ring.Length)
        {
            ring[(start + Count) % ring.Length] = entry;
            Count++;
            return;
        }

        ring[start] = entry;
        start = (start + 1) % ring.Length;
    }

    public LogEntry[] ToArray()
    {
        var copy = new LogEntry[Count];
        var firstPart = Math.Min(Count, ring.Length - start);
        Array.Copy(ring, start, copy, 0, firstPart);
        Array.Copy(ring, 0, copy, firstPart, Count - firstPart);
        return copy;
    }
}
