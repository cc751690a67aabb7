namespace Lanefire.Engine.Diagnostics;

/// <summary>One line of the engine log. <see cref="Text"/> is exactly what was logged.</summary>
public readonly record struct LogEntry(LogLevel Level, string Text, object? Context)
{
    public string Prefix => Level switch
    {
        LogLevel.Info => "[info] ",
        LogLevel.Warning => "[warning] ",
        LogLevel.Error => "[error] ",
        _ => "[exception] ",
    };

    public override string ToString() => Prefix + Text;
}
