using System.Text.Json;

namespace Lanefire.Engine.Storage;

/// <summary>
/// The data folder's optional <c>settings.json</c>: a JSON object of texts and flags that choose
/// services' sources and test switches (for example where remote settings come from). Read once;
/// a file that cannot be read is one warning and every setting keeps its default.
/// </summary>
public sealed class SettingsFile
{
    public const string FileName = "settings.json";

    private readonly Dictionary<string, JsonElement> values = new(StringComparer.Ordinal);

    public SettingsFile(string folder, Diagnostics.Logger logger)
    {
        var path = Path.Combine(folder, FileName);
        if (!File.Exists(path))
        {
            return;
        }

        try
        {
            if (new FileInfo(path).Length > RemoteSettingsPayload.MaxBytes)
            {
                throw new InvalidDataException("it is larger than " + RemoteSettingsPayload.MaxBytes + " bytes");
            }

            using var document = JsonDocument.Parse(File.ReadAllBytes(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new InvalidDataException("the top level is not an object");
            }

            foreach (var property in document.RootElement.EnumerateObject())
            {
                values[property.Name] = property.Value.Clone();
            }
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or JsonException or InvalidDataException)
        {
            logger.Warning(FileName + " in the data folder could not be read (" + exception.Message + "); using the default settings.");
        }
    }

    /// <summary>The text under <paramref name="key"/>, or null when absent or not a text.</summary>
    public string? GetString(string key) =>
        values.TryGetValue(key, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString() : null;

    /// <summary>The number under <paramref name="key"/>, or null when absent or not a number.</summary>
    public double? GetNumber(string key) =>
        values.TryGetValue(key, out var value) && value.ValueKind == JsonValueKind.Number && value.TryGetDouble(out var number) && double.IsFinite(number) ? number : null;

    public bool GetBool(string key, bool fallback) =>
        values.TryGetValue(key, out var value) && value.ValueKind is JsonValueKind.True or JsonValueKind.False ? value.GetBoolean() : fallback;
}
