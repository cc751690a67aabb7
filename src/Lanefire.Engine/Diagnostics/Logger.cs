using System.Globalization;

namespace Lanefire.Engine.Diagnostics;

/// <summary>
/// The engine log. Every entry is kept (scripts and tests ask what was logged) and handed to the
/// listeners as it arrives. Safe to call from any thread; listeners run on the caller's thread.
/// </summary>
public sealed class Logger
{
    private readonly LogHistory entries = new();
    private readonly Lock gate = new();

    public event Action<LogEntry>? EntryWritten;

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
            entries.Add(entry);
        }

        EntryWritten?.Invoke(entry);
    }

    /// <summary>A copy of every entry so far, in order.</summary>
    public LogEntry[] Snapshot()
    {
        lock (gate)
        {
            return entries.ToArray();
        }
    }

    public int Count
    {
        get
        {
            lock (gate)
            {
                return entries.Count;
            }
        }
    }

    public bool Contains(string exactText)
    {
        lock (gate)
        {
            for (var i = 0; i < entries.Count; i++)
            {
                if (entries[i].Text == exactText)
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>How many entries have exactly this text.</summary>
    public int CountOf(string exactText)
    {
        lock (gate)
        {
            var count = 0;
            for (var i = 0; i < entries.Count; i++)
            {
                if (entries[i].Text == exactText)
                {
                    count++;
                }
            }

            return count;
        }
    }

    public bool ContainsFragment(string fragment)
    {
        lock (gate)
        {
            for (var i = 0; i < entries.Count; i++)
            {
                if (entries[i].Text.Contains(fragment, StringComparison.Ordinal))
                {
                    return true;
                }
            }

            return false;
        }
    }

    private static string DescribeContext(object context) => context switch
    {
        Core.Component component => component.GetType().Name + " on \"" + component.GameObject.Name + "\"",
        Core.GameObject gameObject => "\"" + gameObject.Name + "\"",
        _ => context.ToString() ?? context.GetType().Name,
    };
}
