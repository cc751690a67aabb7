namespace Lanefire.Engine.Storage;

/// <summary>
/// The values a data folder's preferences file holds, read without opening the folder as a game
/// does (no lock, no clean-up, nothing written): for tools that look at a folder, running or not.
/// </summary>
public sealed record StoredPreferences(IReadOnlyDictionary<string, int> Ints, IReadOnlyDictionary<string, string> Texts, string? Problem)
{
    public static StoredPreferences Peek(string folder)
    {
        var ints = new Dictionary<string, int>(StringComparer.Ordinal);
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        var path = Path.Combine(folder, PreferenceStore.FileName);
        if (!File.Exists(path))
        {
            return new StoredPreferences(ints, texts, null);
        }

        try
        {
            var bytes = BoundedFile.Read(path, PreferenceStore.MaxFileBytes) ?? throw new InvalidDataException("it is larger than " + PreferenceStore.MaxFileBytes + " bytes");
            var dropped = new List<string>();
            PreferencesFileReader.Read(bytes, ints, texts, dropped);
            return new StoredPreferences(ints, texts, dropped.Count == 0 ? null : "values left out: " + string.Join(", ", dropped));
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or System.Text.Json.JsonException or InvalidDataException)
        {
            return new StoredPreferences(ints, texts, exception.Message);
        }
    }
}
