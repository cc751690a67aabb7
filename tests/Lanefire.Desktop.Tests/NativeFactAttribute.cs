namespace Lanefire.Desktop.Tests;

/// <summary>
/// A test of the shipped, natively compiled executable named by LANEFIRE_NATIVE (./run-tests builds it
/// and sets it): reported as skipped, with the reason, where it is not set.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class NativeFactAttribute : FactAttribute
{
    public NativeFactAttribute()
    {
        if (NativeProgram.Path == null)
        {
            Skip = "LANEFIRE_NATIVE names no native build (./run-tests builds one with scripts/publish-native)";
        }
    }

    /// <summary>Also opens a window: skipped where there is no display.</summary>
    public bool NeedsDisplay
    {
        get;
        set
        {
            field = value;
            if (value && Skip == null && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            {
                Skip = "No display (run under xvfb-run to include the native window test)";
            }
        }
    }

    /// <summary>Also needs a PostgreSQL server: skipped, with the reason, where none can be started.</summary>
    public bool NeedsPostgres
    {
        get;
        set
        {
            field = value;
            if (value && Skip == null && PostgresServer.Unavailable is string reason)
            {
                Skip = reason;
            }
        }
    }
}
