/*
 * Starts a ConsoleServer for a test and pairs it with an HTTP client that behaves like one
 * browser: it keeps cookies and can fill in and post the settings form. The test owns the data
 * folder and must let it outlive the session, which closes the client and the server but deletes
 * nothing.
 */
using System.Net;
using System.Text.RegularExpressions;
using Lanefire.Desktop.LiveOps;
using Lanefire.Engine.Storage;

namespace Lanefire.Desktop.Tests;

/// <summary>A console on a free port of 127.0.0.1 over a data folder, and a client that keeps its cookies.</summary>
public sealed partial class ConsoleSession : IAsyncDisposable
{
    /// <summary>
    /// Redirects are not followed, so a test can inspect the redirect answer itself and the cookie
    /// that comes with it.
    /// </summary>
    private readonly HttpClientHandler handler = new() { CookieContainer = new CookieContainer(), AllowAutoRedirect = false };

    private ConsoleSession(ConsoleServer server, string settingsFile, TextWriter log)
    {
        Server = server;
        SettingsFile = settingsFile;
        Log = log;
        Client = new HttpClient(handler) { BaseAddress = server.Address };
    }

    public ConsoleServer Server { get; }

    public string SettingsFile { get; }

    public TextWriter Log { get; }

    public HttpClient Client { get; }

    public static async Task<ConsoleSession> StartAsync(string home, string? token = null, IPAddress? bind = null, bool fromServer = false)
    {
        var settingsFile = Path.Combine(home, RemoteSettingsStore.FileName);
        // The server may write from its request threads while the test reads, hence the
        // synchronized writer.
        var log = TextWriter.Synchronized(new StringWriter());
        // Port 0 lets the system choose a free port, so sessions can run side by side; the real
        // one is read from the server's Address.
        var server = await ConsoleServer.StartAsync(new ConsoleOptions(home, fromServer, settingsFile, bind ?? IPAddress.Loopback, 0, token), log);
        return new ConsoleSession(server, settingsFile, log);
    }

    /// <summary>Opens the form and posts it back with <paramref name="changes"/> typed over the values shown.</summary>
    public Task<(HttpStatusCode Status, string Page)> SaveAsync(IReadOnlyDictionary<string, string> changes, Action<Dictionary<string, string>>? tamper = null) =>
        SaveAsync(Client, changes, tamper);

    /// <summary>The same through any console's client (one that keeps its cookies).</summary>
    public static async Task<(HttpStatusCode Status, string Page)> SaveAsync(HttpClient client, IReadOnlyDictionary<string, string> changes, Action<Dictionary<string, string>>? tamper = null)
    {
        // Fetched anew for each save, because the post needs the hidden fields of a current form
        // and the cookie that belongs to them.
        var page = await client.GetStringAsync("/settings");
        var fields = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (Match input in InputPattern().Matches(page))
        {
            // Attribute values are encoded in the page and a browser would post them decoded.
            fields[WebUtility.HtmlDecode(input.Groups["name"].Value)] = WebUtility.HtmlDecode(input.Groups["value"].Value);
        }

        foreach (var (key, value) in changes)
        {
            fields[key] = value;
        }

        // Runs last, so it can alter or remove anything about to be posted, hidden fields
        // included.
        tamper?.Invoke(fields);
        using var content = new FormUrlEncodedContent(fields);
        using var response = await client.PostAsync("/settings", content);
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    public async ValueTask DisposeAsync()
    {
        Client.Dispose();
        handler.Dispose();
        await Server.DisposeAsync();
    }

    /// <summary>
    /// Relies on the order type, id, name, value. An input written differently would not match and
    /// would be missing from the post.
    /// </summary>
    [GeneratedRegex("<input type=\"(?:hidden|text)\"(?: id=\"[^\"]*\")? name=\"(?<name>[^\"]*)\" value=\"(?<value>[^\"]*)\">")]
    private static partial Regex InputPattern();
}
