/*
 * Sends the last payload's ETag and modification date with each read, answers "not modified" from
 * memory, and throws on anything but that or a new payload.
 */
using Lanefire.Engine.Storage;

namespace Lanefire.Platform.Services;

/// <summary>The configuration at an http(s) address; an unchanged payload is not downloaded again.</summary>
public sealed class HttpConfigSource(Uri address) : IConfigSource, IDisposable
{
    private readonly RemoteSettingsHttpClient client = new(address, TimeSpan.FromSeconds(10));
    private RemoteSettingsResponse? last;

    public string Name => address.ToString();

    public async Task<byte[]?> ReadAsync(CancellationToken cancellation)
    {
        // Read once, so the validators sent and the payload returned match even if an overlapping
        // read replaces the field.
        var previous = last;
        var response = await client.GetAsync(previous?.ETag, previous?.LastModified, cancellation).ConfigureAwait(false);
        switch (response.Kind)
        {
            case RemoteSettingsResponseKind.Payload:
                last = response;
                return response.Payload;
            // With no earlier payload there is nothing to reuse, so this answer throws below.
            case RemoteSettingsResponseKind.NotModified when previous != null:
                return previous.Payload;
            default:
                throw new RemoteConfigFetchException(Name + " " + (response.Problem.Length > 0 ? response.Problem : "sent nothing"));
        }
    }

    public void Dispose() => client.Dispose();
}
