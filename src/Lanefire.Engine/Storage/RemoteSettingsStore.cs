using System.Globalization;
using Lanefire.Engine.Diagnostics;

namespace Lanefire.Engine.Storage;

/// <summary>
/// The remote key-value set. Values arrive as one JSON object (from the configured source, or a
/// script's staged values); each arrival raises <see cref="Completed"/> on the main thread with
/// (was updated from the server, settings changed, server response code). A payload that cannot
/// be read is one warning and changes nothing: the last good values stay. A value of the wrong
/// kind for its getter is one warning naming the key (per payload), and the getter's fallback.
/// Main thread only.
/// </summary>
public sealed class RemoteSettingsStore : IRemoteSettingsGetters
{
    public const string FileName = "remote-settings.json";

    private readonly Dictionary<string, RemoteValue> values = new(StringComparer.Ordinal);
    private readonly Dictionary<string, RemoteValue> staged = new(StringComparer.Ordinal);
    private readonly HashSet<string> warnedKeys = new(StringComparer.Ordinal);
    private readonly Logger logger;

    public RemoteSettingsStore(Logger logger)
    {
        this.logger = logger;
    }

    /// <summary>Raised with (wasUpdatedFromServer, settingsChanged, serverResponse).</summary>
    public event Action<bool, bool, int>? Completed;

    public int Count => values.Count;

    public IReadOnlyCollection<string> Keys => values.Keys;

    /// <summary>How many payloads have been applied (staged values included).</summary>
    public int Version { get; private set; }

    /// <summary>Where the engine's time comes from, for <see cref="LastCompletedAt"/> (unscaled seconds).</summary>
    public Func<double>? Clock { get; init; }

    /// <summary>Completions raised so far (arrivals, unchanged answers and failed fetches alike).</summary>
    public int Completions { get; private set; }

    /// <summary>Unscaled engine seconds of the last completion; null before the first.</summary>
    public double? LastCompletedAt { get; private set; }

    /// <summary>What the last arrival came from ("script" for staged values); null before the first.</summary>
    public string? LastSource { get; private set; }

    /// <summary>The keys the last arrival added, changed or removed, in order.</summary>
    public IReadOnlyList<string> LastChangedKeys { get; private set; } = [];

    public bool HasKey(string key) => values.ContainsKey(key);

    public bool TryGetValue(string key, out RemoteValue value) => values.TryGetValue(key, out value);

    public string GetString(string key, string fallback = "")
    {
        if (!values.TryGetValue(key, out var value))
        {
            return fallback;
        }

        if (value.TryGetText(out var text))
        {
            return text;
        }

        Refuse(key, value, "a text", "\"" + fallback + "\"");
        return fallback;
    }

    public bool GetBool(string key, bool fallback = false)
    {
        if (!values.TryGetValue(key, out var value))
        {
            return fallback;
        }

        if (value.TryGetFlag(out var flag))
        {
            return flag;
        }

        Refuse(key, value, "a flag", fallback ? "true" : "false");
        return fallback;
    }

    public int GetInt(string key, int fallback = 0)
    {
        if (!values.TryGetValue(key, out var value))
        {
            return fallback;
        }

        if (value.TryGetInt(out var number))
        {
            return number;
        }

        Refuse(key, value, "an integer", fallback.ToString(CultureInfo.InvariantCulture));
        return fallback;
    }

    public float GetFloat(string key, float fallback = 0f)
    {
        if (!values.TryGetValue(key, out var value))
        {
            return fallback;
        }

        if (value.TryGetFloat(out var number))
        {
            return number;
        }

        Refuse(key, value, "a finite number", fallback.ToString(CultureInfo.InvariantCulture));
        return fallback;
    }

    /// <summary>Stages a value for the next <see cref="ApplyStaged"/> (scripts and tests); a script's text is read by any getter that can.</summary>
    public void Stage(string key, string value) => staged[key] = RemoteValue.OfUntyped(value);

    /// <summary>Merges the staged values in and raises the completion, as a fetch would.</summary>
    public void ApplyStaged()
    {
        var changed = false;
        var changedKeys = new List<string>();
        foreach (var (key, value) in staged)
        {
            if (!values.TryGetValue(key, out var old) || old != value)
            {
                changed = true;
                changedKeys.Add(key);
            }

            values[key] = value;
        }

        LastSource = "script";
        LastChangedKeys = changedKeys;

        staged.Clear();
        Version++;
        warnedKeys.Clear();
        Complete(true, changed, 200);
    }

    /// <summary>
    /// Replaces the values with a JSON object's and raises the completion. Returns false (and keeps
    /// the old values, raising nothing) when the payload cannot be read.
    /// </summary>
    public bool ApplyJson(string json, string sourceName) =>
        ApplyPayload(System.Text.Encoding.UTF8.GetBytes(json), sourceName, true, 200);

    /// <summary>As <see cref="ApplyJson"/>, for a payload of UTF-8 bytes.</summary>
    public bool ApplyPayload(ReadOnlySpan<byte> utf8, string sourceName, bool wasUpdatedFromServer, int serverResponse)
    {
        var parsed = RemoteSettingsPayload.Parse(utf8, out var problem);
        if (parsed == null)
        {
            WarnUnusable(sourceName, problem);
            return false;
        }

        Replace(parsed, wasUpdatedFromServer, serverResponse, sourceName);
        return true;
    }

    /// <summary>One warning for a payload that changes nothing; <paramref name="problem"/> reads "are …".</summary>
    public void WarnUnusable(string sourceName, string problem) =>
        logger.Warning("Remote settings from " + sourceName + " " + problem + "; keeping the last good values.");

    /// <summary>Replaces every value with a parsed payload's and raises the completion.</summary>
    public void Replace(Dictionary<string, RemoteValue> parsed, bool wasUpdatedFromServer, int serverResponse, string? sourceName = null)
    {
        var changedKeys = new List<string>();
        foreach (var (key, value) in parsed)
        {
            if (!values.TryGetValue(key, out var old) || old != value)
            {
                changedKeys.Add(key);
            }
        }

        foreach (var key in values.Keys)
        {
            if (!parsed.ContainsKey(key))
            {
                changedKeys.Add(key);
            }
        }

        var changed = changedKeys.Count > 0;
        LastSource = sourceName;
        LastChangedKeys = changedKeys;

        values.Clear();
        foreach (var (key, value) in parsed)
        {
            values[key] = value;
        }

        Version++;
        warnedKeys.Clear();
        Complete(wasUpdatedFromServer, changed, serverResponse);
    }

    /// <summary>Raises the completion without new values (a fetch that failed: the cached values stay).</summary>
    public void RaiseCompleted(bool wasUpdatedFromServer, bool settingsChanged, int serverResponse)
    {
        LastChangedKeys = [];
        Complete(wasUpdatedFromServer, settingsChanged, serverResponse);
    }

    private void Complete(bool wasUpdatedFromServer, bool settingsChanged, int serverResponse)
    {
        Completions++;
        LastCompletedAt = Clock?.Invoke();
        try
        {
            Completed?.Invoke(wasUpdatedFromServer, settingsChanged, serverResponse);
        }
        catch (Exception exception)
        {
            logger.Exception(exception);
        }
    }

    private void Refuse(string key, RemoteValue value, string wanted, string fallback)
    {
        // Several readers of one key see the same bad value: say it once per payload.
        if (warnedKeys.Add(key))
        {
            logger.Warning("Remote setting \"" + key + "\" is not " + wanted + " (" + value.Describe() + "); using " + fallback + ".");
        }
    }
}
