namespace Lanefire.Platform.Analytics;

/// <summary>
/// Where the recorder's writer thread stores its batches: the embedded database file, or a
/// server behind a local outbox. Writer thread only.
/// </summary>
public interface IAnalyticsSink : IDisposable
{
    /// <summary>How log lines name the store (never with a password).</summary>
    string Description { get; }

    /// <summary>Where the last damaged local file went, once one was moved aside.</summary>
    string? MovedAsideTo { get; }

    /// <summary>Stores the batch for good, or throws.</summary>
    void Write(IReadOnlyList<AnalyticsEvent> batch, string session);
}
