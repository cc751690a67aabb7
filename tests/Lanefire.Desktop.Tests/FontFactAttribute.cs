using Lanefire.Desktop.Rendering;

namespace Lanefire.Desktop.Tests;

/// <summary>A test that measures text with the system font: reported as skipped where there is none.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class FontFactAttribute : FactAttribute
{
    public FontFactAttribute()
    {
        if (FontLocator.Find().Regular == null)
        {
            Skip = "No TTF font on this machine (the window draws raylib's own font; install fonts-dejavu-core)";
        }
    }
}
