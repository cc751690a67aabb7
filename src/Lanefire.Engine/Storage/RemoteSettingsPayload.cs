using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Unicode;

namespace Lanefire.Engine.Storage;

/// <summary>
/// Reads one remote settings payload: a JSON object of keys to values, at most
/// <see cref="MaxBytes"/> long. Thread-safe (sources parse off the main thread). A value that no
/// getter can read (null, an array, an object) is kept as unreadable, so only its key is skipped.
/// </summary>
public static class RemoteSettingsPayload
{
    /// <summary>Larger payloads are refused before they are parsed.</summary>
    public const int MaxBytes = 1024 * 1024;

    /// <summary>The parsed values, or null with <paramref name="problem"/> saying what is wrong.</summary>
    public static Dictionary<string, RemoteValue>? Parse(ReadOnlySpan<byte> utf8, out string problem)
    {
        if (utf8.Length > MaxBytes)
        {
            problem = TooLarge(utf8.Length);
            return null;
        }

        if (utf8.StartsWith("\uFEFF"u8))
        {
            utf8 = utf8[3..];
        }

        if (IsBlank(utf8))
        {
            problem = "are empty";
            return null;
        }

        if (!Utf8.IsValid(utf8))
        {
            problem = "are malformed (not UTF-8 text, at byte " + FirstInvalidByte(utf8).ToString(CultureInfo.InvariantCulture) + ")";
            return null;
        }

        try
        {
            var reader = new Utf8JsonReader(utf8, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            using var document = JsonDocument.ParseValue(ref reader);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                problem = "are malformed (the top level is not an object)";
                return null;
            }

            var values = new Dictionary<string, RemoteValue>(StringComparer.Ordinal);
            foreach (var property in document.RootElement.EnumerateObject())
            {
                values[property.Name] = Read(property.Value);
            }

            problem = string.Empty;
            return values;
        }
        catch (Exception exception) when (exception is JsonException or InvalidOperationException)
        {
            // The reader raises the second for an escape that is no character (a lone surrogate).
            problem = "are malformed (" + exception.Message + ")";
            return null;
        }
    }

    private static int FirstInvalidByte(ReadOnlySpan<byte> utf8)
    {
        var at = 0;
        while (at < utf8.Length && Rune.DecodeFromUtf8(utf8[at..], out _, out var length) == OperationStatus.Done)
        {
            at += length;
        }

        return at;
    }

    /// <summary>The problem of a payload of <paramref name="bytes"/>; one that reported no larger size (a device) is only said to pass the limit.</summary>
    public static string TooLarge(long bytes) => bytes > MaxBytes
        ? "are too large (" + bytes.ToString(CultureInfo.InvariantCulture) + " bytes; the limit is " + MaxBytes.ToString(CultureInfo.InvariantCulture) + ")"
        : "are too large (more than " + MaxBytes.ToString(CultureInfo.InvariantCulture) + " bytes)";

    /// <summary>The values as a JSON object of texts, numbers and flags (for writing a settings file).</summary>
    public static string Write(IEnumerable<KeyValuePair<string, RemoteValue>> values)
    {
        using var stream = new MemoryStream();
        using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            foreach (var (key, value) in values)
            {
                WriteValue(writer, key, value);
            }

            writer.WriteEndObject();
        }

        return System.Text.Encoding.UTF8.GetString(stream.ToArray()) + Environment.NewLine;
    }

    /// <summary>Writes one value as a property of the object being written: a flag, a number or a text (an unreadable one is left out).</summary>
    public static void WriteValue(Utf8JsonWriter writer, string key, RemoteValue value)
    {
        ArgumentNullException.ThrowIfNull(writer);
        switch (value.Kind)
        {
            case RemoteValueKind.Flag:
                writer.WriteBoolean(key, value.Flag);
                break;
            case RemoteValueKind.Number:
                writer.WriteNumber(key, value.Number);
                break;
            case RemoteValueKind.Text or RemoteValueKind.Untyped:
                writer.WriteString(key, value.Text);
                break;
        }
    }

    private static RemoteValue Read(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String => RemoteValue.OfText(value.GetString()!),
        JsonValueKind.True => RemoteValue.OfFlag(true),
        JsonValueKind.False => RemoteValue.OfFlag(false),
        // Digits beyond a double read as NaN, which every getter refuses.
        JsonValueKind.Number => RemoteValue.OfNumber(value.TryGetDouble(out var number) ? number : double.NaN, value.GetRawText()),
        JsonValueKind.Null => RemoteValue.OfUnreadable("null"),
        JsonValueKind.Array => RemoteValue.OfUnreadable("an array"),
        _ => RemoteValue.OfUnreadable("an object"),
    };

    private static bool IsBlank(ReadOnlySpan<byte> utf8)
    {
        foreach (var b in utf8)
        {
            if (b is not ((byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n'))
            {
                return false;
            }
        }

        return true;
    }
}
