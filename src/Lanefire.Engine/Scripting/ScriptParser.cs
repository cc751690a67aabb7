using System.Globalization;
using System.Text;

namespace Lanefire.Engine.Scripting;

/// <summary>
/// Reads a script: one command a line, words split by spaces, double quotes group a text with spaces
/// (<c>\"</c> and <c>\\</c> inside quotes stand for a quote and a backslash), and <c>#</c> outside
/// quotes starts a comment. The whole script is checked against the registry before it runs: an
/// unknown command, a bad argument or a window-only command in a headless run is an error naming
/// its line.
/// </summary>
public static class ScriptParser
{
    /// <summary>No command needs a longer line; a longer one is a wrong file or a runaway generator.</summary>
    public const int MaxLineLength = 4096;

    /// <summary>Errors listed one by one; the rest are counted in one more line.</summary>
    public const int MaxErrors = 20;

    public static ScriptParseResult Parse(string text, ScriptCommandRegistry registry, bool hasWindow)
    {
        ArgumentNullException.ThrowIfNull(text);
        var lines = new List<ScriptLine>();
        var errors = new List<ScriptError>();
        // Only \n and \r\n end a line: other separators (a lone \r, U+2028, form feed) are spaces
        // inside a line, so line numbers match what every editor shows.
        var rawLines = text.Split('\n');
        for (var i = 0; i < rawLines.Length; i++)
        {
            var number = i + 1;
            var raw = rawLines[i].EndsWith('\r') ? rawLines[i][..^1] : rawLines[i];
            var shown = raw.Trim();
            if (raw.Length > MaxLineLength)
            {
                errors.Add(new ScriptError(number, shown, "the line is longer than " + MaxLineLength.ToString(CultureInfo.InvariantCulture) + " characters"));
                continue;
            }

            var words = new List<string>();
            var problem = Split(raw, words);
            if (problem != null)
            {
                errors.Add(new ScriptError(number, shown, problem));
                continue;
            }

            if (words.Count == 0)
            {
                continue;
            }

            var line = new ScriptLine(number, words[0], words.GetRange(1, words.Count - 1), shown);
            var error = Check(line, registry, hasWindow);
            if (error != null)
            {
                errors.Add(new ScriptError(number, shown, error));
                continue;
            }

            lines.Add(line);
        }

        if (errors.Count > MaxErrors)
        {
            var first = errors[MaxErrors];
            var more = errors.Count - MaxErrors;
            errors.RemoveRange(MaxErrors, more);
            errors.Add(first with { Message = more.ToString(CultureInfo.InvariantCulture) + " lines from this one on have errors too" });
        }

        return new ScriptParseResult(lines, errors);
    }

    private static string? Check(ScriptLine line, ScriptCommandRegistry registry, bool hasWindow)
    {
        if (!registry.TryGetCommand(line.Command, out var command))
        {
            return "unknown command \"" + line.Command + "\"";
        }

        if (command.WindowOnly && !hasWindow)
        {
            return "\"" + line.Command + "\" works in window mode only";
        }

        try
        {
            command.Check?.Invoke(line);
        }
        catch (ScriptFailure failure)
        {
            return failure.Message + " (usage: " + command.Usage + ")";
        }

        return null;
    }

    /// <summary>Splits one line into words; returns what is wrong with it, or null.</summary>
    private static string? Split(string raw, List<string> words)
    {
        var word = new StringBuilder();
        var inWord = false;
        var i = 0;
        while (i < raw.Length)
        {
            var c = raw[i];
            if (c == '#')
            {
                break;
            }

            if (char.IsWhiteSpace(c))
            {
                if (inWord)
                {
                    words.Add(word.ToString());
                    word.Clear();
                    inWord = false;
                }

                i++;
                continue;
            }

            if (c == '"')
            {
                inWord = true;
                i++;
                var closed = false;
                while (i < raw.Length)
                {
                    var q = raw[i];
                    if (q == '\\' && i + 1 < raw.Length && (raw[i + 1] == '"' || raw[i + 1] == '\\'))
                    {
                        word.Append(raw[i + 1]);
                        i += 2;
                        continue;
                    }

                    i++;
                    if (q == '"')
                    {
                        closed = true;
                        break;
                    }

                    word.Append(q);
                }

                if (!closed)
                {
                    return "the quoted text is not closed";
                }

                continue;
            }

            inWord = true;
            word.Append(c);
            i++;
        }

        if (inWord)
        {
            words.Add(word.ToString());
        }

        return null;
    }
}
