using System.Globalization;

namespace Lanefire.Engine.Diagnostics;

/// <summary>
/// The engine log. Every entry is handed to the listeners as it arrives. In memory it keeps the
/// most recent <see cref="RecentCapacity"/> entries, and for the whole session how often each
/// text was logged, so a long session stays flat while "was this ever logged" is still answered.
/// Safe to call from any thread; <see cref="EntryWritten"/> listeners run on the caller's thread,
/// <see cref="EntryInOrder"/> listeners on the main thread in a fixed order.
/// </summary>
public sealed class Logger
{
    /// <summary>Entries <see cref="Snapshot"/> holds at most: the newest ones.</summary>
    public const int RecentCapacity = 16_384;

    private readonly LogHistory recent = new(RecentCapacity);
    private readonly LogTextIndex texts = new();
    private readonly Lock gate = new();
    private int count;
    private Scheduling.MainThreadQueue? handOver;

    /// <summary>Every entry as it is written, on the writer's thread.</summary>
    public event Action<LogEntry>? EntryWritten;

    /// <summary>
    /// Every entry on the main thread: the main thread's own at once, those of other threads at the
    /// start of the next frame in the main thread's fixed order, so printed logs repeat exactly.
    /// </summary>
    public event Action<LogEntry>? EntryInOrder;

    public void Info(string text) => Write(LogLevel.Info, text, null);

    public void Info(long number) => Write(LogLevel.Info, number.ToString(CultureInfo.InvariantCulture), null);

    public void Info(double number) => Write(LogLevel.Info, number.ToString(CultureInfo.InvariantCulture), null);

    public void Warning(string text) => Write(LogLevel.Warning, text, null);

    public void Error(string text) => Write(LogLevel.Error, text, null);

    /// <summary>Logs a caught failure; the text names the exception and, when given, its context.</summary>
    public void Exception(Exception exception, object? context = null)
    {
        var text = exception.GetType().FullName + ": " + exception.Message;
        if (context != null)
        {
            text += " (context: " + DescribeContext(context) + ")";
        }

        Write(LogLevel.Exception, text, context);
    }

    public void Write(LogLevel level, string text, object? context)
    {
        var entry = new LogEntry(level, text, context);
        lock (gate)
        {
            recent.Add(entry);
            texts.Add(text);
            count++;
        }

        EntryWritten?.Invoke(entry);
        if (EntryInOrder == null)
        {
            return;
        }

        var queue = Volatile.Read(ref handOver);
        if (queue == null || (queue.IsMainThread && Scheduling.BackgroundWork.Entered == null))
        {
            EntryInOrder?.Invoke(entry);
        }
        else
        {
            queue.PostEntry(this, entry);
        }
    }

    /// <summary>Entries of other threads go through <paramref name="queue"/> from now on; null raises them at once again (after shutdown).</summary>
    internal void HandOverThrough(Scheduling.MainThreadQueue? queue) => Volatile.Write(ref handOver, queue);

    internal void RaiseInOrder(LogEntry entry) => EntryInOrder?.Invoke(entry);

    /// <summary>A copy of the most recent entries (every entry of a session shorter than <see cref="RecentCapacity"/>), in order.</summary>
    public LogEntry[] Snapshot()
    {
        lock (gate)
        {
            return recent.ToArray();
        }
    }

    /// <summary>Entries written in the whole session.</summary>
    public int Count
    {
        get
        {
            lock (gate)
            {
                return count;
            }
        }
    }

    public bool Contains(string exactText) => CountOf(exactText) > 0;

    /// <summary>How many entries of the session have exactly this text.</summary>
    public int CountOf(string exactText)
    {
        lock (gate)
        {
            return (int)Math.Min(int.MaxValue, texts.CountOf(exactText));
        }
    }

    public bool ContainsFragment(string fragment)
    {
        lock (gate)
        {
            return texts.ContainsFragment(fragment);
        }
    }

    /// <summary>Every distinct text logged so far (up to the index's budget), for near-miss hints.</summary>
    public string[] DistinctTexts()
    {
        lock (gate)
        {
            return texts.Texts();
        }
    }

    /// <summary>
    /// Asks in advance about <paramref name="exactText"/>: from now on it is counted even after a
    /// session has logged so many different texts that new ones are no longer recorded. Script
    /// runners call this for every text their expectations name.
    /// </summary>
    public void Watch(string exactText)
    {
        lock (gate)
        {
            texts.Watch(exactText);
        }
    }

    /// <summary>As <see cref="Watch"/>, for a text that entries should contain.</summary>
    public void WatchFragment(string fragment)
    {
        lock (gate)
        {
            texts.WatchFragment(fragment);
        }
    }

    private static string DescribeContext(object context) => context switch
    {
        Core.Component component => component.GetType().Name + " on \"" + component.GameObject.Name + "\"",
        Core.GameObject gameObject => "\"" + gameObject.Name + "\"",
        _ => context.ToString() ?? context.GetType().Name,
    };
}
