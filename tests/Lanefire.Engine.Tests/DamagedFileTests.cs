/*
 * Puts damaged or unusual files where the game expects its settings, remote settings and
 * preferences, then starts a headless engine and reads back its warnings and values. A test first
 * writes the files into a temporary home, often with StoreCash, and only then calls StartGame,
 * since the files have to be in place when the engine starts. Warnings narrows the log to the
 * warning level, and Assert.Single on it proves that there is exactly one. The preferences test
 * also reopens the store afterwards to see what reached the disk.
 */
using System.Text;
using Lanefire.Engine.Diagnostics;
using Lanefire.Engine.Storage;

namespace Lanefire.Engine.Tests;

/// <summary>
/// Damage in any file the game reads at start: text that is not UTF-8, a value out of range, or
/// something that is not a regular file in the file's place. Each is one warning naming the file,
/// the game starts, and what was stored before is still there.
/// </summary>
public sealed class DamagedFileTests : IDisposable
{
    private readonly TempHome home = new();

    public void Dispose() => home.Dispose();

    private string PathOf(string file) => Path.Combine(home.Path, file);

    /// <summary>
    /// Leaves coins = 5000 on disk as the value that damage elsewhere must not touch. The store is
    /// disposed on return, before an engine opens the same file.
    /// </summary>
    private void StoreCash()
    {
        using var first = new PreferenceStore(home.Path, new Logger());
        first.SetInt("coins", 5000);
    }

    /// <summary>
    /// Registers an empty scene and runs three frames, so that a warning comes from the files and
    /// not from game content. With remoteSource left null, the remoteSettings value of the settings
    /// file can take effect. The caller disposes the engine.
    /// </summary>
    private GameEngine StartGame(string? remoteSource = null)
    {
        var engine = new GameEngine(new EngineOptions { Home = home.Path, Headless = true, RemoteSettingsSource = remoteSource });
        engine.Scenes.Register(0, "Bare", static () => { });
        engine.Start(0);
        engine.RunFrames(3);
        return engine;
    }

    private static string[] Warnings(GameEngine engine) =>
        engine.Logger.Snapshot().Where(e => e.Level == LogLevel.Warning).Select(e => e.Text).ToArray();

    /// <summary>Each text is written as Latin-1, so "\u00eb" is the lone byte 0xEB; "\\ud800" is an escape of half a character.</summary>
    [Theory]
    [InlineData(SettingsFile.FileName, "{ \"remoteSettings\": \"Zo\u00eb\", \"other\": 1 }", "settings.json in the data folder has values that are not UTF-8 text (\"remoteSettings\"); using the defaults for those.")]
    [InlineData(SettingsFile.FileName, "{ \"Zo\u00eb\": 1 }", "settings.json in the data folder has values that are not UTF-8 text (a key); using the defaults for those.")]
    [InlineData(RemoteSettingsStore.FileName, "{ \"FailAds\": \"Zo\u00eb\" }", "Remote settings from remote-settings.json are malformed (not UTF-8 text, at byte 16); keeping the last good values.")]
    [InlineData(RemoteSettingsStore.FileName, "{ \"FailAds\": \"\\ud800\" }", "Remote settings from remote-settings.json are malformed (")]
    [InlineData(RemoteSettingsStore.FileName, "{ \"\\udc00\": \"UA\" }", "Remote settings from remote-settings.json are malformed (")]
    public void TextThatIsNotUtf8IsOneWarningNamingTheFile(string file, string latin1, string warning)
    {
        StoreCash();
        // 0xEB opens a three-byte UTF-8 sequence, and the quote or letter after it can't continue
        // one. In { "FailAds": "Zo the Z sits at offset 14 and the o at 15, so the bad byte is the
        // one at 16 that the warning names.
        File.WriteAllBytes(PathOf(file), Encoding.Latin1.GetBytes(latin1));

        using var engine = StartGame();

        // Compared by its start only, because two of the expected texts break off at the bracket
        // where the parser's own detail follows.
        Assert.StartsWith(warning, Assert.Single(Warnings(engine)), StringComparison.Ordinal);
        Assert.Equal(5000, engine.Preferences.GetInt("coins"));
        // No remote value may come through: the damaged file is refused as a whole, not read in
        // part.
        Assert.Equal(0, engine.RemoteSettings.Count);
    }

    [Fact]
    public void ASettingsFileKeepsItsReadableValuesBesideOneThatIsNotUtf8()
    {
        // The bad value stands before the good one, so the reader has to get past it to reach
        // remoteSettings, which points at the file written next.
        File.WriteAllBytes(PathOf(SettingsFile.FileName), Encoding.Latin1.GetBytes("{ \"bad\": \"Zo\u00eb\", \"remoteSettings\": \"" + PathOf("staging.json") + "\" }"));
        File.WriteAllText(PathOf("staging.json"), "{ \"FailAds\": \"UA\" }");

        using var engine = StartGame();

        Assert.Single(Warnings(engine));
        Assert.Equal("UA", engine.RemoteSettings.GetString("FailAds"));
    }

