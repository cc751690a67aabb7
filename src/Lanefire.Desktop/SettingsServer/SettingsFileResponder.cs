using System.Globalization;
using System.Security.Cryptography;
using Lanefire.Engine.Storage;
using Microsoft.AspNetCore.Http;

namespace Lanefire.Desktop.SettingsServer;

/// <summary>
/// Answers a request with one remote settings file: an entity tag and the file's modification
/// time, 304 to a request that names the unchanged file, 404 while there is none. The file is
/// read again whenever its time or size has changed. Thread-safe.
/// </summary>
public sealed class SettingsFileResponder
{
    /// <summary>Well past what a game accepts, so an oversized file still reaches the games that refuse it; bounded, so a device is not read for ever.</summary>
    public const int MaxServedBytes = 16 * RemoteSettingsPayload.MaxBytes;

    private readonly string path;
    private readonly TextWriter output;
    private readonly Lock gate = new();
    private Snapshot? current;
    private (DateTimeOffset Modified, long Length, long WriteTicks)? refused;

    public SettingsFileResponder(string path, TextWriter output)
    {
        this.path = Path.GetFullPath(path);
        this.output = output;
    }

    public async Task AnswerAsync(HttpContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var snapshot = Read();
        if (snapshot == null)
        {
            context.Response.StatusCode = StatusCodes.Status404NotFound;
            await context.Response.WriteAsync(Path.GetFileName(path) + (File.Exists(path) ? " cannot be read.\n" : " does not exist.\n")).ConfigureAwait(false);
            return;
        }

        var request = context.Request.GetTypedHeaders();
        var response = context.Response.GetTypedHeaders();
        response.ETag = new Microsoft.Net.Http.Headers.EntityTagHeaderValue(snapshot.ETag);
        response.LastModified = snapshot.Modified;
        var unchanged = request.IfNoneMatch.Count > 0
            ? request.IfNoneMatch.Any(tag => tag.Tag == snapshot.ETag)
            : request.IfModifiedSince is DateTimeOffset since && snapshot.Modified <= since;
        if (unchanged)
        {
            context.Response.StatusCode = StatusCodes.Status304NotModified;
            return;
        }

        context.Response.ContentType = "application/json";
        context.Response.ContentLength = snapshot.Body.Length;
        await context.Response.Body.WriteAsync(snapshot.Body, context.RequestAborted).ConfigureAwait(false);
    }

    /// <summary>The file as last read, read again when its time or size has changed.</summary>
    private Snapshot? Read()
    {
        var info = new FileInfo(path);
        if (!info.Exists)
        {
            return null;
        }

        // Whole seconds: the header carries no more, and If-Modified-Since compares against it.
        var modified = new DateTimeOffset(info.LastWriteTimeUtc.Ticks - (info.LastWriteTimeUtc.Ticks % TimeSpan.TicksPerSecond), TimeSpan.Zero);
        var stamp = (modified, info.Length, info.LastWriteTimeUtc.Ticks);
        lock (gate)
        {
            if (current != null && current.Modified == modified && current.Length == info.Length && current.WriteTicks == info.LastWriteTimeUtc.Ticks)
            {
                return current;
            }

            // A file that was refused is not read again until it changes.
            if (refused == stamp)
            {
                return current;
            }

            byte[]? body;
            try
            {
                body = BoundedFile.Read(path, MaxServedBytes)
                    ?? throw new IOException("it holds more than " + MaxServedBytes.ToString(CultureInfo.InvariantCulture) + " bytes");
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                refused = stamp;
                output.WriteLine("Could not read " + path + " (" + exception.Message + "); " + (current == null ? "answering 404." : "still serving the previous copy."));
                return current;
            }

            refused = null;
            var tag = "\"" + Convert.ToHexStringLower(SHA256.HashData(body).AsSpan(0, 8)) + "\"";
            var first = current == null;
            current = new Snapshot(body, tag, modified, info.Length, info.LastWriteTimeUtc.Ticks);
            output.WriteLine((first ? "Serving " : "Reloaded ") + path + " (" + body.Length.ToString(CultureInfo.InvariantCulture) + " bytes, tag " + tag + ")");
            return current;
        }
    }

    private sealed record Snapshot(byte[] Body, string ETag, DateTimeOffset Modified, long Length, long WriteTicks);
}
