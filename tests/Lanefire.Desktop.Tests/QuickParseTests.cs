/*
 * Holds LanefireCommandLine.QuickParse against the full parser. For usual lines the parser's
 * settings are captured through the start callback of Run and must equal what QuickParse returns.
 * For the rest, such as help, bad values, repeated options and arguments beginning with @,
 * QuickParse must return null.
 */
using Lanefire.Desktop.CommandLine;

namespace Lanefire.Desktop.Tests;

/// <summary>The start-up shortcut past the full parser must read a command line exactly as the parser does, and leave it everything else.</summary>
public sealed class QuickParseTests
{
    /// <summary>
    /// The bare InlineData passes an empty array, which is the command line without arguments.
    /// </summary>
    [Theory]
    [InlineData]
    [InlineData("--frames", "1", "--home", "/tmp/lanefire-home")]
    [InlineData("--headless", "--seconds", "2.5")]
    [InlineData("--screenshot", "shot.png", "--frames", "3", "--home", "a b")]
    [InlineData("--script", "drive.txt", "--headless", "--frames", "03")]
    [InlineData("--home", "[not-a-directive]", "--seconds", "1e1")]
    public void UsualCommandLinesReadAsTheParserReadsThem(params string[] args)
    {
        RunSettings? parsed = null;
        // With quick: false the shortcut stays out of this run, so the two readings are
        // independent. The callback keeps the settings and returns 0 instead of starting a game,
        // and that becomes the exit code.
        var code = LanefireCommandLine.Run(args, TextWriter.Null, TextWriter.Null, TestGame.Hooks, settings =>
        {
            parsed = settings;
            return 0;
        }, quick: false);

        Assert.Equal(0, code);
        Assert.NotNull(parsed);
        Assert.Equal(parsed, LanefireCommandLine.QuickParse(args));
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--frames", "0")]
    [InlineData("--seconds", "soon")]
    [InlineData("--frames", "1", "--frames", "2")]
    [InlineData("--headless", "--headless")]
    [InlineData("--headless", "true")]
    [InlineData("--home")]
    [InlineData("--home", "-x")]
    [InlineData("--home", "")]
    [InlineData("--home=/tmp/x")]
    [InlineData("@options.rsp")]
    [InlineData("--home", "@options.rsp")]
    [InlineData("--seconds", "1", "--frames", "2")]
    [InlineData("--screenshot", "a.png")]
    [InlineData("--headless", "--screenshot", "a.png", "--frames", "2")]
    [InlineData("--bogus", "1")]
    public void EverythingElseIsLeftToTheParser(params string[] args) => Assert.Null(LanefireCommandLine.QuickParse(args));
}
