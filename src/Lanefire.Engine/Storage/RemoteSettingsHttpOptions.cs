namespace Lanefire.Engine.Storage;

/// <summary>How an address source waits and retries.</summary>
public sealed record RemoteSettingsHttpOptions
{
    /// <summary>A request that has not answered by then counts as unreachable.</summary>
    public TimeSpan Timeout { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>The first wait before trying an unreachable address again; it doubles up to <see cref="RetryMaxDelay"/>.</summary>
    public TimeSpan RetryFirstDelay { get; init; } = TimeSpan.FromSeconds(2);

    public TimeSpan RetryMaxDelay { get; init; } = TimeSpan.FromMinutes(5);

    /// <summary>Headless frames wait for every request's answer, so it arrives at the same frame in every run (bounded by <see cref="Timeout"/>).</summary>
    public bool AnswersHoldFrames { get; init; }
}
