using System.Runtime;
using System.Runtime.CompilerServices;
using Lanefire.Engine.Storage;

namespace Lanefire.Desktop;

/// <summary>
/// Start-up still compiles a few hundred methods (framework generics over value types, which
/// ahead-of-time compilation leaves to the runtime). The runtime records which ones in a profile
/// file and, on every later start, compiles them ahead on a spare core while the main thread goes
/// on. The profile is only a cache: without one (first start, unwritable folder) the game starts as before.
/// </summary>
internal static class JitProfile
{
    private static bool recording;

    public static void Start(string[] args)
    {
        // The shipped build is compiled whole ahead of time: nothing to record or compile ahead.
        if (!RuntimeFeature.IsDynamicCodeCompiled)
        {
            return;
        }

        try
        {
            var folder = Folder();
            Directory.CreateDirectory(folder);
            ProfileOptimization.SetProfileRoot(folder);

            // Window and headless runs compile different methods: one profile each, so neither spoils the other.
            ProfileOptimization.StartProfile(Array.IndexOf(args, "--headless") >= 0 ? "headless.jitprofile" : "window.jitprofile");
            recording = true;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // No cache folder: start-up is only slower.
        }
    }

    /// <summary>
    /// Ends the recording: a window's next start then
    /// compiles ahead only what its first frame needs, not what the rest of the run used.
    /// </summary>
    public static void StopRecording()
    {
        if (recording)
        {
            recording = false;
            ProfileOptimization.StartProfile(null);
        }
    }

    /// <summary>
    /// $LANEFIRE_HOME/cache when that is set (tests and benchmarks keep everything in their folder),
    /// else $XDG_CACHE_HOME/lanefire or ~/.cache/lanefire (the local application data folder on Windows).
    /// </summary>
    public static string Folder()
    {
        var isolated = Environment.GetEnvironmentVariable(DataFolder.HomeVariable);
        if (!string.IsNullOrWhiteSpace(isolated))
        {
            return Path.Combine(Path.GetFullPath(isolated), "cache");
        }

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
