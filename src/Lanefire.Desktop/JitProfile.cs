using System.Runtime;

namespace Lanefire.Desktop;

/// <summary>
/// Start-up compiles over a thousand methods. The runtime records which ones in a profile file and,
/// on every later start, compiles them ahead on a spare core while the main thread goes on. The
/// profile is a cache: it lives in the user's cache folder, and without one the game starts as before.
/// </summary>
internal static class JitProfile
{
    public const string FileName = "startup.jitprofile";

    public static void Start()
    {
        try
        {
            var folder = Folder();
            Directory.CreateDirectory(folder);
            ProfileOptimization.SetProfileRoot(folder);
            ProfileOptimization.StartProfile(FileName);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // No cache folder: start-up is only slower.
        }
    }

    /// <summary>$XDG_CACHE_HOME/lanefire, else ~/.cache/lanefire (the local application data folder on Windows).</summary>
    public static string Folder()
    {
        if (OperatingSystem.IsWindows())
        {
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Lanefire", "cache");
        }

        var xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        var baseFolder = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".cache");
        return Path.Combine(baseFolder, "lanefire");
    }
}
