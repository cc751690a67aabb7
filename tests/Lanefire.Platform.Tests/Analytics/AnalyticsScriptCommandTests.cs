/*
 * Checks the script commands that assert on analytics events, which compare an expectation written
 * as text with the events sent so far. The first test sends a fixed run of events and puts one
 * text to both ExpectEvent and ExpectNoEvent, so that one must pass and the other must throw. The
 * second calls only Normalize, which refuses bad text without an event having been sent.
 */
using Lanefire.Engine.Scripting;
using Lanefire.Platform.Analytics;
using Lanefire.Platform.Tests.Ads;

namespace Lanefire.Platform.Tests.Analytics;

public sealed class AnalyticsScriptCommandTests : IDisposable
{
    private readonly AdTestEngine game = new();

    public void Dispose() => game.Dispose();

    private static ScriptLine Line(string command, string text) => new(1, command, [text], command + " " + text);

    /// <summary>
    /// In the matching rows "+03" is read as the score 3, and an empty last field stands for no
    /// score. "progression:Start:Game:" does not match, because the event sent also carried
    /// "Two_Way".
    /// </summary>
    [Theory]
    [InlineData("LevelFailed3Night", true)]
    [InlineData("level-fail:3Night", true)]
    [InlineData("level-start:7", true)]
    [InlineData("progression:Fail:Night:3", true)]
    [InlineData("progression:Fail:Night:+03", true)]
    [InlineData("progression:Start:Game:Two_Way:", true)]
    [InlineData("level-start:3", false)]
    [InlineData("progression:Fail:Night:4", false)]
    [InlineData("progression:Start:Game:", false)]
    public void ExpectationsMatchTheEventsSentInTheirTextForm(string text, bool sent)
    {
        // The order of these calls matters: the failure message checked below lists
        // progression-initialize first and level-fail:3Night next.
        ProgressionAnalytics.Initialize();
        LevelEvents.LevelFail("3Night");
        LevelEvents.LevelStart(7);
        NamedEvents.Send("LevelFailed3Night");
        ProgressionAnalytics.Send(ProgressionStatus.Fail, "Night", 3);
        ProgressionAnalytics.Send(ProgressionStatus.Start, "Game", "Two_Way");
        var context = new ScriptContext(game.Engine);

        if (sent)
        {
            AnalyticsScriptCommands.ExpectEvent(context, Line("expect-event", text));
            // The count of 1 shows that LevelFailed3Night and level-fail:3Night stay two different
            // events.
            Assert.Contains("was sent 1 time", Assert.Throws<ScriptFailure>(() => AnalyticsScriptCommands.ExpectNoEvent(context, Line("expect-no-event", text))).Message, StringComparison.Ordinal);
        }
        else
        {
            AnalyticsScriptCommands.ExpectNoEvent(context, Line("expect-no-event", text));
            Assert.Contains("the last sent: progression-initialize, level-fail:3Night", Assert.Throws<ScriptFailure>(() => AnalyticsScriptCommands.ExpectEvent(context, Line("expect-event", text))).Message, StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// The row with status 1 keeps a number from passing as a status name, and "fail" shows that
    /// case counts.
    /// </summary>
    [Theory]
    [InlineData("", "needs an event")]
    [InlineData("level-fail:", "names no level")]
    [InlineData("progression:Fail:3", "is not progression:STATUS")]
    [InlineData("progression:fail:Night:3", "the status is Start, Complete or Fail")]
    [InlineData("progression:1:Night:3", "the status is Start, Complete or Fail")]
    [InlineData("progression:Fail:Night:three", "the score is a whole number or empty")]
    public void MalformedExpectationsAreRefusedWhenTheScriptIsRead(string text, string message)
    {
        Assert.Contains(message, Assert.Throws<ScriptFailure>(() => AnalyticsScriptCommands.Normalize(Line("expect-event", text))).Message, StringComparison.Ordinal);
    }
}
