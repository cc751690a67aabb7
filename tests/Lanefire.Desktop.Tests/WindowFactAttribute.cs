namespace Lanefire.Desktop.Tests;

/// <summary>A test that opens a native window: reported as skipped where there is no display.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Skip = "No display (run under xvfb-run to include the window smoke test)";
        }
    }
}
