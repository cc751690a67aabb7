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
