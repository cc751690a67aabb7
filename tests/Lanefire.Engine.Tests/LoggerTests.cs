using Lanefire.Engine.Diagnostics;

namespace Lanefire.Engine.Tests;

public sealed class LoggerTests
{
    [Fact]
    public void ALongLogKeepsEveryEntryInOrder()
    {
        var logger = new Logger();
        const int count = 10_000;
        for (var i = 0; i < count; i++)
        {
            logger.Info(i);
        }

        logger.Warning("last");
        var all = logger.Snapshot();
        Assert.Equal(count + 1, all.Length);
        Assert.Equal(count + 1, logger.Count);
        for (var i = 0; i < count; i++)
        {
            Assert.Equal(i.ToString(System.Globalization.CultureInfo.InvariantCulture), all[i].Text);
        }

        Assert.Equal(new LogEntry(LogLevel.Warning, "last", null), all[^1]);
        Assert.True(logger.Contains("9999") && logger.Contains("4096") && logger.Contains("0"));
        Assert.True(logger.ContainsFragment("las"));
        logger.Info(4096);
        Assert.Equal(2, logger.CountOf("4096"));
        Assert.False(logger.Contains("10000"));
    }

    [Fact]
    public void LoggingARepeatedTextCopiesNoHistory()
    {
        var logger = new Logger();
        for (var i = 0; i < 5000; i++)
        {
            logger.Info("warm");
        }

        // Growing by doubling would copy the 5000 entries kept so far.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 5000; i++)
        {
            logger.Info("asdzxcNOSSSEDD");
        }

        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 2 * 4096 * 24 + 1024);
    }
}
