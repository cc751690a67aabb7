using System.Globalization;

namespace Lanefire.Engine.Scripting;

/// <summary>Why a script did not pass: the line (number from 1, its text as written) and what went wrong.</summary>
public sealed record ScriptError(int LineNumber, string LineText, string Message)
{
    /// <summary>The one line a host prints for this error.</summary>
    public override string ToString() =>
        "FAILED line " + LineNumber.ToString(CultureInfo.InvariantCulture) + " \"" + LineText + "\": " + Message;
}
