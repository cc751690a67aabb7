using System.Globalization;
using System.Text.Json;

namespace Lanefire.Engine.Storage;

/// <summary>
/// The data folder's optional <c>settings.json</c>: a JSON object of texts and flags that choose
/// services' sources and test switches (for example where remote settings come from). Read once;
/// a file that cannot be read is one warning and every setting keeps its default, and a value that
/// cannot be read (a text that is not UTF-8, a number out of its range) is one warning and only that
/// setting keeps its default.
/// </summary>
public sealed class SettingsFile
{
    public const string FileName = "settings.json";

    private readonly Dictionary<string, JsonElement> values = new(StringComparer.Ordinal);
    private readonly Diagnostics.Logger logger;

    public SettingsFile(string folder, Diagnostics.Logger logger)
    {
        this.logger = logger;
        var path = Path.Combine(folder, FileName);
        if (!File.Exists(path))
        {
            return;
        }

        var dropped = new List<string>();
        try
        {
            var bytes = BoundedFile.Read(path, RemoteSettingsPayload.MaxBytes)
                ?? throw new InvalidDataException("it is larger than " + RemoteSettingsPayload.MaxBytes + " bytes");
            using var document = JsonDocument.Parse(bytes, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new InvalidDataException("the top level is not an object");
            }

            foreach (var property in document.RootElement.EnumerateObject())
            {
                Keep(property, dropped);
            }
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or JsonException or InvalidDataException)
        {
            values.Clear();
            logger.Warning(FileName + " in the data folder could not be read (" + exception.Message + "); using the default settings.");
            return;
        }

        if (dropped.Count > 0)
        {
            logger.Warning(FileName + " in the data folder has values that are not UTF-8 text (" + string.Join(", ", dropped) + "); using the defaults for those.");
        }
    }

    /// <summary>The text under <paramref name="key"/>, or null when absent or not a text.</summary>
    public string? GetString(string key) =>
        values.TryGetValue(key, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString() : null;

    /// <summary>The number under <paramref name="key"/>, or null when absent or not a number.</summary>
    public double? GetNumber(string key) =>
        values.TryGetValue(key, out var value) && value.ValueKind == JsonValueKind.Number && value.TryGetDouble(out var number) && double.IsFinite(number) ? number : null;

    /// <summary>
    /// The number under <paramref name="key"/> when it lies from <paramref name="min"/> to
    /// <paramref name="max"/>; null when absent, and null with one warning naming the file when it
    /// is there but not such a number (<paramref name="instead"/> says what is used instead).
    /// </summary>
    public double? GetNumber(string key, double min, double max, string instead)
    {
        if (!values.TryGetValue(key, out var value))
        {
            return null;
        }

        if (GetNumber(key) is double number && number >= min && number <= max)
        {
            return number;
        }

        var shown = value.ValueKind == JsonValueKind.Number ? value.GetRawText() : "not a number";
        logger.Warning(FileName + " in the data folder: \"" + key + "\" takes a number from " + min.ToString(CultureInfo.InvariantCulture)
            + " to " + max.ToString(CultureInfo.InvariantCulture) + " (it is " + shown + "); using " + instead + ".");
        return null;
    }

    public bool GetBool(string key, bool fallback) =>
        values.TryGetValue(key, out var value) && value.ValueKind is JsonValueKind.True or JsonValueKind.False ? value.GetBoolean() : fallback;

    /// <summary>Keeps a property whose name and text are UTF-8; otherwise names it in <paramref name="dropped"/>.</summary>
    private void Keep(JsonProperty property, List<string> dropped)
    {
        string name;
        try
        {
            name = property.Name;
        }
        catch (InvalidOperationException)
        {
            dropped.Add("a key");
            return;
        }

        try
        {
            if (property.Value.ValueKind == JsonValueKind.String)
            {
                _ = property.Value.GetString();
            }

            values[name] = property.Value.Clone();
        }
        catch (InvalidOperationException)
        {
            dropped.Add(PreferencesFileReader.ShownKey(name));
        }
    }
}
