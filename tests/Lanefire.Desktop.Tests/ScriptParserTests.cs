/*
 * Checks how script text turns into numbered command lines or a list of errors, without running a
 * command. The tests hand text to ScriptParser.Parse along with a command registry, which supplies
 * the known names and their argument checks, and a flag for window mode. They then read the
 * result's Lines and Errors. Expected messages are matched word for word, whether in whole or in
 * part, so rewording one in the parser or in a command's check breaks a case here.
 */
using Lanefire.Engine.Scripting;

namespace Lanefire.Desktop.Tests;

public sealed class ScriptParserTests
{
    /// <summary>
    /// Shared by the tests that only read it. A test that adds a command builds its own registry,
    /// so that the addition cannot leak into the others.
    /// </summary>
    private static readonly ScriptCommandRegistry Registry = BuiltInScriptCommands.CreateRegistry();

    /// <summary>
    /// The cases fix the splitting rules: runs of spaces separate words, an unquoted # drops the
    /// rest of the line (so the apostrophe in "player's" opens nothing), and inside quotes \" and
    /// \\ stand for the bare character. A pair of quotes with nothing between them still counts as
    /// an argument, which keeps the argument count at 2 in that case.
    /// </summary>
    [Theory]
    [InlineData("expect-log \"Consent given, loading\"", "expect-log", new[] { "Consent given, loading" })]
    [InlineData("  pref-text   name  Ada   # the player's name", "pref-text", new[] { "name", "Ada" })]
    [InlineData("expect-log \"score #1\" # a hash inside quotes is text", "expect-log", new[] { "score #1" })]
    [InlineData("pref-text quote \"say \\\"hi\\\" \\\\ bye\"", "pref-text", new[] { "quote", "say \"hi\" \\ bye" })]
    [InlineData("pref-text empty \"\"", "pref-text", new[] { "empty", "" })]
    [InlineData("hold key:space 0.5", "hold", new[] { "key:space", "0.5" })]
    public void SplitsWordsQuotesAndComments(string text, string command, string[] arguments)
    {
        var result = ScriptParser.Parse(text, Registry, hasWindow: false);

        Assert.Empty(result.Errors);
        var line = Assert.Single(result.Lines);
        Assert.Equal(command, line.Command);
        Assert.Equal(arguments, line.Arguments);
        Assert.Equal(1, line.Number);
    }

    [Fact]
    public void KeepsLineNumbersAcrossBlankAndCommentLines()
    {
        // The five lines are a comment, a blank, "wait 1" ended by \r\n, an indented comment and
        // "frames 3". Only the third and fifth give commands, yet they keep the numbers 3 and 5,
        // because skipped lines are counted too.
        var result = ScriptParser.Parse("# start\n\nwait 1\r\n   # indented comment\nframes 3\n", Registry, hasWindow: false);

        Assert.Empty(result.Errors);
        Assert.Equal([3, 5], result.Lines.Select(l => l.Number));
    }

