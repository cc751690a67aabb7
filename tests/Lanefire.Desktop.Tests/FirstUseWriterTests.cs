/*
 * Checks that a FirstUseWriter calls its factory on the first write, not on construction or an
 * earlier flush, and sends all writes to the one writer it got.
 */
namespace Lanefire.Desktop.Tests;

public sealed class FirstUseWriterTests
{
    [Fact]
    public void OpensOnTheFirstWriteOnlyAndPassesEveryWriteOn()
    {
        var opened = 0;
        using var target = new StringWriter();
        using var writer = new FirstUseWriter(() =>
        {
            opened++;
            return target;
        });

        writer.Flush();
        Assert.Equal(0, opened);

        writer.WriteLine("[info] one");
        writer.Write('x');
        writer.Write("yz".AsSpan());
        writer.WriteLine();
        writer.Write(42);
        writer.Flush();

        // The factory hands out the same target each time, so only this count would reveal a
        // second opening.
        Assert.Equal(1, opened);
        Assert.Equal("[info] one" + Environment.NewLine + "xyz" + Environment.NewLine + "42", target.ToString());
    }
}
