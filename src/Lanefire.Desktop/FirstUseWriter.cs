using System.Text;

namespace Lanefire.Desktop;

/// <summary>
/// A writer opened when first written to. Opening the console costs about ten milliseconds, and a
/// window start would pay them on its main thread just before the window opens; its first line is
/// written by the thread that builds the engine, or after the first frame. Each call is passed on
/// whole, so lines from several threads stay whole as they do on the console's own writer.
/// </summary>
internal sealed class FirstUseWriter(Func<TextWriter> open) : TextWriter
{
    private readonly Lazy<TextWriter> target = new(open, LazyThreadSafetyMode.ExecutionAndPublication);

    public override Encoding Encoding => target.Value.Encoding;

    public override IFormatProvider FormatProvider => target.Value.FormatProvider;

    public override void Write(char value) => target.Value.Write(value);

    public override void Write(char[] buffer, int index, int count) => target.Value.Write(buffer, index, count);

    public override void Write(ReadOnlySpan<char> buffer) => target.Value.Write(buffer);

    public override void Write(string? value) => target.Value.Write(value);

    public override void WriteLine() => target.Value.WriteLine();

    public override void WriteLine(string? value) => target.Value.WriteLine(value);

    public override void WriteLine(ReadOnlySpan<char> buffer) => target.Value.WriteLine(buffer);

    /// <summary>Nothing written, nothing to flush: the console stays unopened.</summary>
    public override void Flush()
    {
        if (target.IsValueCreated)
        {
            target.Value.Flush();
        }
    }
}
