/*
 * Checks PreferenceStore against real temporary folders: values are set, then a second store
 * opened on the same folder shows what reached the disk. Other tests first put damaged,
 * wrong-typed or oversized content, or an unusable folder, in place and then check the log for a
 * single entry and the store for what it still holds. The slow test goes through RunPairAndKill,
 * which starts two child writers, reads their output and kills both. Only after both have exited
 * does the test open the folder itself, since a live holder would add a warning to the log it
 * expects to be empty.
 */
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
            // The static Preferences calls below act on the store of this fixture's engine, so its
            // home is where their file is found.
            home = fixture.Home;
            Preferences.SetInt("coins", 250);
            Preferences.SetString("car", "Falcon \"GT\" ✓");
            Preferences.SetInt("deleted", 1);
            Preferences.DeleteKey("deleted");
            // A key holds one value of one kind. Storing 3 as an integer drops the text, which is
            // why GetString on "switched" gives "" below and not "text".
            Preferences.SetString("switched", "text");
            Preferences.SetInt("switched", 3);
            Assert.Equal(0, Preferences.GetInt("missing"));
            Assert.Equal("", Preferences.GetString("missing"));
            Assert.Equal(7, Preferences.GetInt("missing", 7));

            // Opened while the fixture is still alive, so the values must have reached the disk
            // with the Set calls themselves and not at shutdown.
            using var reopened = new PreferenceStore(home, new Logger());
            Assert.Equal(250, reopened.GetInt("coins"));
            Assert.Equal("Falcon \"GT\" ✓", reopened.GetString("car"));
            Assert.False(reopened.HasKey("deleted"));
            Assert.Equal(3, reopened.GetInt("switched"));
            Assert.Equal("", reopened.GetString("switched"));
        }
    }

    /// <summary>
    /// None of these contents has a JSON object at its root that can be read to its end, so nothing
    /// is taken from them, not even the readable "coins" of 5 in the cut-off first row.
    /// </summary>
    [Theory]
    [InlineData("{ \"ints\": { \"coins\": 5 ")]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("[1, 2]")]
    [InlineData("\u0000\u0000\u0000\u0000")]
    public void ADamagedFileIsMovedAsideWithOneLogLineAndTheGameStartsEmpty(string content)
    {
        using var home = new TempHome();
        File.WriteAllText(Path.Combine(home.Path, PreferenceStore.FileName), content);
        using var engine = new GameEngine(new EngineOptions { Home = home.Path });

        // Single runs over entries of every level, so an extra informational line at start-up
        // would fail here too.
        var entry = Assert.Single(engine.Logger.Snapshot());
        Assert.Equal(LogLevel.Warning, entry.Level);
        Assert.StartsWith("Stored preferences were damaged (", entry.Text, StringComparison.Ordinal);
        Assert.EndsWith(" and starting empty.", entry.Text, StringComparison.Ordinal);
        Assert.False(engine.Preferences.HasKey("coins"));

        // The damaged file is kept, as it was, beside a fresh one.
        var aside = Assert.Single(Directory.GetFiles(home.Path, PreferenceStore.FileName + ".damaged-*"));
        Assert.Contains(aside, entry.Text, StringComparison.Ordinal);
        Assert.Equal(content, File.ReadAllText(aside));
        engine.Preferences.SetInt("coins", 1);
        // Disposing gives up the hold on the folder before it is opened again. The using disposes
        // the engine a second time at the end of the test, so a repeated Dispose must not throw.
        engine.Dispose();
        using var reopened = new PreferenceStore(home.Path, new Logger());
        Assert.Equal(1, reopened.GetInt("coins"));
    }

    /// <summary>One bad value costs its own key: the rest of the store, 5000 cash included, is read.</summary>
    [Theory]
    [InlineData("\"ints\": { \"coins\": 5000, \"bad\": { \"nested\": 1 } }", "\"bad\" (an object where an integer is stored)")]
    [InlineData("\"ints\": { \"coins\": 5000, \"bad\": 1e20 }", "\"bad\" (not a whole number from -2147483648 to 2147483647)")]
    [InlineData("\"ints\": { \"coins\": 5000, \"bad\": 2.5 }", "\"bad\" (not a whole number")]
    [InlineData("\"ints\": { \"coins\": 5000, \"bad\": \"five\" }", "\"bad\" (a text where an integer is stored)")]
    [InlineData("\"ints\": { \"coins\": 5000 }, \"texts\": { \"bad\": null }", "\"bad\" (null where a text is stored)")]
    [InlineData("\"ints\": { \"coins\": 5000 }, \"texts\": { \"bad\": 7 }", "\"bad\" (a number where a text is stored)")]
    [InlineData("\"ints\": { \"coins\": 5000 }, \"texts\": [\"car\"]", "\"texts\" (a list, not an object of values)")]
    [InlineData("\"ints\": { \"coins\": 5000 }, \"bad\": 1", "\"bad\" (not a section the store knows)")]
    public void AWrongTypedValueDropsThatKeyAloneAndTheOriginalIsKeptAside(string sections, string named)
    {
        using var home = new TempHome();
        // A row gives only the sections; the braces added here make them one valid JSON object, so
        // the file as a whole parses and just the named part is wrong.
        var content = "{ " + sections + " }";
        File.WriteAllText(Path.Combine(home.Path, PreferenceStore.FileName), content);
        using var engine = new GameEngine(new EngineOptions { Home = home.Path });

        // In the first four rows "coins" shares its section with the bad value, so reading has to
        // skip a single entry and not the whole "ints" section.
        Assert.Equal(5000, engine.Preferences.GetInt("coins"));
        Assert.False(engine.Preferences.HasKey("bad"));
        var entry = Assert.Single(engine.Logger.Snapshot());
        Assert.Equal(LogLevel.Warning, entry.Level);
        Assert.Contains(Path.Combine(home.Path, PreferenceStore.FileName), entry.Text, StringComparison.Ordinal);
        // The text may go on after the expected part: the 2.5 row gives only the start of the
        // message that the 1e20 row spells out. 1e20 is a whole number, but lies past 2147483647
        // and so gets the same reason.
        Assert.Contains(named, entry.Text, StringComparison.Ordinal);
        var aside = Assert.Single(Directory.GetFiles(home.Path, PreferenceStore.FileName + ".damaged-*"));
        Assert.EndsWith("the original file is kept at " + aside + ".", entry.Text, StringComparison.Ordinal);
        Assert.Equal(content, File.ReadAllText(aside));

        // The next write keeps what was read.
        engine.Preferences.SetInt("level", 2);
        engine.Dispose();
        using var reopened = new PreferenceStore(home.Path, new Logger());
        Assert.Equal(5000, reopened.GetInt("coins"));
        Assert.Equal(2, reopened.GetInt("level"));
    }

    /// <summary>
    /// Both ways of ending a hold must save: false calls ReleaseWrites, true disposes the store
    /// while the hold is still open.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void HeldWritesAreReadAtOnceAndReachTheDiskOnReleaseOrDispose(bool disposeInstead)
    {
        using var home = new TempHome();
        var file = Path.Combine(home.Path, PreferenceStore.FileName);
        var store = new PreferenceStore(home.Path, new Logger());
        store.SetInt("coins", 1);
        // Taken after an ordinary write, so it holds coins 1. The file must still equal it after
        // the two held sets, while GetInt already answers 2 from memory.
        var before = File.ReadAllText(file);

        store.HoldWrites();
        store.SetInt("coins", 2);
        store.SetString("car", "Falcon");
        Assert.Equal(2, store.GetInt("coins"));
        Assert.Equal(before, File.ReadAllText(file));

        if (disposeInstead)
        {
            store.Dispose();
        }
        else
        {
            store.ReleaseWrites();
        }

        // On the release path the first store is still open here, so the values found must have
        // been written by ReleaseWrites and not by a later Dispose.
        using var reopened = new PreferenceStore(home.Path, new Logger());
        Assert.Equal(2, reopened.GetInt("coins"));
        Assert.Equal("Falcon", reopened.GetString("car"));
        // On the dispose path this is the second Dispose of the same store and must not throw; on
        // the release path it is the first.
        store.Dispose();
    }

    [Fact]
    public void AFileLargerThanTheLimitIsMovedAsideUnread()
    {
        using var home = new TempHome();
        // The JSON at the start is valid and trailing spaces are allowed, so size alone must cause
        // the refusal: 29 bytes of JSON plus MaxFileBytes spaces is 29 bytes past the limit.
        File.WriteAllText(Path.Combine(home.Path, PreferenceStore.FileName), "{ \"ints\": { \"coins\": 5000 } }" + new string(' ', (int)PreferenceStore.MaxFileBytes));
        var logger = new Logger();
        using var store = new PreferenceStore(home.Path, logger);

        Assert.StartsWith("Stored preferences were damaged (larger than 16 MB); moved aside to ", Assert.Single(logger.Snapshot()).Text, StringComparison.Ordinal);
        // Moving a file aside does not stop saving: the store goes on with a fresh file, unlike
        // the unusable folders tested further down.
        Assert.True(store.IsKept);
        Assert.Single(Directory.GetFiles(home.Path, PreferenceStore.FileName + ".damaged-*"));
    }

    [Fact]
    public void AByteOrderMarkIsRead()
    {
        using var home = new TempHome();
        // This encoding makes WriteAllText put the three bytes EF BB BF before the opening brace.
        // They are not part of JSON, so the store has to pass over them, and without a warning.
        File.WriteAllText(Path.Combine(home.Path, PreferenceStore.FileName), "{ \"ints\": { \"coins\": 5000 } }", new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: true));
        var logger = new Logger();
        using var store = new PreferenceStore(home.Path, logger);

        Assert.Equal(5000, store.GetInt("coins"));
        Assert.Empty(logger.Snapshot());
    }

    /// <summary>States of the data folder a player can end up with: each starts with one warning naming the file, and nothing is written over what could not be read.</summary>
    [Theory]
    [InlineData("home is a file", "the data folder cannot be created (")]
    [InlineData("parent is a file", "the data folder cannot be created (")]
    [InlineData("preferences are a folder", "cannot be read (it is a folder, not a file); starting without them")]
    public void AnUnusableDataFolderStartsWithOneWarningAndKeepsNothing(string state, string said)
    {
        using var folder = new TempHome();
        // The engine gets this path inside the temporary folder and not the folder itself, so that
        // each case can spoil it in its own way.
        var home = Path.Combine(folder.Path, "home");
        switch (state)
        {
            case "home is a file":
                File.WriteAllText(home, "not a folder");
                break;
            case "parent is a file":
                File.WriteAllText(home, "not a folder");
                // The path now runs through a plain file, so creating the data folder fails at its
                // parent and not at its last part.
                home = Path.Combine(home, "lanefire");
                break;
            default:
                // This creates home as well, so the data folder is usable here; only the name the
                // preferences file needs is taken by a folder.
                Directory.CreateDirectory(Path.Combine(home, PreferenceStore.FileName));
                break;
        }

        using var engine = new GameEngine(new EngineOptions { Home = home });
        // Frames and a set come before the log is read, so neither running on nor a set that
        // cannot be saved may add a second entry.
        engine.RunFrames(3);
        engine.Preferences.SetInt("coins", 10);

        var entry = Assert.Single(engine.Logger.Snapshot());
        Assert.Equal(LogLevel.Warning, entry.Level);
        Assert.Contains(Path.Combine(home, PreferenceStore.FileName), entry.Text, StringComparison.Ordinal);
        Assert.Contains(said, entry.Text, StringComparison.Ordinal);
        Assert.Matches("(will not|nothing will) be kept this session", entry.Text);
        Assert.False(engine.Preferences.IsKept);
        // Without a file to save to, values still work from memory for the rest of the session.
        Assert.Equal(10, engine.Preferences.GetInt("coins"));
    }

    [Fact]
    public void ASecondStoreOnTheFolderReadsButNeverWrites()
    {
        using var home = new TempHome();
        var firstLog = new Logger();
        // The store opened first holds the folder until it is disposed; any store opened meanwhile
        // has IsKept false.
        using var first = new PreferenceStore(home.Path, firstLog);
        first.SetInt("coins", 5000);

        var secondLog = new Logger();
        // The second store is disposed while the first still holds the folder, so its closing must
        // not write its own values either.
        using (var second = new PreferenceStore(home.Path, secondLog))
        {
            Assert.False(second.IsKept);
            Assert.Equal(5000, second.GetInt("coins"));
            var entry = Assert.Single(secondLog.Snapshot());
            Assert.Equal("Stored preferences " + Path.Combine(home.Path, PreferenceStore.FileName) + " will not be kept this session: another game is running on this data folder.", entry.Text);
            second.SetInt("coins", 1);
            second.SetInt("other", 1);
        }

        first.SetInt("level", 3);
        Assert.Empty(firstLog.Snapshot());
        // Frees the folder, so that the store opened next becomes the holder and its IsKept is
        // true. It must find the first store's 5000 and not the 1 set in the second.
        first.Dispose();
        using var later = new PreferenceStore(home.Path, new Logger());
        Assert.True(later.IsKept);
        Assert.Equal(5000, later.GetInt("coins"));
        Assert.Equal(3, later.GetInt("level"));
        Assert.False(later.HasKey("other"));
    }

    [Fact]
    public void TemporaryFilesOfAKilledRunAreRemovedAtTheNextStart()
    {
        using var home = new TempHome();
        // Two shapes of temporary name are left behind, one plain and one with a suffix, and both
        // have to go.
        File.WriteAllText(Path.Combine(home.Path, PreferenceStore.FileName + ".tmp"), "{ \"ints\": {");
        File.WriteAllText(Path.Combine(home.Path, PreferenceStore.FileName + ".tmp-4242-0badf00d"), "{");
        using var store = new PreferenceStore(home.Path, new Logger());
        store.SetInt("coins", 1);

        // The pattern takes in all names that begin with the file's name, so this also shows that
        // the SetInt above left no temporary or damaged copy beside the file.
        Assert.Equal([PreferenceStore.FileName], Directory.GetFiles(home.Path, PreferenceStore.FileName + "*").Select(Path.GetFileName));
    }

    /// <summary>
    /// Two child processes write preferences on one folder as fast as they can and are killed at
    /// random points, 100 rounds of two kills. Only the one holding the folder stores anything.
    /// Every time, the file must load without a damaged-file warning, hold a consistent pair of
    /// values, keep every write the holder reported as done, and hold nothing from the other.
    /// </summary>
    [Fact]
    [Trait(TestCategories.Key, TestCategories.Slow)]
    public void AWriteSurvivesTheProcessBeingKilledAtAnyPointWithASecondGameOnTheFolder()
    {
        using var home = new TempHome();
        // The child program lies beside the tests. It is also referenced as Writer, so the keys
        // and texts checked here are the constants and payloads of the program itself.
        var writer = Path.Combine(AppContext.BaseDirectory, "Lanefire.PrefsWriter.dll");
        // The fixed seed repeats the same line counts and kill orders in each run; the exact
        // instant of a kill still varies with timing.
        var random = new Random(20261223);
        // The folder is shared by all rounds, so the counter on disk may only grow from one round
        // to the next.
        var lastSeen = 0;
        for (var round = 0; round < 100; round++)
        {
            // Some kills land while the children start up and read the file, most while one writes.
            var linesBeforeKill = round % 5 == 0 ? 0 : random.Next(1, 40);
            // In 20 of the 100 rounds no line is awaited and reported is 0; the others wait for 1
            // to 39 counters.
            var reported = RunPairAndKill(writer, home.Path, linesBeforeKill, killFirstFirst: random.Next(2) == 0);

            var logger = new Logger();
            using var store = new PreferenceStore(home.Path, logger);
            // An empty log shows two things: the file loaded whole, and the folder was free again
            // once its holder had been killed.
            Assert.Empty(logger.Snapshot());
            Assert.Empty(Directory.GetFiles(home.Path, "*.damaged-*"));
            Assert.Empty(Directory.GetFiles(home.Path, PreferenceStore.FileName + ".tmp*"));
            Assert.False(store.HasKey(Writer.IntruderKey), "round " + round + ": the game that did not hold the folder stored a value");

            // The holder can store more after the last line read here, so the file may be ahead:
            // reported 12 with 14 in the file is fine, 11 is a lost write.
            var counter = store.GetInt(Writer.CounterKey);
            Assert.True(counter >= reported, "round " + round + ": the holder reported " + reported + " stored but the file holds " + counter);
            Assert.True(counter >= lastSeen, "round " + round + ": the counter went back from " + lastSeen + " to " + counter);
            lastSeen = counter;

            // The text is written before the counter, so it is the counter's or the next one's.
            var payload = store.GetString(Writer.PayloadKey);
            // At 0 no counter has been stored yet, so there is no finished pair to compare. Later,
            // counter 7 with the text of 8 means the kill fell between the two writes.
            if (counter > 0)
            {
                Assert.True(payload == Writer.Payload(counter) || payload == Writer.Payload(counter + 1), "round " + round + ": the text does not match counter " + counter);
            }
        }

        // The checks above also pass on a store that holds no counter, so this one makes sure that
        // writing took place at all.
        Assert.True(lastSeen > 0, "no child ever got to write");
    }

    /// <summary>
    /// Starts two writers on the folder, reads <paramref name="lines"/> counters from the one that
    /// holds it, kills both. Returns the last counter reported as stored.
    /// </summary>
    private static int RunPairAndKill(string writer, string home, int lines, bool killFirstFirst)
    {
        using var first = StartWriter(writer, home);
        using var second = StartWriter(writer, home);
        var reported = 0;
        try
        {
            // With 0 lines the children are killed straight after their start, with no status
            // read, so which of them held the folder stays unknown.
            if (lines > 0)
            {
                // Each child prints its status as its first line, whether it holds the folder or
                // not. The holder's counters come after it, so the status must be read first or
                // the parse below would get it.
                var firstStatus = ReadLine(first);
                var secondStatus = ReadLine(second);
                Assert.True(firstStatus == Writer.Kept ^ secondStatus == Writer.Kept, "exactly one writer holds the folder: " + firstStatus + ", " + secondStatus);
                var holder = firstStatus == Writer.Kept ? first : second;
                for (var i = 0; i < lines; i++)
                {
                    reported = int.Parse(ReadLine(holder), System.Globalization.CultureInfo.InvariantCulture);
                }
            }
        }
        finally
        {
            // In the finally block, so that a failed check or a writer that ended early leaves no
            // child running on the folder.
            Kill(killFirstFirst ? first : second);
            Kill(killFirstFirst ? second : first);
        }

        return reported;
    }

    private static Process StartWriter(string writer, string home)
    {
        // Redirected output needs UseShellExecute off. ArgumentList passes each argument whole, so
        // a folder path with spaces needs no quoting.
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(writer);
        start.ArgumentList.Add(home);
        return Process.Start(start)!;
    }

    /// <summary>
    /// A null line means the child's output has ended. Its error text then goes into the exception,
    /// since otherwise the cause of an early exit would be lost.
    /// </summary>
    private static string ReadLine(Process process) =>
        process.StandardOutput.ReadLine() ?? throw new InvalidOperationException("the writer ended by itself: " + process.StandardError.ReadToEnd());

    /// <summary>
    /// Kill only asks for the end and can return before the process is gone. Without the wait, the
    /// next store on the folder could still find it held.
    /// </summary>
    private static void Kill(Process process)
    {
        process.Kill(entireProcessTree: true);
        process.WaitForExit();
    }
}
