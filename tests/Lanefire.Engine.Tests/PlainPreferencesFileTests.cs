/*
 * Holds the plain reader and writer of preferences against the JSON ones, which serve as the
 * reference. The plain form may refuse an input, by returning false or null, but whatever it
 * accepts must match the reference exactly. A last test sends values through the plain writer and
 * back through the plain reader.
 */
using System.Text;
using System.Text.Json;
using Lanefire.Engine.Storage;

namespace Lanefire.Engine.Tests;

/// <summary>
/// The hand-written form of the preferences file must give exactly what the JSON reader and writer
/// give, or step aside for them.
/// </summary>
public sealed class PlainPreferencesFileTests
{
    /// <summary>
    /// No expected results are listed, since the JSON reader supplies them. The inputs cover
    /// repeated keys and sections, the limits of int and one past them (2147483647 and 2147483648),
    /// number forms, escapes, wrong types, and files that are cut short or run on.
    /// </summary>
    public static TheoryData<string> Files => new()
    {
        "{\n  \"ints\": {\n    \"ControlSelected\": 1\n  },\n  \"texts\": {}\n}",
        "{\"ints\":{\"a\":1,\"b\":-2,\"a\":3},\"texts\":{\"name\":\"Kit\",\"empty\":\"\"}}",
        "{\"texts\":{\"a\":\"x\"},\"ints\":{\"a\":7}}",
        "{\"ints\":{\"a\":1},\"ints\":{\"b\":2,\"a\":4}}",
        "{}",
        " \t\r\n{ \"ints\" : { \"\" : 0 } } \r\n",
        "{\"ints\":{\"z\":-0,\"max\":2147483647,\"min\":-2147483648}}",
        "{\"ints\":{\"a\":2147483648}}",
        "{\"ints\":{\"a\":01}}",
        "{\"ints\":{\"a\":1.0}}",
        "{\"ints\":{\"a\":1e2}}",
        "{\"ints\":{\"a\":-}}",
        "{\"ints\":{\"a\":+1}}",
        "{\"ints\":{\"a\":\"1\"}}",
        "{\"texts\":{\"a\":1}}",
        "{\"texts\":{\"a\":\"tab\\there\"}}",
        "{\"texts\":{\"a\":\"\\u00e9\"}}",
        "{\"texts\":{\"a\":\"é\"}}",
        "{\"texts\":{\"a\\u0062\":\"x\"}}",
        "{\"texts\":null}",
        "{\"other\":{}}",
        "{\"ints\":{\"a\":1,}}",
        "{\"ints\":{\"a\":1}} x",
        "{\"ints\":{\"a\":1}",
        "{\"ints\":{\"a\":{\"b\":1}}}",
        "[]",
        "",
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void ReadsWhatTheJsonReaderReadsOrStepsAside(string file)
    {
        var bytes = Encoding.UTF8.GetBytes(file);
        var jsonInts = new Dictionary<string, int>(StringComparer.Ordinal);
        var jsonTexts = new Dictionary<string, string>(StringComparer.Ordinal);
        var dropped = new List<string>();
        var jsonFailed = false;
        try
        {
            PreferencesFileReader.ReadJson(bytes, jsonInts, jsonTexts, dropped);
        }
        catch (JsonException)
        {
            // Other exception types are not caught and fail the test.
            jsonFailed = true;
        }

        var ints = new Dictionary<string, int>(StringComparer.Ordinal);
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        if (!PlainPreferencesFile.TryRead(bytes, ints, texts))
        {
            // A refusal must leave both dictionaries untouched, even when the trouble comes after
            // some good values, so that another reader can fill them from nothing.
            Assert.Empty(ints);
            Assert.Empty(texts);
            return;
        }

        // An accepted file must be one that the JSON reader reads without an error and without
        // dropping a value.
        Assert.False(jsonFailed);
        Assert.Empty(dropped);
        // Compared as lists, so the order counts too: a repeated key must end up in the same place
        // with the same value.
        Assert.Equal(jsonInts.ToList(), ints.ToList());
        Assert.Equal(jsonTexts.ToList(), texts.ToList());
    }

    [Fact]
    public void WritesTheJsonWritersBytesForEveryCharacterItTakes()
    {
        var taken = 0;
        for (var c = 0; c < 0x300; c++)
        {
            var text = "k" + (char)c + "z";
            // The character under test sits in a key of both maps and in a text value, so each
            // place where it would need escaping is tried.
            var ints = new Dictionary<string, int>(StringComparer.Ordinal) { [text] = c - 100, ["b"] = int.MinValue };
            var texts = new Dictionary<string, string>(StringComparer.Ordinal) { ["v"] = text, [text] = "" };
            // Both sections filled, then just the numbers, then just the texts.
            foreach (var (i, t) in new[] { (ints, texts), (ints, new Dictionary<string, string>()), (new Dictionary<string, int>(), texts) })
            {
                // Null means the writer stepped aside, which is allowed for any character; the
                // count below keeps the test from passing when it refuses them all.
                if (PlainPreferencesFile.TryWrite(i, t) is { } plain)
                {
                    Assert.Equal(PreferencesFileWriter.WriteJson(i, t), plain);
                    taken++;
                }
            }
        }

        // Letters, digits and the common punctuation of keys go the plain way.
        Assert.True(taken >= 3 * 80, taken.ToString());
        // Two empty maps must be written, not refused.
        Assert.NotNull(PlainPreferencesFile.TryWrite(new(), new()));
    }

    [Fact]
    public void ReadsBackWhatItWrites()
    {
        var ints = new Dictionary<string, int>(StringComparer.Ordinal) { ["ControlSelected"] = 1, ["coins"] = -5000, ["x.y_z"] = 0 };
        var texts = new Dictionary<string, string>(StringComparer.Ordinal) { ["name"] = "Kit (2)", ["car"] = "" };
        var readInts = new Dictionary<string, int>(StringComparer.Ordinal);
        var readTexts = new Dictionary<string, string>(StringComparer.Ordinal);

        Assert.True(PlainPreferencesFile.TryRead(PlainPreferencesFile.TryWrite(ints, texts)!, readInts, readTexts));
        // Order is compared as well, and the samples include a negative number, a zero and an
        // empty text.
        Assert.Equal(ints.ToList(), readInts.ToList());
        Assert.Equal(texts.ToList(), readTexts.ToList());
    }
}
