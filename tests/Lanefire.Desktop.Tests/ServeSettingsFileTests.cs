/*
 * Checks how serve-settings copes with a file name or file it cannot use. One test goes through
 * the command line and reads the exit code and error text; the other starts SettingsFileServer
 * directly, swaps the file while it is being served and fetches it over HTTP.
 */
using Lanefire.Desktop.CommandLine;
using Lanefire.Desktop.SettingsServer;

namespace Lanefire.Desktop.Tests;

/// <summary>What serve-settings makes of the file it is given: a name it can use, and reads that end.</summary>
public sealed class ServeSettingsFileTests : IDisposable
{
    private const string Settings = "{ \"FailAds\": \"UA\" }";
    private readonly TempHome home = new();

    public void Dispose() => home.Dispose();

    [Theory]
    [InlineData("")]
    [InlineData(" ")]
    public void ABlankFileNameIsAClearError(string name)
    {
        using var output = new StringWriter();
        using var error = new StringWriter();

        var code = LanefireCommandLine.Run(["serve-settings", "--file", name], output, error, GameHooks.Game);

        Assert.Equal(2, code);
        Assert.Contains("--file takes the JSON file to serve", error.ToString(), StringComparison.Ordinal);
        // The length limit keeps the answer to a short error rather than pages of help.
        Assert.True(error.ToString().Length < 500, error.ToString());
    }

    /// <summary>The file turned into a FIFO or an endless device: refused once, unread, and the last copy still served.</summary>
    [Theory]
    [InlineData("fifo")]
    [InlineData("zero")]
    public async Task AFileThatIsNoLongerARegularFileIsRefusedOnceAndThePreviousCopyServed(string kind)
    {
        var file = Path.Combine(home.Path, "served.json");
        File.WriteAllText(file, Settings);
        using var log = new StringWriter();
        // Port 0 lets the system choose a free one, so the address is taken from the server. The
        // log writer is synchronized because the server may write to it from other threads.
        await using var server = await SettingsFileServer.StartAsync(file, 0, TimeSpan.Zero, TextWriter.Synchronized(log));
        using var client = new HttpClient();
        // This first fetch has to come before the swap: it shows that the server has a good copy
        // to fall back on.
        Assert.Equal(Settings, await client.GetStringAsync(server.Address));

        UnusualFile.Make(kind, file);
        // Reading an empty FIFO would block and reading an endless device would not finish, so an
        // answer shows that the file was not read through. Three requests are made so that a
        // refusal logged per request would be caught by the single match below.
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(Settings, await client.GetStringAsync(server.Address));
        }

        var refused = log.ToString().Split('\n').Where(line => line.StartsWith("Could not read " + file + " (", StringComparison.Ordinal)).ToArray();
        Assert.EndsWith("); still serving the previous copy.", Assert.Single(refused), StringComparison.Ordinal);
    }
}
