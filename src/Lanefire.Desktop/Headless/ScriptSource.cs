using System.Globalization;
using System.Text;
using Lanefire.Engine.Scripting;
using Lanefire.Engine.Storage;

namespace Lanefire.Desktop.Headless;

/// <summary>Reads and parses a script file before anything runs, so every error shows up front.</summary>
public static class ScriptSource
{
    /// <summary>Far more than any script needs; a bigger file (or an endless one such as a device) is refused unread.</summary>
    public const int MaxBytes = 1024 * 1024;

    public static ScriptParseResult Load(string path, ScriptCommandRegistry registry, bool hasWindow)
    {
        string text;
        try
        {
            if (!TryReadBounded(path, out text))
            {
                return Refused(path, "the script is larger than " + (MaxBytes / 1024).ToString(CultureInfo.InvariantCulture) + " KB");
            }
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return Refused(path, "cannot read the script: " + exception.Message);
        }

        return ScriptParser.Parse(text, registry, hasWindow);
    }

    private static ScriptParseResult Refused(string path, string why) => new([], [new ScriptError(0, path, why)]);

    /// <summary>Reads at most <see cref="MaxBytes"/>; false when there is more.</summary>
    private static bool TryReadBounded(string path, out string text)
    {
        var bytes = BoundedFile.Read(path, MaxBytes);
        if (bytes == null)
        {
            text = string.Empty;
            return false;
        }

        // The reader drops a byte-order mark, as File.ReadAllText did.
        using var reader = new StreamReader(new MemoryStream(bytes), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        text = reader.ReadToEnd();
        return true;
    }
}
