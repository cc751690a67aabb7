using System.Globalization;

namespace Lanefire.Engine.Scripting;

/// <summary>Why a script did not pass: the line (number from 1, its text as written) and what went wrong.</summary>
public sealed record ScriptError(int LineNumber, string LineText, string Message)
{
    /// <summary>How much of a line an error quotes; a longer line is cut short, so one bad line cannot flood the output.</summary>
    public const int MaxQuotedLine = 120;

    /// <summary>How much of the message an error prints.</summary>
    public const int MaxMessage = 600;

    /// <summary>The one line a host prints for this error.</summary>
    public override string ToString() =>
        "FAILED line " + LineNumber.ToString(CultureInfo.InvariantCulture) + " \"" + Cut(LineText, MaxQuotedLine) + "\": " + Cut(Message, MaxMessage);

    /// <summary>The text, or its start and the number of characters left out.</summary>
    public static string Cut(string text, int length) =>
        text.Length <= length ? text : text[..length] + "… (" + (text.Length - length).ToString(CultureInfo.InvariantCulture) + " more characters)";
}
