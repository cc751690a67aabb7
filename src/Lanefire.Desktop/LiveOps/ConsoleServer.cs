/*
 * Runs the live-ops console as one Kestrel web app with a single handler and no routing table.
 * StartAsync is the way in: it sets limits and services, builds the server object, starts
 * listening and only then fills in Address. AnswerAsync takes each request through ConsoleAccess
 * first, then sets common headers and picks an answer by path and method. The report is read anew
 * for a page, while the settings form and the file served to games both work on
 * options.SettingsFile, so a saved form is what games fetch next. Callers wait with
 * WaitForShutdownAsync and end with DisposeAsync.
 */
using System.Globalization;
using Lanefire.Desktop.SettingsServer;
using Microsoft.AspNetCore.Antiforgery;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.DataProtection;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Lanefire.Desktop.LiveOps;

/// <summary>
/// The live-ops console: the analytics report as a page of charts ("/"), the remote settings as a
/// form ("/settings"), and the settings file served to games ("/remote-settings.json", with entity
/// tags and 304s). Requests, headers and bodies are bounded; the pages run no script.
/// </summary>
public sealed class ConsoleServer : IAsyncDisposable
{
    public const string SettingsPath = "/remote-settings.json";
    /// <summary>
    /// 65,536 bytes. Kestrel's body limit, the multipart limit and the text of the 413 answer share
    /// this number.
    /// </summary>
    public const int MaxBodyBytes = 64 * 1024;
    public const int MaxRefreshSeconds = 3600;

    private readonly WebApplication app;
    private readonly ConsoleOptions options;
    private readonly ConsoleAccess access;
    private readonly ReportSource report;
    private readonly SettingsFileEditor editor;
    private readonly SettingsFileResponder served;

    private ConsoleServer(WebApplication app, ConsoleOptions options, TextWriter output)
    {
        this.app = app;
        this.options = options;
        // The check of the Host header goes with a loopback bind; on another address ConsoleAccess
        // looks at the token alone.
        access = new ConsoleAccess(options.Token, loopbackOnly: System.Net.IPAddress.IsLoopback(options.Bind));
        report = new ReportSource(options.Home, options.FromServer);
        editor = new SettingsFileEditor(options.SettingsFile);
        served = new SettingsFileResponder(options.SettingsFile, output);
    }

    /// <summary>
    /// Null until the socket is bound, which callers cannot observe: the constructor is private and
    /// StartAsync sets this before it returns the server.
    /// </summary>
    public Uri Address { get; private set; } = null!;