    /// <summary>
    /// Names of commands are case-sensitive ("Wait" is unknown), and numbers are checked for kind,
    /// sign and size while parsing. The frame limit is a day at 60 frames per second: 60 × 86,400 =
    /// 5,184,000, so 5184001 is the first count refused.
    /// </summary>
    [Theory]
    [InlineData("fly 3", "unknown command \"fly\"")]
    [InlineData("Wait 1", "unknown command \"Wait\"")]
    [InlineData("wait soon", "\"soon\" is not a number of seconds")]
    [InlineData("wait -1", "\"-1\" is not a number of seconds")]
    [InlineData("wait", "\"wait\" takes 1 argument(s), got 0")]
    [InlineData("wait 1e12", "\"1e12\" seconds is more than a day")]
    [InlineData("hold gas NaN", "\"NaN\" is not a number of seconds")]
    [InlineData("frames 2.5", "\"2.5\" is not an integer")]
    [InlineData("frames -3", "\"-3\" is not a count (0 or more)")]
    [InlineData("frames 5184001", "\"5184001\" frames is more than a day")]
    [InlineData("pref-int coins lots", "\"lots\" is not an integer")]
    [InlineData("expect-pref-int coins", "\"expect-pref-int\" takes 2 argument(s), got 1")]
    [InlineData("click", "\"click\" takes 1 argument(s), got 0")]
    [InlineData("click key:Space", "\"click\" takes an object name")]
    [InlineData("key Jump", "\"Jump\" is not a key")]
    [InlineData("key 3", "\"3\" is not a key")]
    [InlineData("hold key:None 1", "\"None\" is not a key")]
    [InlineData("hold gasButton", "\"hold\" takes 2 argument(s), got 1")]
    [InlineData("down key:Hyper", "\"Hyper\" is not a key")]
    [InlineData("remote-apply now", "\"remote-apply\" takes 0 argument(s), got 1")]
    [InlineData("scene two", "\"two\" is not an integer")]
    [InlineData("expect-scene two", "\"two\" is not an integer")]
    [InlineData("expect-scene -1", "\"-1\" is not a count (0 or more)")]
    [InlineData("expect-scene 1 2", "\"expect-scene\" takes 1 argument(s), got 2")]
    [InlineData("expect-pref-int coins lots", "\"lots\" is not an integer")]
    [InlineData("expect-toggle sound maybe", "\"maybe\"")]
    [InlineData("expect-toggle sound", "\"expect-toggle\" takes 2 argument(s), got 1")]
    [InlineData("expect-log \"open", "the quoted text is not closed")]
    [InlineData("screenshot shot.png", "\"screenshot\" works in window mode only")]
    public void RejectsBadLinesNamingTheLine(string badLine, string message)
    {
        var result = ScriptParser.Parse("wait 0.1\n" + badLine + "\nwait 0.1", Registry, hasWindow: false);

        var error = Assert.Single(result.Errors);
        Assert.Equal(2, error.LineNumber);
        Assert.Equal(badLine, error.LineText);
        // Contains rather than Equal, because the message may go on after the expected part, for
        // instance with the command's usage text.
        Assert.Contains(message, error.Message, StringComparison.Ordinal);
        Assert.StartsWith("FAILED line 2 \"" + badLine + "\": ", error.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void ReportsEveryBadLineAtOnce()
    {
        var result = ScriptParser.Parse("fly\nwait 1\nwait x\nkey Q\nland", Registry, hasWindow: false);

        Assert.Equal([1, 3, 5], result.Errors.Select(e => e.LineNumber));
        Assert.False(result.Succeeded);
    }

    /// <summary>Only \n and \r\n end a line; every other separator is a space inside it, so errors name the line an editor shows.</summary>
    [Theory]
    [InlineData("\r")]
    [InlineData("\u2028")]
    [InlineData("\u0085")]
    [InlineData("\f")]
    public void OnlyNewlinesEndALine(string separator)
    {
        var result = ScriptParser.Parse("wait 1" + separator + "frames 2\r\nfly", Registry, hasWindow: false);

        Assert.Equal([1, 2], result.Errors.Select(e => e.LineNumber));
        Assert.Contains("\"wait\" takes 1 argument(s), got 3", result.Errors[0].Message, StringComparison.Ordinal);
        Assert.Equal("unknown command \"fly\"", result.Errors[1].Message);
    }

    [Fact]
    public void ALongLineIsRefusedAndQuotedCutShort()
    {
        // The line is 12 characters of command and opening quote, 1,048,576 of text and a closing
        // quote: 1,048,589 in all, far over the limit of 4096.
        var huge = "expect-log \"" + new string('x', 1024 * 1024) + "\"";
        var result = ScriptParser.Parse("wait 1\n" + huge + "\nwait 1", Registry, hasWindow: false);

        var error = Assert.Single(result.Errors);
        Assert.Equal(2, error.LineNumber);
        Assert.Equal("the line is longer than 4096 characters", error.Message);
        var printed = error.ToString();
        Assert.True(printed.Length < 300, printed.Length + " characters");
        Assert.StartsWith("FAILED line 2 \"expect-log \"xxx", printed, StringComparison.Ordinal);
        // The printed form quotes the first MaxQuotedLine characters and then states how many were
        // left out, so the reader still learns the real length.
        Assert.Contains("… (" + (huge.Length - ScriptError.MaxQuotedLine) + " more characters)", printed, StringComparison.Ordinal);
    }

    [Fact]
    public void AFloodOfBadLinesIsCountedNotListed()
    {
        var result = ScriptParser.Parse(string.Concat(Enumerable.Repeat("fly\n", 5000)), Registry, hasWindow: false);

        // The list holds MaxErrors ordinary errors and one closing entry that counts the rest.
        // With 5000 bad lines and 4980 in the closing entry, MaxErrors has to be 20; changing the
        // constant means changing the text expected below.
        Assert.Equal(ScriptParser.MaxErrors + 1, result.Errors.Count);
        Assert.Equal("4980 lines from this one on have errors too", result.Errors[^1].Message);
        // The closing entry carries the number of the first line not listed on its own, here 21.
        Assert.Equal(ScriptParser.MaxErrors + 1, result.Errors[^1].LineNumber);
    }

    [Fact]
    public void ScreenshotIsAllowedWithAWindow()
    {
        // The same command is refused when hasWindow is false. The quotes keep the space in the
        // path from splitting it into two arguments.
        var result = ScriptParser.Parse("screenshot \"out dir/shot.png\"", Registry, hasWindow: true);

        Assert.Empty(result.Errors);
        Assert.Equal("out dir/shot.png", Assert.Single(result.Lines).Arguments[0]);
    }

    [Fact]
    public void CommandsAddedLaterAreParsedWithTheirOwnChecks()
    {
        var registry = BuiltInScriptCommands.CreateRegistry();
        // The last delegate is the check made at parse time. It reports a bad line by throwing
        // ScriptFailure, which the parser turns into an error with the usage text added in
        // brackets. The first delegate is the command itself and is not reached here, since
        // nothing is run.
        registry.Register("ad", "ad KIND  show an ad", static (_, _) => 0, static line =>
        {
            ScriptContext.ExpectArgumentCount(line, 1, 1);
            if (line.Arguments[0] is not ("banner" or "interstitial"))
            {
                throw new ScriptFailure("\"" + line.Arguments[0] + "\" is not an ad kind");
            }
        });

        Assert.Empty(ScriptParser.Parse("ad banner", registry, hasWindow: false).Errors);
        var error = Assert.Single(ScriptParser.Parse("ad poster", registry, hasWindow: false).Errors);
        Assert.Contains("\"poster\" is not an ad kind (usage: ad KIND  show an ad)", error.Message, StringComparison.Ordinal);
        Assert.Contains("ad KIND  show an ad", registry.Usages);
    }
}
