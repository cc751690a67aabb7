using Xunit;

namespace Lanefire.TestSupport;

/// <summary>A test against a real PostgreSQL server: reported as skipped, with the reason, where none can be started.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class PostgresFactAttribute : FactAttribute
{
    public PostgresFactAttribute()
    {
        if (PostgresServer.Unavailable is string reason)
        {
            Skip = reason;
        }
    }
}
