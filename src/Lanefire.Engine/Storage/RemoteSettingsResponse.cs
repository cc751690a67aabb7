namespace Lanefire.Engine.Storage;

/// <summary>What one request to a settings address gave.</summary>
public enum RemoteSettingsResponseKind
{
    /// <summary>A body: <see cref="RemoteSettingsResponse.Payload"/> holds it.</summary>
    Payload,

    /// <summary>The server said nothing changed since the tags sent.</summary>
    NotModified,

    /// <summary>The server answered with an error status or a body that was refused.</summary>
    Refused,

    /// <summary>No answer: the address could not be reached, or not in time.</summary>
    Unreachable,
}

/// <summary>One answer of a settings address, with the tags to send next time.</summary>
public sealed record RemoteSettingsResponse(RemoteSettingsResponseKind Kind, int StatusCode, byte[]? Payload, string? ETag, string? LastModified, string Problem);
