using System.Globalization;
using System.Text;
using Lanefire.Engine.Scripting;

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
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 1);
        var buffer = new byte[MaxBytes + 1];
        var length = 0;
        int read;
        while (length < buffer.Length && (read = stream.Read(buffer, length, buffer.Length - length)) > 0)
        {
            length += read;
        }

        if (length > MaxBytes)
        {
            text = string.Empty;
            return false;
        }

        // The reader drops a byte-order mark, as File.ReadAllText did.
        using var reader = new StreamReader(new MemoryStream(buffer, 0, length), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        text = reader.ReadToEnd();
        return true;
    }
}
