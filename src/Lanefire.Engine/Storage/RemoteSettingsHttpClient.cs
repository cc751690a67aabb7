using System.Net;
using System.Net.Http.Headers;

namespace Lanefire.Engine.Storage;

/// <summary>
/// Requests a settings payload from an http(s) address: within a timeout, with the entity tag and
/// modification time of the last payload so an unchanged one is not sent again, and reading at most
/// <see cref="RemoteSettingsPayload.MaxBytes"/>. Thread-safe; never throws for network faults.
/// </summary>
public sealed class RemoteSettingsHttpClient : IDisposable
{
    private readonly HttpClient client;

    public RemoteSettingsHttpClient(Uri address, TimeSpan timeout)
    {
        Address = address;
        Timeout = timeout;
        client = new HttpClient(new SocketsHttpHandler { AutomaticDecompression = DecompressionMethods.All, ConnectTimeout = timeout })
        {
            Timeout = System.Threading.Timeout.InfiniteTimeSpan,
        };
    }

    public Uri Address { get; }

    public TimeSpan Timeout { get; }

    public async Task<RemoteSettingsResponse> GetAsync(string? etag, string? lastModified, CancellationToken cancellation)
    {
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(cancellation);

        // The transport is the one place that waits on the wall clock: a network answers in real time.
#pragma warning disable RS0030
        timeout.CancelAfter(Timeout);
#pragma warning restore RS0030
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, Address);
            if (etag != null && EntityTagHeaderValue.TryParse(etag, out var tag))
            {
                request.Headers.IfNoneMatch.Add(tag);
            }

            if (lastModified != null && DateTimeOffset.TryParse(lastModified, System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.AssumeUniversal, out var modified))
            {
                request.Headers.IfModifiedSince = modified;
            }

            using var response = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, timeout.Token).ConfigureAwait(false);
            var code = (int)response.StatusCode;
            if (response.StatusCode == HttpStatusCode.NotModified)
            {
                return new RemoteSettingsResponse(RemoteSettingsResponseKind.NotModified, code, null, etag, lastModified, string.Empty);
            }

            if (!response.IsSuccessStatusCode)
            {
                return new RemoteSettingsResponse(RemoteSettingsResponseKind.Refused, code, null, null, null, "answered " + code.ToString(System.Globalization.CultureInfo.InvariantCulture) + " " + response.ReasonPhrase);
            }

            if (response.Content.Headers.ContentLength is long length && length > RemoteSettingsPayload.MaxBytes)
            {
                return new RemoteSettingsResponse(RemoteSettingsResponseKind.Refused, code, null, null, null, RemoteSettingsPayload.TooLarge(length));
            }

            var body = await ReadBoundedAsync(response.Content, timeout.Token).ConfigureAwait(false);
            if (body == null)
            {
                return new RemoteSettingsResponse(RemoteSettingsResponseKind.Refused, code, null, null, null, "are too large (more than " + RemoteSettingsPayload.MaxBytes + " bytes)");
            }

            return new RemoteSettingsResponse(
                RemoteSettingsResponseKind.Payload,
                code,
                body,
                response.Headers.ETag?.ToString(),
                response.Content.Headers.LastModified?.ToString("R"),
                string.Empty);
        }
        catch (OperationCanceledException) when (!cancellation.IsCancellationRequested)
        {
            return new RemoteSettingsResponse(RemoteSettingsResponseKind.Unreachable, 0, null, null, null, "did not answer within " + Timeout.TotalSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture) + " s");
        }
        catch (HttpRequestException exception)
        {
            return new RemoteSettingsResponse(RemoteSettingsResponseKind.Unreachable, 0, null, null, null, "could not be reached (" + exception.Message + ")");
        }
        catch (IOException exception)
        {
            return new RemoteSettingsResponse(RemoteSettingsResponseKind.Unreachable, 0, null, null, null, "could not be reached (" + exception.Message + ")");
        }
        catch (Exception exception) when (exception is not OperationCanceledException)
        {
            // A body that does not decode (gzip, deflate, brotli), a redirect the handler will not follow, or whatever else a server can send.
            return new RemoteSettingsResponse(RemoteSettingsResponseKind.Unreachable, 0, null, null, null, "sent an answer that could not be read (" + exception.Message + ")");
        }
    }

    public void Dispose() => client.Dispose();

    /// <summary>The body, or null once it passes the limit (a server that sends no length is cut off there).</summary>
    private static async Task<byte[]?> ReadBoundedAsync(HttpContent content, CancellationToken cancellation)
    {
        await using var stream = await content.ReadAsStreamAsync(cancellation).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int read;
        while ((read = await stream.ReadAsync(chunk, cancellation).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + read > RemoteSettingsPayload.MaxBytes)
            {
                return null;
            }

            buffer.Write(chunk, 0, read);
        }

        return buffer.ToArray();
    }
}
