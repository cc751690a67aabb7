/*
 * Checks PlainArguments.TryRead, which turns a command line into run settings without the full
 * parser and returns null for a line it leaves alone. One theory demands the same result as
 * LanefireCommandLine.ReadWithParser for the lines marked true and null for those marked false.
 * The other checks that a refused line creates no data folder. xUnit builds a new instance for
 * each case and disposes it afterwards, so no case sees another's temporary home.
 */
using Lanefire.Desktop.CommandLine;

namespace Lanefire.Desktop.Tests;

public sealed class PlainArgumentsTests : IDisposable
{
    private readonly TempHome home = new();

    public void Dispose() => home.Dispose();

    /// <summary>A command line read without the full parser starts exactly what the full parser would; anything unusual is left to it.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(true, "--frames", "1", "--home", "HOME", "--log", "info")]
    [InlineData(true, "--headless", "--home", "HOME", "--seconds", "2.5", "--script", "a script.txt")]
    [InlineData(true, "--seed", "+7", "--frames", "3", "--screenshot", "a.png", "--inspector")]
    [InlineData(true, "--inspector", "--remote-settings", "http://127.0.0.1:1/", "--analytics", "postgres", "--log", "error")]
    [InlineData(true, "--headless", "--seed", "42", "--remote-settings", "file", "--analytics", "sqlite", "--log", "warning")]
    [InlineData(false, "--help")]
    [InlineData(false, "-h")]
    [InlineData(false, "--version")]
    [InlineData(false, "--frames=1")]
    [InlineData(false, "--frames:1")]
    [InlineData(false, "--inspector", "true")]
    [InlineData(false, "--headless", "false")]
    [InlineData(false, "--frames", "1", "--frames", "2")]
    [InlineData(false, "--home")]
    [InlineData(false, "--home", "")]
    [InlineData(false, "--home", "--frames", "1")]
    [InlineData(false, "--home", "console")]
    [InlineData(false, "--seed", "-3")]
    [InlineData(false, "--frames", "0")]
    [InlineData(false, "--seconds", "NaN")]
    [InlineData(false, "--seed", "seven")]
    [InlineData(false, "--log", "Info")]
    [InlineData(false, "--analytics", "mongo")]
    [InlineData(false, "--seconds", "1", "--frames", "2")]
    [InlineData(false, "--screenshot", "a.png")]
    [InlineData(false, "--headless", "--inspector")]
    [InlineData(false, "--headless", "--screenshot", "a.png", "--frames", "1")]
    [InlineData(false, "--write-remote-defaults")]
    [InlineData(false, "console")]
    [InlineData(false, "analytics", "--home", "HOME")]
    [InlineData(false, "@args.txt")]
    [InlineData(false, "--script", "@args.txt")]
    [InlineData(false, "--bogus", "1")]
    [InlineData(false, "--home", "HOME", "extra")]
    [InlineData(false, "--", "--frames", "1")]
    public void ReadsOnlyWhatTheFullParserReadsTheSame(bool read, params string[] words)
    {
        // Attribute arguments must be constants, while the temporary path is known only at run
        // time, so the word HOME stands in the rows and is swapped here. Both readers then get the
        // same real path.
        var args = words.Select(word => word == "HOME" ? home.Path : word).ToArray();

        var plain = PlainArguments.TryRead(args);

        if (read)
        {
            Assert.NotNull(plain);
            // The parser's own reading is the expected value, so a change of meaning made in only
            // one of the two readers fails here.
            Assert.Equal(LanefireCommandLine.ReadWithParser(args), plain);
        }
        else
        {
            Assert.Null(plain);
        }
    }

    [Theory]
    [InlineData("--bogus", "1")]
    [InlineData("--frames", "0")]
    [InlineData("--seconds", "1", "--frames", "2")]
    public void AMistakeElsewhereLeavesTheDataFolderUnmade(params string[] mistake)
    {
        // The folder is named but not created, so its absence afterwards shows that the valid
        // --home ahead of the mistake had no effect on disk.
        var folder = Path.Combine(home.Path, "new");

        Assert.Null(PlainArguments.TryRead(["--home", folder, .. mistake]));
        Assert.False(Directory.Exists(folder));
    }
}
