using Lanefire.Engine.Diagnostics;

namespace Lanefire.Desktop.Headless;

/// <summary>
/// Writes the engine log to a text stream, one entry a line ("[info] text" and so on), including
/// the entries logged while the engine was being built. Entries may come from other threads.
/// </summary>
public sealed class LogPrinter : IDisposable
{
    private readonly Logger logger;
    private readonly TextWriter output;
    private readonly Lock gate = new();

    public LogPrinter(Logger logger, TextWriter output)
    {
        this.logger = logger;
        this.output = output;

        // Entries written before this printer existed (the engine's constructor logs a damaged preferences file).
        lock (gate)
        {
            logger.EntryWritten += Write;
            foreach (var entry in logger.Snapshot())
            {
                output.WriteLine(entry.ToString());
            }
        }
    }

    public void Dispose()
    {
        logger.EntryWritten -= Write;
        lock (gate)
        {
            output.Flush();
        }
    }

    private void Write(LogEntry entry)
    {
        lock (gate)
        {
            output.WriteLine(entry.ToString());
        }
    }
}
