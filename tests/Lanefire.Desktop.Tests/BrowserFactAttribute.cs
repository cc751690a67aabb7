namespace Lanefire.Desktop.Tests;

/// <summary>A test in the system's Chromium: reported as skipped, with the reason, where there is none.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class BrowserFactAttribute : FactAttribute
{
    public BrowserFactAttribute()
    {
        if (SystemBrowser.Unavailable is string reason)
        {
            Skip = reason;
        }
    }
}
