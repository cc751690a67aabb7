/*
 * Opens PreferenceStore on a temporary folder, closes it and opens it again to see what really
 * reached the file. The tests cover a key that changes type, writes after disposal, a partly
 * unreadable file that is only read, and the exact text of the warnings. The last test checks the
 * size limit of BoundedFile.Read on its own. Several tests put the file in place by hand first,
 * since the store reads what it finds there.
 */
using System.Text;
using System.Text.RegularExpressions;
using Lanefire.Engine.Diagnostics;
using Lanefire.Engine.Storage;

namespace Lanefire.Engine.Tests;

/// <summary>What the store promises about types, its end, reads it only checks, and the exact warnings it gives.</summary>
public sealed class PreferenceStoreContractTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so no case sees another's files.
    /// </summary>
    private readonly TempHome home = new();

    public void Dispose() => home.Dispose();

    private string FilePath => Path.Combine(home.Path, PreferenceStore.FileName);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AKeyThatChangesTypeHoldsOnlyItsNewValueAlsoAfterARestart(bool textLast)
    {
        using (var store = new PreferenceStore(home.Path, new Logger()))
        {
            if (textLast)
            {
                store.SetInt("Pick", 3);
                store.SetString("Pick", "three");
            }
            else
            {
                store.SetString("Pick", "three");
                store.SetInt("Pick", 3);
            }

            // Checked in the open store and again after the restart: an old value left in the file
            // under the other type would show up only the second time.
            AssertOnly(store, textLast);
        }

        var logger = new Logger();
        using var reopened = new PreferenceStore(home.Path, logger);
        AssertOnly(reopened, textLast);
        // A key stored under both types, or any other oddity in the file, must not even cause a
        // message.
        Assert.Empty(logger.Snapshot());

        static void AssertOnly(PreferenceStore store, bool text)
        {
            // The type that lost must answer with the caller's default: after the text was set
            // last, the number reads as -1 and the text as "three".
            Assert.Equal(text ? -1 : 3, store.GetInt("Pick", -1));
            Assert.Equal(text ? "three" : "none", store.GetString("Pick", "none"));
        }
    }

    [Fact]
    public void AStoreThatWasDisposedNoLongerWritesOverTheNextGamesFile()
    {
        var first = new PreferenceStore(home.Path, new Logger());
        first.SetInt("Cash", 100);
        first.Dispose();

        using var next = new PreferenceStore(home.Path, new Logger());
        next.SetInt("Cash", 200);
        // Late calls on the disposed store must neither throw nor reach the file. If they wrote,
        // they would put back the first store's whole view and Cash would no longer be 200.
        first.SetInt("Cash", 1);
        first.SetString("Name", "late");

        // Opened while the second store is still in use, so the value has to be on disk without
        // waiting for its disposal.
        using var third = new PreferenceStore(home.Path, new Logger());
        Assert.Equal(200, third.GetInt("Cash"));
        Assert.False(third.HasKey("Name"));
    }

    [Fact]
    public void AFileWithAnUnreadableValueThatIsOnlyReadKeepsItsReadableValuesInPlace()
    {
        // Two good values around one bad one, in both sections.
        var original = Encoding.UTF8.GetBytes("{\"ints\":{\"Cash\":5000,\"Odd\":[1,2]},\"texts\":{\"Name\":\"Ann\"}}");
        File.WriteAllBytes(FilePath, original);
        using (var store = new PreferenceStore(home.Path, new Logger()))
        {
            Assert.Equal(5000, store.GetInt("Cash"));
        }

        // Byte for byte the same after opening, reading and disposing: none of the three may
        // rewrite the file or move it away.
        Assert.Equal(original, File.ReadAllBytes(FilePath));
        // A second opening finds the same good values, so reading once did not use them up.
        using var reopened = new PreferenceStore(home.Path, new Logger());
        Assert.Equal(5000, reopened.GetInt("Cash"));
        Assert.Equal("Ann", reopened.GetString("Name"));
    }

    /// <summary>The warnings as they stand, word for word: PATH is the file, ASIDE the name it was set aside under, REASON the parser's own words.</summary>
    [Theory]
    [InlineData(
        "{\"ints\":{\"Cash\":5000,\"Odd\":[1,2]},\"texts\":{}}",
        "Stored preferences PATH had values that could not be read: \"Odd\" (a list where an integer is stored); dropped that one, kept the other 1; the original file is kept at ASIDE.")]
    [InlineData(
        "{\"ints\":{\"Cash\":5000,\"Odd\":[1,2],\"Big\":1e20},\"texts\":{\"Name\":7}}",
        "Stored preferences PATH had values that could not be read: \"Odd\" (a list where an integer is stored), \"Big\" (not a whole number from -2147483648 to 2147483647), \"Name\" (a number where a text is stored); dropped those, kept the other 1; the original file is kept at ASIDE.")]
    [InlineData(
        "{\"ints\":{\"A\":\"x\",\"B\":\"x\",\"C\":\"x\",\"D\":\"x\",\"E\":\"x\",\"F\":\"x\",\"G\":\"x\",\"H\":\"x\",\"I\":\"x\",\"J\":\"x\",\"K\":5},\"texts\":{}}",
        "Stored preferences PATH had values that could not be read: \"A\" (a text where an integer is stored), \"B\" (a text where an integer is stored), \"C\" (a text where an integer is stored), \"D\" (a text where an integer is stored), \"E\" (a text where an integer is stored), \"F\" (a text where an integer is stored), \"G\" (a text where an integer is stored), \"H\" (a text where an integer is stored) and 2 more; dropped those, kept the other 1; the original file is kept at ASIDE.")]
    [InlineData(
        "[1,2]",
        "Stored preferences were damaged (the file holds a list, not an object); moved aside to ASIDE and starting empty.")]
    [InlineData(
        "{\"ints\":{\"Cash\":50",
        "Stored preferences were damaged (REASON); moved aside to ASIDE and starting empty.")]
    public void TheWarningsSayWhatWasLostAndWhereTheOriginalIs(string file, string expected)
    {
        File.WriteAllText(FilePath, file);
        var logger = new Logger();
        // Opening alone must give the warning; no value is read or written before the log is
        // checked.
        using var store = new PreferenceStore(home.Path, logger);

        // The text is escaped first and the placeholders are filled in afterwards, because
        // patterns put in earlier would be escaped too. The placeholders are plain letters and
        // survive the escaping. ASIDE becomes the file path, ".damaged-" and eight lowercase hex
        // digits; REASON may be any wording without brackets. The anchors demand the whole
        // message.
        var pattern = "^" + Regex.Escape(expected)
            .Replace("PATH", Regex.Escape(FilePath), StringComparison.Ordinal)
            .Replace("ASIDE", Regex.Escape(FilePath) + @"\.damaged-[0-9a-f]{8}", StringComparison.Ordinal)
            .Replace("REASON", @"[^()]+", StringComparison.Ordinal) + "$";
        // One warning however many values are bad. With ten bad ones, eight are named and the rest
        // appear as "2 more".
        var warning = Assert.Single(logger.Snapshot());
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Matches(pattern, warning.Text);
    }

    /// <summary>
    /// The limit is inclusive: 10 bytes pass a limit of 10 and 11 do not, and 70,000 bytes fail at
    /// 69,999. An empty file under a limit of 0 is still a successful read.
    /// </summary>
    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(10, 10, true)]
    [InlineData(11, 10, false)]
    [InlineData(70_000, 69_999, false)]
    [InlineData(70_000, 70_000, true)]
    public void ABoundedReadTakesAFileUpToItsLimitAndNoFurther(int size, long limit, bool read)
    {
        var path = Path.Combine(home.Path, "file");
        var bytes = new byte[size];
        // Seeded with the size, so a failing case has the same bytes on the next run.
        new Random(size).NextBytes(bytes);
        File.WriteAllBytes(path, bytes);

        var got = BoundedFile.Read(path, limit);

        // A file over the limit gives null, not a shortened array; an empty file gives an empty
        // array, which is not equal to null.
        Assert.Equal(read ? bytes : null, got);
    }
}