    public static async Task<ConsoleServer> StartAsync(ConsoleOptions options, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(options);
        var builder = WebApplication.CreateSlimBuilder();
        // With no provider left, the framework's request log goes nowhere; its lines would hold
        // full addresses, and so a token given as ?token=.
        builder.Logging.ClearProviders();
        builder.WebHost.UseKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            // Kestrel enforces these before or while a request is read, so AnswerAsync never sees
            // an oversized header block or request line. A body over the limit shows up later, as
            // an exception when SaveSettingsAsync reads the form.
            kestrel.Limits.MaxRequestBodySize = MaxBodyBytes;
            kestrel.Limits.MaxRequestHeadersTotalSize = 16 * 1024;
            kestrel.Limits.MaxRequestHeaderCount = 50;
            kestrel.Limits.MaxRequestLineSize = 8 * 1024;
            kestrel.Limits.MaxConcurrentConnections = 64;
            kestrel.Listen(options.Bind, options.Port);
        });
        builder.Services.Configure<FormOptions>(form =>
        {
            form.ValueCountLimit = 256;
            form.KeyLengthLimit = 256;
            // The 413 answer in SaveSettingsAsync spells this limit out as "8 KiB a value", so
            // change both together.
            form.ValueLengthLimit = 8 * 1024;
            form.MultipartBodyLengthLimit = MaxBodyBytes;
        });

        // Keys live in memory for this run only: nothing is written under the user's home.
        builder.Services.AddDataProtection().UseEphemeralDataProtectionProvider();
        // Because the keys end with the run, a form opened before a restart fails validation
        // afterwards; the 400 answer therefore asks for a reload.
        builder.Services.AddAntiforgery(antiforgery => antiforgery.Cookie.Name = "lanefire_console_form");
        var app = builder.Build();
        var server = new ConsoleServer(app, options, output);
        // This overload of Run does not block: it registers AnswerAsync as the end of the
        // pipeline, and must come before StartAsync so that the first request finds it.
        app.Run(server.AnswerAsync);
        await app.StartAsync().ConfigureAwait(false);
        // Port 0 lets the system choose, so the real port is known only after the start. One
        // Listen call means one address to take here.
        var bound = new Uri(app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First());
        var host = System.Net.IPAddress.IsLoopback(options.Bind) || options.Bind.Equals(System.Net.IPAddress.Any) ? "127.0.0.1" : bound.Host;
        server.Address = new Uri("http://" + host + ":" + bound.Port.ToString(CultureInfo.InvariantCulture) + "/");
        return server;
    }

    public async Task WaitForShutdownAsync() => await app.WaitForShutdownAsync().ConfigureAwait(false);

    public async ValueTask DisposeAsync()
    {
        // Stopping comes first so that requests under way can finish while the app's services
        // still exist.
        await app.StopAsync().ConfigureAwait(false);
        await app.DisposeAsync().ConfigureAwait(false);
    }

    private async Task AnswerAsync(HttpContext context)
    {
        var path = context.Request.Path.Value ?? "/";
        var method = context.Request.Method;
        // The settings path is open because games fetch it without a token; the loopback host
        // check still applies to it. On false the refusal or redirect is already written, so the
        // response must not be touched again.
        if (!await access.AdmitAsync(context, open: path == SettingsPath).ConfigureAwait(false))
        {
            return;
        }

        // Headers have to be set before any body text is written, since they are sent with its
        // first bytes.
        var headers = context.Response.Headers;
        headers.ContentSecurityPolicy = HtmlPage.ContentSecurityPolicy;
        headers.XContentTypeOptions = "nosniff";
        headers.XFrameOptions = "DENY";
        headers["Referrer-Policy"] = "no-referrer";
        headers.CacheControl = "no-store";
        switch (path, method)
        {
            case (SettingsPath, "GET" or "HEAD"):
                // Replaces no-store, which would forbid keeping a copy; no-cache lets a client
                // keep the file and ask with its entity tag whether it is still current.
                headers.CacheControl = "no-cache";
                await served.AnswerAsync(context).ConfigureAwait(false);
                return;
            case ("/", "GET"):
                await WriteHtmlAsync(context, ReportPage.Render(report.Read(), Refresh(context))).ConfigureAwait(false);
                return;
            case ("/settings", "GET"):
                await WriteSettingsAsync(context, editor.Load()).ConfigureAwait(false);
                return;
            case ("/settings", "POST"):
                await SaveSettingsAsync(context).ConfigureAwait(false);
                return;
            // Reached only when no case above took the method, so a known path answers 405 (HEAD
            // on "/" too) and an unknown one 404. Paths compare by case: "/Settings" is unknown.
            case ("/" or "/settings" or SettingsPath, _):
                context.Response.StatusCode = StatusCodes.Status405MethodNotAllowed;
                return;
            default:
                context.Response.StatusCode = StatusCodes.Status404NotFound;
                await context.Response.WriteAsync("Not found.\n").ConfigureAwait(false);
                return;
        }
    }

    private async Task SaveSettingsAsync(HttpContext context)
    {
        // ReadFormAsync throws InvalidOperationException for other content types, which the catch
        // below does not take.
        if (!context.Request.HasFormContentType)
        {
            context.Response.StatusCode = StatusCodes.Status415UnsupportedMediaType;
            await context.Response.WriteAsync("The settings come as a form.\n").ConfigureAwait(false);
            return;
        }

        IFormCollection form;
        try
        {
            // Read here, before the anti-forgery check, so that a broken limit is answered with
            // 413. The form stays cached on the request and the check uses the same copy.
            form = await context.Request.ReadFormAsync(context.RequestAborted).ConfigureAwait(false);
        }
        catch (Exception exception) when (exception is InvalidDataException or BadHttpRequestException or IOException)
        {
            context.Response.StatusCode = StatusCodes.Status413PayloadTooLarge;
            await context.Response.WriteAsync("The form is larger than this console takes (" + MaxBodyBytes.ToString(CultureInfo.InvariantCulture) + " bytes, 8 KiB a value); nothing was saved.\n").ConfigureAwait(false);
            return;
        }

        var antiforgery = context.RequestServices.GetRequiredService<IAntiforgery>();
        if (!await antiforgery.IsRequestValidAsync(context).ConfigureAwait(false))
        {
            context.Response.StatusCode = StatusCodes.Status400BadRequest;
            await context.Response.WriteAsync("The form's anti-forgery token is missing or wrong (reload the settings page); nothing was saved.\n").ConfigureAwait(false);
            return;
        }

        var typed = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, value) in form)
        {
            // The version and anti-forgery fields land in the dictionary too, but the editor looks
            // up only the keys it knows. A key absent here counts as empty there, which takes it
            // out of the file.
            if (value.Count == 1)
            {
                typed[key] = value[0] ?? string.Empty;
            }
        }

        // A form without the version field matches no version the editor computes, so nothing is
        // saved.
        var edit = editor.Save(typed, form[SettingsPage.VersionField].ToString());
        if (!edit.Saved)
        {
            // Covers a refused value, a file changed since the form was opened and a failed write;
            // the page that follows shows the typed values again with the reason.
            context.Response.StatusCode = StatusCodes.Status422UnprocessableEntity;
        }

        await WriteSettingsAsync(context, edit).ConfigureAwait(false);
    }

    private async Task WriteSettingsAsync(HttpContext context, SettingsEdit edit)
    {
        // Must run before the page is written, because it may add the anti-forgery cookie to the
        // response headers.
        var tokens = context.RequestServices.GetRequiredService<IAntiforgery>().GetAndStoreTokens(context);
        await WriteHtmlAsync(context, SettingsPage.Render(edit, editor.Path, ShippedAdSettings.All, tokens.FormFieldName, tokens.RequestToken!)).ConfigureAwait(false);
    }

    /// <summary>
    /// Only plain digits count: "30" gives 30 and "5000" is cut to 3600, while "-5", "+5", a
    /// missing value, a repeated parameter or a number too big for an int gives 0, which means no
    /// reload.
    /// </summary>
    private static int Refresh(HttpContext context) =>
        int.TryParse(context.Request.Query["refresh"].ToString(), NumberStyles.None, CultureInfo.InvariantCulture, out var seconds) ? Math.Clamp(seconds, 0, MaxRefreshSeconds) : 0;

    private static async Task WriteHtmlAsync(HttpContext context, string html)
    {
        context.Response.ContentType = "text/html; charset=utf-8";
        await context.Response.WriteAsync(html, context.RequestAborted).ConfigureAwait(false);
    }
}
