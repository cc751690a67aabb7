/*
 * Picks the files the UI fonts are baked from, trying the cheapest source first: a fixed path,
 * then fc-match, then a scan of the font folders. A failed stage yields null, which passes the
 * search on to the next one. FontLibrary calls Find in its constructor, so the caller waits for
 * any processes started here. A null regular path makes it draw with raylib's own font, and a null
 * bold path makes it draw bold text with the regular face.
 */
using System.Diagnostics;

namespace Lanefire.Desktop.Rendering;

/// <summary>Finds a TTF on the system: the usual DejaVu paths, then fontconfig, then any TTF under the font folders.</summary>
internal static class FontLocator
{
    private static readonly string[] Folders = ["/usr/share/fonts", "/usr/local/share/fonts", Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local/share/fonts")];

    public static (string? Regular, string? Bold) Find()
    {
        const string dejaVu = "/usr/share/fonts/truetype/dejavu/";
        if (File.Exists(dejaVu + "DejaVuSans.ttf"))
        {
            var bold = dejaVu + "DejaVuSans-Bold.ttf";
            return (dejaVu + "DejaVuSans.ttf", File.Exists(bold) ? bold : null);
        }

        var regular = FontConfig("DejaVu Sans") ?? FontConfig("sans-serif") ?? AnyTtf();
        // fc-match answers with its closest font, which may be the regular file again, so an
        // identical path counts as no bold. The folder scan is not tried for bold.
        var boldMatch = FontConfig("DejaVu Sans:bold") ?? FontConfig("sans-serif:bold");
        return (regular, boldMatch != null && boldMatch != regular ? boldMatch : null);
    }

    private static string? FontConfig(string pattern)
    {
        // Starting fc-match throws Win32Exception where it is not installed; that becomes null,
        // like any other miss.
        try
        {
            var info = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };

            // Arguments as a list: the pattern is never interpreted by a shell.
            info.ArgumentList.Add("--format=%{file}");
            info.ArgumentList.Add(pattern);
            using var process = Process.Start(info);
            if (process == null)
            {
                return null;
            }

            var file = process.StandardOutput.ReadToEnd().Trim();
            process.WaitForExit(2000);
            // fontconfig can also name formats other than TTF and OTF, which are turned down here.
            return file.Length > 0 && File.Exists(file) && IsTrueType(file) ? file : null;
        }
        catch (Exception exception) when (exception is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }

    private static string? AnyTtf()
    {
        foreach (var folder in Folders)
        {
            if (!Directory.Exists(folder))
            {
                continue;
            }

            // An unreadable folder ends only its own scan; the loop goes on to the next.
            try
            {
                // Enumeration is lazy, so the walk stops at the first file found, in whatever
                // order the file system gives.
                foreach (var file in Directory.EnumerateFiles(folder, "*.ttf", SearchOption.AllDirectories))
                {
                    return file;
                }
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
            }
        }

        return null;
    }

    private static bool IsTrueType(string file) => file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || file.EndsWith(".otf", StringComparison.OrdinalIgnoreCase);
}
