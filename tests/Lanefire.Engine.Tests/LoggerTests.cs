using Lanefire.Engine.Diagnostics;
using Lanefire.Engine.Scripting;

namespace Lanefire.Engine.Tests;

public sealed class LoggerTests
{
    /// <summary>A session longer than the recent entries keeps the newest in order and still answers for every text.</summary>
    [Fact]
    public void ALongLogKeepsTheNewestEntriesAndAnswersForAllOfThem()
    {
        var logger = new Logger();
        var count = Logger.RecentCapacity + 2000;
        for (var i = 0; i < count; i++)
        {
            logger.Info(i);
        }

        logger.Warning("last");
        var recent = logger.Snapshot();
        Assert.Equal(Logger.RecentCapacity, recent.Length);
        Assert.Equal(count + 1, logger.Count);
        for (var i = 0; i < recent.Length - 1; i++)
        {
            Assert.Equal((count - Logger.RecentCapacity + 1 + i).ToString(System.Globalization.CultureInfo.InvariantCulture), recent[i].Text);
        }

        Assert.Equal(new LogEntry(LogLevel.Warning, "last", null), recent[^1]);
        Assert.True(logger.Contains("0") && logger.Contains("4096") && logger.Contains((count - 1).ToString(System.Globalization.CultureInfo.InvariantCulture)));
        Assert.True(logger.ContainsFragment("las"));
        logger.Info(4096);
        Assert.Equal(2, logger.CountOf("4096"));
        Assert.False(logger.Contains("-1"));
    }

    /// <summary>
    /// Past the budget of distinct texts new ones are no longer recorded, but what a script's
    /// expectations name is watched from the start and answered right.
    /// </summary>
    [Fact]
    public void ScriptExpectationsAreAnsweredPastTheBudgetOfDistinctTexts()
    {
        using var fixture = new TestEngine();
        var script = ScriptParser.Parse("expect-log \"late arrival\"\nexpect-log-contains \"arriv\"\nexpect-no-log \"never logged\"\nexpect-log 0", BuiltInScriptCommands.CreateRegistry(), hasWindow: false);
        var runner = new ScriptRunner(BuiltInScriptCommands.CreateRegistry(), script.Lines, new ScriptContext(fixture.Engine));
        var logger = fixture.Engine.Logger;
        for (var i = 0; i <= 30_000; i++)
        {
            logger.Info(i);
        }

        logger.Info("late arrival");
        logger.Info("never logged, as such");

        Assert.False(logger.Contains("30000"));
        Assert.True(runner.RunToEnd(), runner.Failure?.ToString());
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

        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 1024);
    }
}
