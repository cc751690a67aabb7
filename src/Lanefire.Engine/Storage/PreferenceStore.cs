using System.Text.Json;
using Lanefire.Engine.Diagnostics;

namespace Lanefire.Engine.Storage;

/// <summary>
/// Stored preferences: integers and texts by key. Every write goes to disk before it returns, by
/// writing a temporary file, flushing it and renaming it over the old one, so a kill at any instant
/// leaves either the old or the new file. A damaged file is moved aside and the store starts empty.
/// Main thread only.
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "preferences.json";

    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> texts = new(StringComparer.Ordinal);
    private readonly string path;
    private readonly Logger logger;

    public PreferenceStore(string folder, Logger logger)
    {
        Directory.CreateDirectory(folder);
        path = Path.Combine(folder, FileName);
        this.logger = logger;
        Load();
    }

    public string FilePath => path;

    public int GetInt(string key, int fallback = 0) => ints.TryGetValue(key, out var value) ? value : fallback;

    public string GetString(string key, string fallback = "") => texts.TryGetValue(key, out var value) ? value : fallback;

    public bool HasKey(string key) => ints.ContainsKey(key) || texts.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        if (ints.TryGetValue(key, out var old) && old == value)
        {
            return;
        }

        texts.Remove(key);
        ints[key] = value;
        Save();
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (texts.TryGetValue(key, out var old) && old == value)
        {
            return;
        }

        ints.Remove(key);
        texts[key] = value;
        Save();
    }

    public void DeleteKey(string key)
    {
        if (ints.Remove(key) | texts.Remove(key))
        {
            Save();
        }
    }

    public void DeleteAll()
    {
        ints.Clear();
        texts.Clear();
        Save();
    }

    private void Load()
    {
        if (!File.Exists(path))
        {
            return;
        }

        try
        {
            var file = JsonSerializer.Deserialize(File.ReadAllBytes(path), PreferencesJsonContext.Default.PreferencesFile)
                ?? throw new JsonException("empty document");
            foreach (var (key, value) in file.Ints ?? [])
            {
                ints[key] = value;
            }

            foreach (var (key, value) in file.Texts ?? [])
            {
                if (value is null)
                {
                    throw new JsonException("null text for key " + key);
                }

                texts[key] = value;
            }
        }
        catch (Exception exception) when (exception is JsonException or NotSupportedException or IOException or InvalidOperationException)
        {
            ints.Clear();
            texts.Clear();
            var aside = path + ".damaged-" + Guid.NewGuid().ToString("N")[..8];
            try
            {
                File.Move(path, aside);
                logger.Warning("Stored preferences were damaged (" + exception.Message + "); moved aside to " + aside + " and starting empty.");
            }
            catch (IOException moveFailure)
            {
                logger.Warning("Stored preferences were damaged (" + exception.Message + ") and could not be moved aside (" + moveFailure.Message + "); starting empty.");
            }
        }
    }

    private void Save()
    {
        var file = new PreferencesFile { Ints = new(ints), Texts = new(texts) };
        var bytes = JsonSerializer.SerializeToUtf8Bytes(file, PreferencesJsonContext.Default.PreferencesFile);
        var temporary = path + ".tmp";
        try
        {
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temporary, path, overwrite: true);
        }
        catch (IOException exception)
        {
            logger.Error("Could not store preferences: " + exception.Message);
        }
        catch (UnauthorizedAccessException exception)
        {
            logger.Error("Could not store preferences: " + exception.Message);
        }
    }
}
