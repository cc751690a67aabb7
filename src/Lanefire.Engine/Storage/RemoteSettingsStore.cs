using System.Globalization;
using System.Text.Json;
using Lanefire.Engine.Diagnostics;

namespace Lanefire.Engine.Storage;

/// <summary>
/// The remote key-value set. Values arrive as one JSON object (the file in the data folder, which
/// is watched, or a script's staged values); each arrival raises <see cref="Completed"/> on the main
/// thread with (was updated from the server, settings changed, server response code). Malformed
/// content is logged and ignored, keeping the last good values.
/// </summary>
public sealed class RemoteSettingsStore
{
    public const string FileName = "remote-settings.json";

    private readonly Dictionary<string, string> values = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> staged = new(StringComparer.Ordinal);
    private readonly Logger logger;

    public RemoteSettingsStore(Logger logger)
    {
        this.logger = logger;
    }

    /// <summary>Raised with (wasUpdatedFromServer, settingsChanged, serverResponse).</summary>
    public event Action<bool, bool, int>? Completed;

    public int Count => values.Count;

    public IReadOnlyCollection<string> Keys => values.Keys;

    public bool HasKey(string key) => values.ContainsKey(key);

    public string GetString(string key, string fallback = "") => values.TryGetValue(key, out var value) ? value : fallback;

    public bool GetBool(string key, bool fallback = false)
    {
        if (!values.TryGetValue(key, out var value))
        {
            return fallback;
        }

        if (bool.TryParse(value, out var flag))
        {
            return flag;
        }

        if (value == "1" || value == "0")
        {
            return value == "1";
        }

        logger.Warning("Remote setting \"" + key + "\" is not a flag (\"" + value + "\"); using " + (fallback ? "true" : "false") + ".");
        return fallback;
    }

    public int GetInt(string key, int fallback = 0)
    {
        if (!values.TryGetValue(key, out var value))
        {
            return fallback;
        }

        if (int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number))
        {
            return number;
        }

        logger.Warning("Remote setting \"" + key + "\" is not an integer (\"" + value + "\"); using " + fallback.ToString(CultureInfo.InvariantCulture) + ".");
        return fallback;
    }

    public float GetFloat(string key, float fallback = 0f)
    {
        if (!values.TryGetValue(key, out var value))
        {
            return fallback;
        }

        if (float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var number))
        {
            return number;
        }

        logger.Warning("Remote setting \"" + key + "\" is not a number (\"" + value + "\"); using " + fallback.ToString(CultureInfo.InvariantCulture) + ".");
        return fallback;
    }

    /// <summary>Stages a value for the next <see cref="ApplyStaged"/> (scripts and tests).</summary>
    public void Stage(string key, string value) => staged[key] = value;

    /// <summary>Merges the staged values in and raises the completion, as a fetch would.</summary>
    public void ApplyStaged()
    {
        var changed = false;
        foreach (var (key, value) in staged)
        {
            changed |= !values.TryGetValue(key, out var old) || old != value;
            values[key] = value;
        }

        staged.Clear();
        RaiseCompleted(true, changed, 200);
    }

    /// <summary>
    /// Replaces the values with a JSON object's and raises the completion. Returns false (and keeps
    /// the old values, raising nothing) when the content is not a JSON object of plain values.
    /// </summary>
    public bool ApplyJson(string json, string sourceName)
    {
        Dictionary<string, string> parsed;
        try
        {
            parsed = Parse(json);
        }
        catch (JsonException exception)
        {
            logger.Warning("Remote settings from " + sourceName + " are malformed (" + exception.Message + "); keeping the last good values.");
            return false;
        }

        var changed = parsed.Count != values.Count;
        foreach (var (key, value) in parsed)
        {
            changed |= !values.TryGetValue(key, out var old) || old != value;
        }

        values.Clear();
        foreach (var (key, value) in parsed)
        {
            values[key] = value;
        }

        RaiseCompleted(true, changed, 200);
        return true;
    }

    /// <summary>Raises the completion without new values (a fetch that failed: the cached values stay).</summary>
    public void RaiseCompleted(bool wasUpdatedFromServer, bool settingsChanged, int serverResponse)
    {
        try
        {
            Completed?.Invoke(wasUpdatedFromServer, settingsChanged, serverResponse);
        }
        catch (Exception exception)
        {
            logger.Exception(exception);
        }
    }

    private static Dictionary<string, string> Parse(string json)
    {
        using var document = JsonDocument.Parse(json);
        if (document.RootElement.ValueKind != JsonValueKind.Object)
        {
            throw new JsonException("the top level is not an object");
        }

        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var property in document.RootElement.EnumerateObject())
        {
            result[property.Name] = property.Value.ValueKind switch
            {
                JsonValueKind.String => property.Value.GetString()!,
                JsonValueKind.True => "true",
                JsonValueKind.False => "false",
                JsonValueKind.Number => property.Value.GetRawText(),
                _ => throw new JsonException("the value of \"" + property.Name + "\" is not a text, number or flag"),
            };
        }

        return result;
    }
}
