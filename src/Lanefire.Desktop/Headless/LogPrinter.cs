using Lanefire.Engine.Diagnostics;

namespace Lanefire.Desktop.Headless;

/// <summary>
/// Writes the engine log to a text stream, one entry a line ("[info] text" and so on), including
/// the entries logged while the engine was being built. Entries of other threads are printed when
/// the main thread takes them over, in its fixed order, so a headless log repeats exactly.
/// </summary>
public sealed class LogPrinter : IDisposable
{
    private readonly Logger logger;
    private readonly TextWriter output;
    private readonly Lock gate = new();
    private readonly LogLevel minimum;

    /// <summary>Prints the entries at <paramref name="minimum"/> level or above (every entry by default).</summary>
    public LogPrinter(Logger logger, TextWriter output, LogLevel minimum = LogLevel.Info)
    {
        this.logger = logger;
        this.output = output;
        this.minimum = minimum;

        // Entries written before this printer existed (the engine's constructor logs a damaged preferences file).
        lock (gate)
        {
            logger.EntryInOrder += Write;
            foreach (var entry in logger.Snapshot())
            {
                if (entry.Level >= minimum)
                {
                    output.WriteLine(entry.ToString());
                }
            }
        }
    }

    public void Dispose()
    {
        logger.EntryInOrder -= Write;
        lock (gate)
        {
            output.Flush();
        }
    }

    /// <summary>Writes a line that is not a log entry (a script's printed output), in order with the entries.</summary>
    public void WriteLine(string text)
    {
        lock (gate)
        {
            output.WriteLine(text);
        }
    }

    private void Write(LogEntry entry)
    {
        if (entry.Level < minimum)
        {
            return;
        }

        lock (gate)
        {
            output.WriteLine(entry.ToString());
        }
    }
}
