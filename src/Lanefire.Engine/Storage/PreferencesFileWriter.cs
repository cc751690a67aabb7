using System.Text.Json;

namespace Lanefire.Engine.Storage;

/// <summary>
/// The bytes of the preferences file: an indented JSON object of the "ints" and "texts" maps.
/// Written straight with the JSON writer: the serializer's first use costs milliseconds, and the
/// first launch stores a preference in its first frame.
/// </summary>
internal static class PreferencesFileWriter
{
    public static byte[] Write(Dictionary<string, int> ints, Dictionary<string, string> texts)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(256);
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            writer.WriteStartObject("ints");
            foreach (var pair in ints)
            {
                writer.WriteNumber(pair.Key, pair.Value);
            }

            writer.WriteEndObject();
            writer.WriteStartObject("texts");
            foreach (var pair in texts)
            {
                writer.WriteString(pair.Key, pair.Value);
            }

            writer.WriteEndObject();
            writer.WriteEndObject();
        }

        return buffer.WrittenSpan.ToArray();
    }
}
