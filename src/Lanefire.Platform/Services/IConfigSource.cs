namespace Lanefire.Platform.Services;

/// <summary>Where the remote configuration's values come from: a file or an address. Called off the main thread.</summary>
public interface IConfigSource
{
    /// <summary>A name for log lines.</summary>
    string Name { get; }

    /// <summary>The payload, or null when the source holds nothing yet. Throws when it cannot be read.</summary>
    Task<byte[]?> ReadAsync(CancellationToken cancellation);
}
