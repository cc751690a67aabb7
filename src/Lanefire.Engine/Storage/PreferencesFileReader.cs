using System.Text.Json;

namespace Lanefire.Engine.Storage;

/// <summary>
/// Reads the preferences file value by value, so one bad value costs its own key and no other.
/// Only a file that is not a JSON object at all is damaged as a whole.
/// </summary>
internal static class PreferencesFileReader
{
    public const string IntsSection = "ints";
    public const string TextsSection = "texts";

    private const string NotUtf8Key = "a key that is not UTF-8";

    /// <summary>Fills the two maps and names each value left out; throws <see cref="JsonException"/> when the file is no JSON object.</summary>
    public static void Read(ReadOnlySpan<byte> bytes, Dictionary<string, int> ints, Dictionary<string, string> texts, List<string> dropped)
    {
        // Editors on some systems start UTF-8 files with a byte-order mark; it carries no data.
        ReadOnlySpan<byte> byteOrderMark = [0xEF, 0xBB, 0xBF];
        if (bytes.StartsWith(byteOrderMark))
        {
            bytes = bytes[byteOrderMark.Length..];
        }

        using var document = JsonDocument.Parse(bytes.ToArray(), new JsonDocumentOptions { MaxDepth = 64 });
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new JsonException("the file holds " + Describe(root.ValueKind) + ", not an object");
        }

        foreach (var section in root.EnumerateObject())
        {
            var isInts = section.NameEquals(IntsSection);
            if (!isInts && !section.NameEquals(TextsSection))
            {
                dropped.Add((TryName(section) is string name ? ShownKey(name) : NotUtf8Key) + " (not a section the store knows)");
                continue;
            }

            if (section.Value.ValueKind == JsonValueKind.Null)
            {
                continue;
            }

            if (section.Value.ValueKind != JsonValueKind.Object)
            {
                dropped.Add(ShownKey(section.Name) + " (" + Describe(section.Value.ValueKind) + ", not an object of values)");
                continue;
            }

            foreach (var value in section.Value.EnumerateObject())
            {
                if (TryName(value) == null)
                {
                    dropped.Add(NotUtf8Key);
                }
                else if (isInts)
                {
                    ReadInt(value, ints, dropped);
                }
                else
                {
                    ReadText(value, texts, dropped);
                }
            }
        }
    }

    private static void ReadInt(JsonProperty value, Dictionary<string, int> ints, List<string> dropped)
    {
        if (value.Value.ValueKind == JsonValueKind.Number && value.Value.TryGetInt32(out var number))
        {
            ints[value.Name] = number;
            return;
        }

        dropped.Add(ShownKey(value.Name) + " (" + (value.Value.ValueKind == JsonValueKind.Number
            ? "not a whole number from -2147483648 to 2147483647"
            : Describe(value.Value.ValueKind) + " where an integer is stored") + ")");
    }

    private static void ReadText(JsonProperty value, Dictionary<string, string> texts, List<string> dropped)
    {
        if (value.Value.ValueKind == JsonValueKind.String)
        {
            try
            {
                texts[value.Name] = value.Value.GetString()!;
            }
            catch (InvalidOperationException)
            {
                dropped.Add(ShownKey(value.Name) + " (a text that is not UTF-8)");
            }

            return;
        }

        dropped.Add(ShownKey(value.Name) + " (" + Describe(value.Value.ValueKind) + " where a text is stored)");
    }

    /// <summary>The name, or null when its bytes are not UTF-8 (the reader reads names only when asked).</summary>
    private static string? TryName(JsonProperty property)
    {
        try
        {
            return property.Name;
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>A key as a warning names it: quoted, and cut short when long.</summary>
    internal static string ShownKey(string key) => "\"" + (key.Length <= 40 ? key : key[..40] + "…") + "\"";

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.String => "a text",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a flag",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };
}
