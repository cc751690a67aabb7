using Lanefire.Engine.Core;

namespace Lanefire.Platform.Services;

/// <summary>
/// Wall-clock time for headless runs, which repeat exactly: a fixed start plus the game's unscaled
/// time, in UTC. Read on the main thread, or by service work the main thread is waiting for.
/// </summary>
public sealed class GameClockTimeProvider(Clock clock) : TimeProvider
{
    public static readonly DateTimeOffset Start = new(2026, 1, 1, 0, 0, 0, TimeSpan.Zero);

    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;

    public override DateTimeOffset GetUtcNow() => Start + TimeSpan.FromSeconds(clock.UnscaledTime);
}
