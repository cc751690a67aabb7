namespace Lanefire.Engine.Diagnostics;

/// <summary>
/// Every log entry, in fixed-size blocks: a long session that logs each frame grows by one block
/// now and then instead of copying its whole history into an array twice the size.
/// Not thread-safe; the logger guards it.
/// </summary>
internal sealed class LogHistory
{
    private const int BlockSize = 4096;

    private readonly List<LogEntry[]> blocks = new();

    public int Count { get; private set; }

    public LogEntry this[int index] => blocks[index / BlockSize][index % BlockSize];

    public void Add(LogEntry entry)
    {
        var slot = Count % BlockSize;
        if (slot == 0 && Count / BlockSize == blocks.Count)
        {
            blocks.Add(new LogEntry[BlockSize]);
        }

        blocks[Count / BlockSize][slot] = entry;
        Count++;
    }

    public LogEntry[] ToArray()
    {
        var copy = new LogEntry[Count];
        for (var b = 0; b * BlockSize < Count; b++)
        {
            var length = Math.Min(BlockSize, Count - (b * BlockSize));
            Array.Copy(blocks[b], 0, copy, b * BlockSize, length);
        }

        return copy;
    }
}
