/*
 * Describes the preferences JSON for serialization code generated at build time, under the section
 * names PreferencesFileReader and PreferencesFileWriter use.
 */
using System.Text.Json.Serialization;

namespace Lanefire.Engine.Storage;

internal sealed class PreferencesFile
{
    /// <summary>
    /// Null when the section is absent or null.
    /// </summary>
    [JsonPropertyName("ints")]
    public Dictionary<string, int>? Ints { get; set; }

    [JsonPropertyName("texts")]
    public Dictionary<string, string>? Texts { get; set; }
}

[JsonSourceGenerationOptions(WriteIndented = true)]
[JsonSerializable(typeof(PreferencesFile))]
internal sealed partial class PreferencesJsonContext : JsonSerializerContext
{
}
