using System.Diagnostics;
using Lanefire.Engine.Diagnostics;
using Lanefire.Engine.Storage;
using Writer = Lanefire.PrefsWriter.Program;

namespace Lanefire.Engine.Tests;

public sealed class PreferencesTests
{
    [Fact]
    public void ValuesSurviveARestartAndAbsentKeysReadTheirDefaults()
    {
        string home;
        using (var fixture = new TestEngine())
        {
            home = fixture.Home;
            Preferences.SetInt("coins", 250);
            Preferences.SetString("car", "Falcon \"GT\" ✓");
            Preferences.SetInt("deleted", 1);
            Preferences.DeleteKey("deleted");
            Preferences.SetString("switched", "text");
            Preferences.SetInt("switched", 3);
            Assert.Equal(0, Preferences.GetInt("missing"));
            Assert.Equal("", Preferences.GetString("missing"));
            Assert.Equal(7, Preferences.GetInt("missing", 7));

            var reopened = new PreferenceStore(home, new Logger());
            Assert.Equal(250, reopened.GetInt("coins"));
            Assert.Equal("Falcon \"GT\" ✓", reopened.GetString("car"));
            Assert.False(reopened.HasKey("deleted"));
            Assert.Equal(3, reopened.GetInt("switched"));
            Assert.Equal("", reopened.GetString("switched"));
        }
    }

    [Theory]
    [InlineData("{ \"ints\": { \"coins\": 5 ")]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("[1, 2]")]
    [InlineData("{ \"ints\": { \"coins\": \"five\" } }")]
    [InlineData("{ \"texts\": { \"car\": null } }")]
    [InlineData("\u0000\u0000\u0000\u0000")]
    public void ADamagedFileIsMovedAsideWithOneLogLineAndTheGameStartsEmpty(string content)
    {
        using var temp = new TempHome();
        var home = temp.Path;
        var file = Path.Combine(home, PreferenceStore.FileName);
        File.WriteAllText(file, content);
        using var engine = new GameEngine(new EngineOptions { Home = home });

        var entry = Assert.Single(engine.Logger.Snapshot());
        Assert.Equal(LogLevel.Warning, entry.Level);
        Assert.StartsWith("Stored preferences were damaged (", entry.Text, StringComparison.Ordinal);
        Assert.EndsWith(" and starting empty.", entry.Text, StringComparison.Ordinal);
        Assert.False(engine.Preferences.HasKey("coins"));

        // The damaged file is kept, as it was, beside a fresh one.
        var aside = Assert.Single(Directory.GetFiles(home, PreferenceStore.FileName + ".damaged-*"));
        Assert.Contains(aside, entry.Text, StringComparison.Ordinal);
        Assert.Equal(content, File.ReadAllText(aside));
        engine.Preferences.SetInt("coins", 1);
        Assert.Equal(1, new PreferenceStore(home, new Logger()).GetInt("coins"));
    }

    /// <summary>
    /// A child process writes preferences as fast as it can and is killed at random points. Every
    /// time, the file must load without a damaged-file warning, hold a consistent pair of values,
    /// and keep every write the child reported as done.
    /// </summary>
    [Fact]
    public void AWriteSurvivesTheProcessBeingKilledAtAnyPoint()
    {
        using var temp = new TempHome("lanefire-kill-");
        var home = temp.Path;
        var writer = Path.Combine(AppContext.BaseDirectory, "Lanefire.PrefsWriter.dll");
        var random = new Random(20261223);
        var lastSeen = 0;
        for (var round = 0; round < 30; round++)
        {
            // Some kills land while the child starts up and reads the file, most while it writes.
            var linesBeforeKill = round % 5 == 0 ? 0 : random.Next(1, 40);
            var reported = RunAndKill(writer, home, linesBeforeKill);

            var logger = new Logger();
            var store = new PreferenceStore(home, logger);
            Assert.Empty(logger.Snapshot());
            Assert.Empty(Directory.GetFiles(home, "*.damaged-*"));

            var counter = store.GetInt(Writer.CounterKey);
            Assert.True(counter >= reported, "round " + round + ": the child reported " + reported + " stored but the file holds " + counter);
            Assert.True(counter >= lastSeen, "round " + round + ": the counter went back from " + lastSeen + " to " + counter);
            lastSeen = counter;

            // The text is written before the counter, so it is the counter's or the next one's.
            var payload = store.GetString(Writer.PayloadKey);
            if (counter > 0)
            {
                Assert.True(payload == Writer.Payload(counter) || payload == Writer.Payload(counter + 1), "round " + round + ": the text does not match counter " + counter);
            }
        }

        Assert.True(lastSeen > 0, "the child never got to write");
    }

    /// <summary>Starts the writer, reads <paramref name="lines"/> counters it reports as stored, kills it. Returns the last reported counter.</summary>
    private static int RunAndKill(string writer, string home, int lines)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(writer);
        start.ArgumentList.Add(home);
        using var process = Process.Start(start)!;
        var reported = 0;
        try
        {
            for (var i = 0; i < lines; i++)
            {
                var line = process.StandardOutput.ReadLine();
                if (line == null)
                {
                    Assert.Fail("the writer ended by itself: " + process.StandardError.ReadToEnd());
                }

                reported = int.Parse(line, System.Globalization.CultureInfo.InvariantCulture);
            }
        }
        finally
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }

        return reported;
    }
}
