using System.Text;
using System.Text.Json;
using Lanefire.Engine.Storage;

namespace Lanefire.Desktop.LiveOps;

/// <summary>
/// A remote settings file rewritten with the form's values: every other key keeps its place and
/// its JSON exactly as it was (nested values and nulls included), the form's keys follow.
/// </summary>
internal static class SettingsJson
{
    public static string Merge(byte[]? original, IReadOnlySet<string> formKeys, IEnumerable<KeyValuePair<string, RemoteValue>> formValues)
    {
        using var stream = new MemoryStream();
        using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            foreach (var (name, raw) in Others(original, formKeys))
            {
                writer.WritePropertyName(name);
                writer.WriteRawValue(raw, skipInputValidation: true);
            }

            foreach (var (key, value) in formValues)
            {
                RemoteSettingsPayload.WriteValue(writer, key, value);
            }

            writer.WriteEndObject();
        }

        return Encoding.UTF8.GetString(stream.ToArray()) + Environment.NewLine;
    }

    /// <summary>The file's other keys in order with their JSON; a key given twice counts as the game reads it, the last one.</summary>
    private static List<(string Name, string Raw)> Others(byte[]? original, IReadOnlySet<string> formKeys)
    {
        var kept = new List<(string Name, string Raw)>();
        if (original == null)
        {
            return kept;
        }

        var bytes = original.AsSpan().StartsWith("\uFEFF"u8) ? original.AsMemory(3) : original.AsMemory();
        try
        {
            using var document = JsonDocument.Parse(bytes, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                return kept;
            }

            foreach (var property in document.RootElement.EnumerateObject())
            {
                if (formKeys.Contains(property.Name))
                {
                    continue;
                }

                kept.RemoveAll(one => one.Name == property.Name);
                kept.Add((property.Name, property.Value.GetRawText()));
            }
        }
        catch (JsonException)
        {
            // A damaged file has nothing to keep: the form's values replace it, and the old file stays as the previous copy.
        }

        return kept;
    }
}
