using System.Globalization;
using System.Text;

namespace Lanefire.Engine.Storage;

/// <summary>
/// The preferences file in the form the store writes when every key and text is plain ASCII, read
/// and written by hand: the JSON reader's and writer's first use cost the start-up milliseconds.
/// Anything outside that form is left to the JSON reader and writer, so the bytes written and the
/// values read are the same either way.
/// </summary>
internal static class PlainPreferencesFile
{
    private const int Indent = 2;

    /// <summary>The file's bytes, or null when a key or text needs escaping (the JSON writer writes those).</summary>
    public static byte[]? TryWrite(Dictionary<string, int> ints, Dictionary<string, string> texts)
    {
        foreach (var pair in ints)
        {
            if (!IsPlain(pair.Key))
            {
                return null;
            }
        }

        foreach (var pair in texts)
        {
            if (!IsPlain(pair.Key) || !IsPlain(pair.Value))
            {
                return null;
            }
        }

        var newLine = Environment.NewLine;
        var text = new StringBuilder(64 + (32 * (ints.Count + texts.Count)));
        text.Append('{').Append(newLine);
        AppendSectionStart(text, PreferencesFileReader.IntsSection);
        var first = true;
        foreach (var pair in ints)
        {
            AppendKey(text, pair.Key, ref first, newLine).Append(pair.Value.ToString(CultureInfo.InvariantCulture));
        }

        AppendSectionEnd(text, ints.Count, newLine).Append(',').Append(newLine);
        AppendSectionStart(text, PreferencesFileReader.TextsSection);
        first = true;
        foreach (var pair in texts)
        {
            AppendKey(text, pair.Key, ref first, newLine).Append('"').Append(pair.Value).Append('"');
        }

        AppendSectionEnd(text, texts.Count, newLine).Append(newLine).Append('}');
        return Encoding.ASCII.GetBytes(text.ToString());
    }

    /// <summary>
    /// Fills the maps when the whole file is an object of "ints" and "texts" objects holding only
    /// whole numbers and plain texts; false (the maps untouched) for anything else.
    /// </summary>
    public static bool TryRead(ReadOnlySpan<byte> bytes, Dictionary<string, int> ints, Dictionary<string, string> texts)
    {
        // Kept apart until the whole file has been read; the same map types as the store's, in file order.
        var readInts = new Dictionary<string, int>(StringComparer.Ordinal);
        var readTexts = new Dictionary<string, string>(StringComparer.Ordinal);
        var at = 0;
        if (!Take(bytes, ref at, (byte)'{'))
        {
            return false;
        }

        if (!Take(bytes, ref at, (byte)'}'))
        {
            do
            {
                if (ReadString(bytes, ref at) is not { } section || !Take(bytes, ref at, (byte)':') || !Take(bytes, ref at, (byte)'{'))
                {
                    return false;
                }

                var isInts = section == PreferencesFileReader.IntsSection;
                if (!isInts && section != PreferencesFileReader.TextsSection)
                {
                    return false;
                }

                if (!Take(bytes, ref at, (byte)'}'))
                {
                    do
                    {
                        if (ReadString(bytes, ref at) is not { } key || !Take(bytes, ref at, (byte)':'))
                        {
                            return false;
                        }

                        if (isInts)
                        {
                            if (ReadInt(bytes, ref at) is not int number)
                            {
                                return false;
                            }

                            readInts[key] = number;
                        }
                        else
                        {
                            if (ReadString(bytes, ref at) is not { } value)
                            {
                                return false;
                            }

                            readTexts[key] = value;
                        }
                    }
                    while (Take(bytes, ref at, (byte)','));

                    if (!Take(bytes, ref at, (byte)'}'))
                    {
                        return false;
                    }
                }
            }
            while (Take(bytes, ref at, (byte)','));

            if (!Take(bytes, ref at, (byte)'}'))
            {
                return false;
            }
        }

        SkipSpace(bytes, ref at);
        if (at != bytes.Length)
        {
            return false;
        }

        foreach (var pair in readInts)
        {
            ints[pair.Key] = pair.Value;
        }

        foreach (var pair in readTexts)
        {
            texts[pair.Key] = pair.Value;
        }

        return true;
    }

    /// <summary>Printable ASCII that the JSON writer's default encoder leaves as it is.</summary>
    private static bool IsPlain(string value)
    {
        foreach (var c in value)
        {
            if (!IsPlain(c))
            {
                return false;
            }
        }

        return true;
    }

    private static bool IsPlain(char c) =>
        c is >= ' ' and <= '~' and not ('"' or '\\' or '&' or '\'' or '+' or '<' or '>' or '`');

    private static void AppendSectionStart(StringBuilder text, string name) =>
        text.Append(' ', Indent).Append('"').Append(name).Append("\": {");

    private static StringBuilder AppendKey(StringBuilder text, string key, ref bool first, string newLine)
    {
        if (!first)
        {
            text.Append(',');
        }

        first = false;
        return text.Append(newLine).Append(' ', 2 * Indent).Append('"').Append(key).Append("\": ");
    }

    private static StringBuilder AppendSectionEnd(StringBuilder text, int count, string newLine) =>
        count == 0 ? text.Append('}') : text.Append(newLine).Append(' ', Indent).Append('}');

    private static void SkipSpace(ReadOnlySpan<byte> bytes, ref int at)
    {
        while (at < bytes.Length && bytes[at] is (byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n')
        {
            at++;
        }
    }

    /// <summary>Skips white space, then takes <paramref name="token"/> if it is next.</summary>
    private static bool Take(ReadOnlySpan<byte> bytes, ref int at, byte token)
    {
        SkipSpace(bytes, ref at);
        if (at < bytes.Length && bytes[at] == token)
        {
            at++;
            return true;
        }

        return false;
    }

    /// <summary>A quoted plain text with no escapes, or null.</summary>
    private static string? ReadString(ReadOnlySpan<byte> bytes, ref int at)
    {
        if (!Take(bytes, ref at, (byte)'"'))
        {
            return null;
        }

        var start = at;
        while (at < bytes.Length && bytes[at] != (byte)'"')
        {
            if (bytes[at] is < (byte)' ' or > (byte)'~' or (byte)'\\')
            {
                return null;
            }

            at++;
        }

        if (at == bytes.Length)
        {
            return null;
        }

        var value = Encoding.ASCII.GetString(bytes[start..at]);
        at++;
        return value;
    }

    /// <summary>A JSON whole number that fits an int (no fraction, no exponent), or null.</summary>
    private static int? ReadInt(ReadOnlySpan<byte> bytes, ref int at)
    {
        SkipSpace(bytes, ref at);
        var start = at;
        if (at < bytes.Length && bytes[at] == (byte)'-')
        {
            at++;
        }

        var digits = at;
        while (at < bytes.Length && bytes[at] is >= (byte)'0' and <= (byte)'9')
        {
            at++;
        }

        if (at == digits || (bytes[digits] == (byte)'0' && at - digits > 1))
        {
            return null;
        }

        if (at < bytes.Length && bytes[at] is (byte)'.' or (byte)'e' or (byte)'E')
        {
            return null;
        }

        return int.TryParse(bytes[start..at], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var number) ? number : null;
    }
}
