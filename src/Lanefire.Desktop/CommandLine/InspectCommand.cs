/*
 * Collects what several stores in a data folder hold into one JSON object and prints it as a
 * single line. Print opens the root object, writes the consent and preferences itself, then hands
 * the same writer to WriteRemote and WriteLastSession, which each add one nested object and must
 * close it again. The JSON goes to memory first and reaches the output only when complete. Trouble
 * with one store becomes a "problem" text inside its object, so the other stores are still
 * reported and the exit code stays Passed.
 */
using System.CommandLine;
using System.Text;
using System.Text.Json;
using Lanefire.Desktop.Headless;
using Lanefire.Engine.Diagnostics;
using Lanefire.Engine.Storage;
using Lanefire.Game.Consent;
using Lanefire.Platform.Analytics;
using Microsoft.Data.Sqlite;

namespace Lanefire.Desktop.CommandLine;

/// <summary>
/// The "inspect" sub-command: what a data folder holds for the ad layer, as one JSON object on one
/// line: the consent, the stored preferences, the last remote values and the last session's ad
/// placements from the analytics database. Reads only; a running game on the folder is not disturbed.
/// </summary>
internal static class InspectCommand
{
    public static Command Create(TextWriter output, TextWriter error)
    {
        var home = new Option<string?>("--home") { Description = "The data folder to look at (default as for a run).", HelpName = "DIR" };
        var command = new Command("inspect", "Print a data folder's consent, stored preferences, last remote values and the last session's ad placements as one JSON object on one line.")
        {
            home,
        };
        command.SetAction(result => Print(DataFolder.Resolve(result.GetValue(home)), output, error));
        return command;
    }

    private static int Print(string folder, TextWriter output, TextWriter error)
    {
        // The folder is looked for, not created, since this command must leave the disk as it
        // found it. A missing folder is the one case that ends in ScriptFailed.
        if (!Directory.Exists(folder))
        {
            error.WriteLine("No data folder at " + folder + ".");
            return RunReport.ScriptFailed;
        }

        using var stream = new MemoryStream();
        // This inner block has to end before the stream is read: disposing the writer flushes its
        // buffered bytes, and ToArray would otherwise miss them.
        using (var json = new Utf8JsonWriter(stream))
        {
            json.WriteStartObject();
            json.WriteString("home", folder);
            var preferences = StoredPreferences.Peek(folder);
            // An absent key is written as null, so a reader can tell "never stored" from a stored
            // 0. The same entry also appears under "ints" below.
            if (preferences.Ints.TryGetValue(GDPRCompliance.PrivacyKey, out var consent))
            {
                json.WriteNumber("consent", consent);
            }
            else
            {
                json.WriteNull("consent");
            }

            json.WriteStartObject("preferences");
            WriteProblem(json, preferences.Problem);
            json.WriteStartObject("ints");
            // Ordinal order makes the line the same for the same contents, whatever the dictionary
            // order or the machine's culture.
            foreach (var (key, value) in preferences.Ints.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                json.WriteNumber(key, value);
            }

            json.WriteEndObject();
            json.WriteStartObject("texts");
            foreach (var (key, value) in preferences.Texts.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                json.WriteString(key, value);
            }

            json.WriteEndObject();
            json.WriteEndObject();
            WriteRemote(json, folder);
            WriteLastSession(json, folder);
            json.WriteEndObject();
        }

        output.WriteLine(Encoding.UTF8.GetString(stream.ToArray()));
        return RunReport.Passed;
    }

    private static void WriteProblem(Utf8JsonWriter json, string? problem)
    {
        if (problem != null)
        {
            json.WriteString("problem", problem);
        }
    }

