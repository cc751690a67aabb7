/*
 * Turns an AdInspection into text by walking it once, in a fixed key order, through a UTF-8 writer
 * over a memory stream. The small helpers write an explicit null for a missing value, so a key is
 * present in the output whether or not its value is known. Ages are worked out here from the
 * snapshot's own Now, not from a live clock, so writing the same inspection later gives the same
 * text.
 */
using System.Text;
using System.Text.Json;

namespace Lanefire.Game.Inspector;

/// <summary>
/// The inspection as one JSON object on one line: placements, consent, remoteSettings,
/// remoteConfig, pacing. Times are seconds ago (unscaled game time), null for never.
/// </summary>
public static class AdInspectionJson
{
    public static string Write(AdInspection inspection)
    {
        ArgumentNullException.ThrowIfNull(inspection);
        using var stream = new MemoryStream();
        // The writer buffers its output, and leaving this block disposes it and flushes the rest
        // into the stream. Reading the stream before that point could return cut-off JSON.
        using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = false }))
        {
            // Starts and ends must pair up in this order, because the writer checks the structure
            // and throws on a mismatch.
            json.WriteStartObject();
            json.WriteStartArray("placements");
            foreach (var p in inspection.Placements)
            {
                json.WriteStartObject();
                json.WriteString("name", p.Name);
                json.WriteString("kind", p.Kind);
                json.WriteString("switchKey", p.SwitchKey);
                json.WriteBoolean("on", p.On);
                Text(json, "priorityKey", p.PriorityKey);
                Text(json, "priority", p.Priority);
                json.WriteString("network", p.Network);
                json.WriteString("id", p.AdId);
                json.WriteString("state", p.State);
                Text(json, "error", p.Error);
                Ago(json, "lastLoadedSecondsAgo", inspection.Now, p.LastLoadedAt);
                Ago(json, "lastShownSecondsAgo", inspection.Now, p.LastShownAt);
                json.WriteEndObject();
            }

            json.WriteEndArray();
            // A stored 0 is written as 0; only a missing choice becomes null.
            if (inspection.Consent is int consent)
            {
                json.WriteNumber("consent", consent);
            }
            else
            {
                json.WriteNull("consent");
            }

            json.WriteStartObject("remoteSettings");
            json.WriteNumber("completions", inspection.RemoteCompletions);
            Ago(json, "lastCompletedSecondsAgo", inspection.Now, inspection.RemoteCompletedAt);
            Text(json, "source", inspection.RemoteSource);
            json.WriteStartArray("changedKeys");
            foreach (var key in inspection.RemoteChangedKeys)
            {
                json.WriteStringValue(key);
            }

            json.WriteEndArray();
            json.WriteEndObject();
            // Without fetch information the whole object is null, so a reader must check it before
            // looking for its fields.
            if (inspection.RemoteConfig is { } info)
            {
                json.WriteStartObject("remoteConfig");
                json.WriteString("lastFetchStatus", info.LastFetchStatus.ToString());
                json.WriteString("lastFetchFailureReason", info.LastFetchFailureReason.ToString());
                // These two are points in time in the round-trip format, unlike the ages elsewhere
                // in the output. The invariant culture keeps them the same on every machine.
                json.WriteString("fetchTime", info.FetchTime.ToString("O", System.Globalization.CultureInfo.InvariantCulture));
                json.WriteString("throttledEndTime", info.ThrottledEndTime.ToString("O", System.Globalization.CultureInfo.InvariantCulture));
                json.WriteEndObject();
            }
            else
            {
                json.WriteNull("remoteConfig");
            }

            json.WriteStartObject("pacing");
            // The int and float values widen to a nullable double on the way in, and a null stays
            // null.
            Number(json, "failsLeftInGrace", inspection.FailsLeftInGrace);
            Number(json, "secondsToNextInterstitial", inspection.SecondsToNextInterstitial);
            Number(json, "freeCashCooldown", inspection.FreeCashCooldownLeft);
            json.WriteEndObject();
            json.WriteEndObject();
        }

        return Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>
    /// An empty string is written as an empty string, so it stays distinct from null.
    /// </summary>
    private static void Text(Utf8JsonWriter json, string name, string? value)
    {
        if (value == null)
        {
            json.WriteNull(name);
        }
        else
        {
            json.WriteString(name, value);
        }
    }

    /// <summary>
    /// Gives the age to the millisecond: with now at 120.5 and then at 100.25 it writes 20.25. A
    /// time later than now would come out negative.
    /// </summary>
    private static void Ago(Utf8JsonWriter json, string name, double now, double? then)
    {
        if (then is double seconds)
        {
            json.WriteNumber(name, Math.Round(now - seconds, 3));
        }
        else
        {
            json.WriteNull(name);
        }
    }

    private static void Number(Utf8JsonWriter json, string name, double? value)
    {
        if (value is double number)
        {
            // Rounding also trims the tail left by widening a float: 0.1f becomes about
            // 0.1000000015 as a double and is written as 0.1.
            json.WriteNumber(name, Math.Round(number, 3));
        }
        else
        {
            json.WriteNull(name);
        }
    }
}
