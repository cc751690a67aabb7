namespace Lanefire.Desktop.Window;

/// <summary>
/// Tells, before any window library is touched, whether there is a display to open a window on:
/// without one raylib prints library warnings and the process dies with a signal.
/// </summary>
public static class DisplayCheck
{
    public const string NoDisplayLine =
        "No display found (DISPLAY and WAYLAND_DISPLAY are not set): run the game under xvfb-run (xvfb-run -a dotnet run -c Release --project src/Lanefire.Desktop) or without a window with --headless.";

    /// <summary>True when a window can be tried; <paramref name="environment"/> reads a variable (null when unset).</summary>
    public static bool HasDisplay(Func<string, string?> environment, bool usesXOrWayland)
    {
        ArgumentNullException.ThrowIfNull(environment);
        return !usesXOrWayland
            || !string.IsNullOrEmpty(environment("DISPLAY"))
            || !string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"));
    }

    /// <summary>Windows and macOS always have their own display; Linux and the BSDs need X11 or Wayland.</summary>
    public static bool PlatformUsesXOrWayland => OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD();
}