    /// <summary>The values the folder's source left: the file it reads, or the cache of its address.</summary>
    private static void WriteRemote(Utf8JsonWriter json, string folder)
    {
        json.WriteStartObject("remoteSettings");
        // Only settings.json is asked here; a source given to a run with --remote-settings is not
        // known to this command.
        var source = new SettingsFile(folder, new Logger()).GetString(RemoteSettingsSources.Setting);
        string? payload = null;
        string? problem = null;
        try
        {
            // An address is not fetched. What is shown is the payload cached for it, so the
            // command works offline.
            if (source != null && (source.StartsWith("http://", StringComparison.OrdinalIgnoreCase) || source.StartsWith("https://", StringComparison.OrdinalIgnoreCase)))
            {
                json.WriteString("source", RemoteSettingsCache.FileName + " (the cache of " + source + ")");
                // Text that starts like an address but does not parse as one, or an address
                // without a cache entry, leaves the payload null. That yields empty values without
                // a problem.
                payload = Uri.TryCreate(source, UriKind.Absolute, out var address) ? new RemoteSettingsCache(folder).Read(address)?.Payload : null;
            }
            else
            {
                // No setting and "file" both mean the default file. Any other text is a path,
                // where a relative one starts from the data folder and not from the current
                // directory.
                var path = source == null || source == "file" ? Path.Combine(folder, RemoteSettingsStore.FileName) : Path.GetFullPath(source, folder);
                json.WriteString("source", path);
                // A missing file is not a problem: the values object simply stays empty.
                if (File.Exists(path))
                {
                    // A null from the bounded read is turned into an exception so that the catch
                    // below reports it like other read failures. The limit plus one is the
                    // smallest size that is too large, used for the message.
                    payload = Encoding.UTF8.GetString(BoundedFile.Read(path, RemoteSettingsPayload.MaxBytes) ?? throw new InvalidDataException(RemoteSettingsPayload.TooLarge(RemoteSettingsPayload.MaxBytes + 1)));
                }
            }
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            problem = exception.Message;
        }

        // Three outcomes: no payload gives null, a usable payload gives its values, and a payload
        // that Parse rejects goes through Unusable, which sets the problem and gives null. No
        // earlier problem is overwritten, because a failed read leaves the payload null.
        var values = payload == null ? null : RemoteSettingsPayload.Parse(Encoding.UTF8.GetBytes(payload), out var unusable) ?? Unusable(unusable, ref problem);
        WriteProblem(json, problem);
        json.WriteStartObject("values");
        // Null values are written as an empty object, so "values" is present even after a failure.
        foreach (var (key, value) in values?.OrderBy(p => p.Key, StringComparer.Ordinal) ?? Enumerable.Empty<KeyValuePair<string, RemoteValue>>())
        {
            // Flags and numbers keep their JSON type; every other kind is written as text.
            switch (value.Kind)
            {
                case RemoteValueKind.Flag:
                    json.WriteBoolean(key, value.Flag);
                    break;
                case RemoteValueKind.Number:
                    json.WriteNumber(key, value.Number);
                    break;
                default:
                    json.WriteString(key, value.Text);
                    break;
            }
        }

        json.WriteEndObject();
        json.WriteEndObject();
    }

    /// <summary>
    /// Returns null so that it can stand on the right of ?? while recording the reason through the
    /// ref parameter.
    /// </summary>
    private static Dictionary<string, RemoteValue>? Unusable(string why, ref string? problem)
    {
        problem = "the values " + why;
        return null;
    }

    private static void WriteLastSession(Utf8JsonWriter json, string folder)
    {
        json.WriteStartObject("lastSession");
        var path = Path.Combine(folder, AnalyticsRecorder.FileName);
        try
        {
            if (File.Exists(path))
            {
                BoundedFile.CheckRegular(path);
                // The pattern matches only a result that is not null. Without a last session, or
                // without a database file, the object stays empty.
                if (AnalyticsReport.ReadLastSession(path) is var (session, placements))
                {
                    json.WriteString("session", session);
                    json.WriteStartArray("placements");
                    foreach (var row in placements)
                    {
                        json.WriteStartObject();
                        json.WriteString("network", row.Network);
                        json.WriteString("placement", row.Placement);
                        json.WriteString("format", row.Format);
                        json.WriteNumber("loads", row.Loads);
                        json.WriteNumber("fills", row.Fills);
                        json.WriteNumber("impressions", row.Impressions);
                        // Six decimals cut the noise of summed doubles: 0.1234567 is written as
                        // 0.123457.
                        json.WriteNumber("revenue", Math.Round(row.Revenue, 6));
                        json.WriteEndObject();
                    }

                    json.WriteEndArray();
                }
            }
        }
        catch (Exception exception) when (exception is SqliteException or IOException or UnauthorizedAccessException)
        {
            json.WriteString("problem", "the analytics database " + path + " cannot be read: " + exception.Message);
        }

        json.WriteEndObject();
    }
}
