/*
 * Registers two script commands that assert whether a given analytics event was sent in this run.
 * Both handlers turn their single argument into canonical text with Normalize, then count exact
 * matches in the engine's AnalyticsRecorder. They look at the recorder's in-memory history, which
 * Record fills before it queues an event, so no flush is needed first. Malformed arguments and
 * unmet expectations both surface as ScriptFailure.
 */
using System.Globalization;
using Lanefire.Engine.Scripting;

namespace Lanefire.Platform.Analytics;

/// <summary>
/// Script expectations on the analytics events sent in this run: a named event by its name, a
/// standard level event as "level-start:NAME|INDEX" (also level-complete, level-fail), a
/// progression event as "progression:STATUS:P1[:P2]:SCORE" (SCORE empty when none was sent).
/// </summary>
public static class AnalyticsScriptCommands
{
    private const string ProgressionPrefix = "progression:";
    private const int RecentShown = 8;

    public static void Register(ScriptCommandRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        // Normalize is also handed over here on its own, so a line can be checked for form without
        // running the expectation.
        registry.Register("expect-event", "expect-event TEXT  an analytics event was sent: a named event, level-start:NAME|INDEX, level-complete:..., level-fail:..., or progression:STATUS:P1[:P2]:SCORE", ExpectEvent, static line => Normalize(line));
        registry.Register("expect-no-event", "expect-no-event TEXT  no such analytics event was sent (same forms as expect-event)", ExpectNoEvent, static line => Normalize(line));
    }

    internal static int ExpectEvent(ScriptContext context, ScriptLine line)
    {
        var text = Normalize(line);
        var recorder = AnalyticsRecorder.For(context.Engine);
        // The match is ordinal on the whole described text, over the history the recorder still
        // holds; ad network events are not in it.
        if (recorder.CountSent(text) == 0)
        {
            throw new ScriptFailure("no analytics event \"" + text + "\" was sent; " + Recent(recorder));
        }

        return 0;
    }

    internal static int ExpectNoEvent(ScriptContext context, ScriptLine line)
    {
        var text = Normalize(line);
        var count = AnalyticsRecorder.For(context.Engine).CountSent(text);
        if (count > 0)
        {
            throw new ScriptFailure("analytics event \"" + text + "\" was sent " + count.ToString(CultureInfo.InvariantCulture) + " time(s)");
        }

        return 0;
    }

    /// <summary>Checks the expectation's form and gives it in the text form events are described by.</summary>
    internal static string Normalize(ScriptLine line)
    {
        ScriptContext.ExpectArgumentCount(line, 1, 1);
        var text = line.Arguments[0];
        if (text.Length == 0)
        {
            throw new ScriptFailure("\"" + line.Command + "\" needs an event: a name, level-start:NAME|INDEX, level-complete:..., level-fail:... or progression:STATUS:P1[:P2]:SCORE");
        }

        foreach (var kind in new[] { "level-start:", "level-complete:", "level-fail:" })
        {
            // Only the bare prefix is refused; whatever follows the colon is passed on unchecked
            // and has to match the described event exactly.
            if (text.StartsWith(kind, StringComparison.Ordinal) && text.Length == kind.Length)
            {
                throw new ScriptFailure("\"" + text + "\" names no level: give its name or index after the colon");
            }
        }

        return text.StartsWith(ProgressionPrefix, StringComparison.Ordinal) ? NormalizeProgression(text) : text;
    }

    private static string NormalizeProgression(string text)
    {
        var parts = text[ProgressionPrefix.Length..].Split(':');
        // Status, P1 and score make three parts, P2 a fourth; an empty score still needs its
        // colon, as in "progression:Start:world:".
        if (parts.Length is < 3 or > 4)
        {
            throw new ScriptFailure("\"" + text + "\" is not progression:STATUS:P1[:P2]:SCORE");
        }

        // TryParse also accepts numbers, so the digit test refuses a status such as "1". An empty
        // status already fails the parse, so parts[0][0] has a character to read.
        if (!Enum.TryParse<ProgressionStatus>(parts[0], ignoreCase: false, out var status) || !Enum.IsDefined(status) || char.IsDigit(parts[0][0]))
        {
            throw new ScriptFailure("\"" + text + "\": the status is Start, Complete or Fail, got \"" + parts[0] + "\"");
        }

        var scoreText = parts[^1];
        var score = string.Empty;
        if (scoreText.Length > 0)
        {
            if (!int.TryParse(scoreText, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
            {
                throw new ScriptFailure("\"" + text + "\": the score is a whole number or empty, got \"" + scoreText + "\"");
            }

            // Printing the parsed number back drops a plus sign and leading zeros:
            // "progression:Complete:world:007" is looked up as "progression:Complete:world:7".
            score = value.ToString(CultureInfo.InvariantCulture);
        }

        return ProgressionPrefix + status + ":" + string.Join(":", parts[1..^1]) + ":" + score;
    }

    private static string Recent(AnalyticsRecorder recorder)
    {
        var sent = recorder.Sent;
        if (sent.Count == 0)
        {
            return "none was sent";
        }

        // With 10 events sent this starts at index 2 and lists the last 8, oldest first; with
        // fewer than 8 it starts at 0.
        var from = Math.Max(0, sent.Count - RecentShown);
        var shown = new List<string>();
        for (var i = from; i < sent.Count; i++)
        {
            shown.Add(sent[i].Describe());
        }

        return "the last sent: " + string.Join(", ", shown);
    }
}