    /// <summary>Written as Latin-1: one bad text or key costs that value alone, and the original is kept aside byte for byte.</summary>
    [Theory]
    [InlineData("\"texts\": { \"name\": \"Zo\u00eb\", \"car\": \"Falcon\" }", "\"name\" (a text that is not UTF-8)")]
    [InlineData("\"texts\": { \"name\": \"\\ud800\", \"car\": \"Falcon\" }", "\"name\" (a text that is not UTF-8)")]
    [InlineData("\"texts\": { \"Zo\u00eb\": \"x\", \"car\": \"Falcon\" }", "a key that is not UTF-8")]
    [InlineData("\"Zo\u00eb\": 1, \"texts\": { \"car\": \"Falcon\" }", "a key that is not UTF-8 (not a section the store knows)")]
    public void PreferencesTextThatIsNotUtf8DropsOnlyThatValue(string sections, string named)
    {
        // Kept as raw bytes so that the copy set aside can be compared with exactly what was
        // written.
        var bytes = Encoding.Latin1.GetBytes("{ \"ints\": { \"coins\": 5000 }, " + sections + " }");
        File.WriteAllBytes(PathOf(PreferenceStore.FileName), bytes);

        // The block ends the engine before the store is opened again below, so the second store
        // reads what the first one left on disk.
        using (var engine = StartGame())
        {
            var warning = Assert.Single(Warnings(engine));
            Assert.Contains(PathOf(PreferenceStore.FileName), warning, StringComparison.Ordinal);
            Assert.Contains(named, warning, StringComparison.Ordinal);
            Assert.Equal(5000, engine.Preferences.GetInt("coins"));
            Assert.Equal("Falcon", engine.Preferences.GetString("car"));
            // Exactly one copy is set aside, and it still holds the bad bytes that the running
            // store has dropped.
            Assert.Equal(bytes, File.ReadAllBytes(Assert.Single(Directory.GetFiles(home.Path, PreferenceStore.FileName + ".damaged-*"))));
            // A write after the damage must work as usual; the reopened store has to find it
            // beside the values that survived.
            engine.Preferences.SetInt("level", 2);
        }

        using var reopened = new PreferenceStore(home.Path, new Logger());
        Assert.Equal(5000, reopened.GetInt("coins"));
        Assert.Equal("Falcon", reopened.GetString("car"));
        Assert.Equal(2, reopened.GetInt("level"));
    }

    /// <summary>A timeout that rounds to nothing, or any other out of range, is the default's; the rest of the file holds.</summary>
    [Theory]
    [InlineData("1e-9", "1e-9")]
    [InlineData("0", "0")]
    [InlineData("-3", "-3")]
    [InlineData("601", "601")]
    [InlineData("\"5\"", "not a number")]
    public void ATimeoutOutOfRangeIsOneWarningAndTheDefault(string timeout, string shown)
    {
        StoreCash();
        using var server = new RawHttpServer(RawHttpServer.Json("{ \"FailAds\": \"UA\" }"));
        // The timeout goes into the JSON unquoted, so 1e-9 arrives as a number below the 0.001
        // minimum and 601 as one above 600, while "5" brings its own quotes and is refused as a
        // string.
        File.WriteAllText(PathOf(SettingsFile.FileName), "{ \"remoteSettings\": \"" + server.Address + "\", \"remoteSettingsTimeout\": " + timeout + " }");

        using var engine = StartGame();
        // A finished fetch shows that the address from the same file was still used although the
        // timeout beside it was refused.
        engine.UntilInRealTime(() => engine.RemoteSource.FinishedFetches == 1);

        Assert.Equal(
            "settings.json in the data folder: \"remoteSettingsTimeout\" takes a number from 0.001 to 600 (it is " + shown + "); using 10 s.",
            Assert.Single(Warnings(engine)));
        Assert.Equal("UA", engine.RemoteSettings.GetString("FailAds"));
        Assert.Equal(5000, engine.Preferences.GetInt("coins"));
    }

    /// <summary>Nothing waits on a FIFO that nobody writes to, or reads an endless device past the file's limit.</summary>
    [Theory]
    [InlineData(PreferenceStore.FileName, "fifo", "cannot be read (it is not a regular file); starting without them")]
    [InlineData(PreferenceStore.FileName, "zero", "Stored preferences were damaged (larger than 16 MB); moved aside to ")]
    [InlineData(SettingsFile.FileName, "fifo", "settings.json in the data folder could not be read (it is not a regular file); using the default settings.")]
    [InlineData(SettingsFile.FileName, "zero", "settings.json in the data folder could not be read (it is larger than 1048576 bytes); using the default settings.")]
    [InlineData(RemoteSettingsStore.FileName, "fifo", "Remote settings from remote-settings.json could not be read (it is not a regular file); keeping the last good values.")]
    [InlineData(RemoteSettingsStore.FileName, "zero", "Remote settings from remote-settings.json are too large (more than 1048576 bytes); keeping the last good values.")]
    public void SomethingThatIsNotARegularFileIsOneWarningAndTheGameStarts(string file, string kind, string warning)
    {
        // The coins are stored before the unusual file is made, so they are there to be lost if
        // its handling went wrong.
        StoreCash();
        UnusualFile.Make(kind, PathOf(file));

        using var engine = StartGame();

        Assert.Contains(warning, Assert.Single(Warnings(engine)), StringComparison.Ordinal);
        // In the preferences rows the unusual file sits at the very path that held the coins, so
        // only the other rows can expect to read them and to have a store that still keeps its
        // values.
        if (file != PreferenceStore.FileName)
        {
            Assert.Equal(5000, engine.Preferences.GetInt("coins"));
            Assert.True(engine.Preferences.IsKept);
        }
    }
}
