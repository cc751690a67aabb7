using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Lanefire.Desktop.SettingsServer;

/// <summary>
/// Serves one remote settings file on 127.0.0.1 for a team's test machines: every path answers
/// with the file, with an entity tag and its modification time, and an unchanged file answers 304
/// to a request that names them. The file is read again whenever it has changed on disk. An
/// optional delay before each answer stands in for a slow server.
/// </summary>
public sealed class SettingsFileServer : IAsyncDisposable
{
    /// <summary>Well past what a game accepts, so an oversized file still reaches the games that refuse it; bounded, so a device is not read for ever.</summary>
    public const int MaxServedBytes = SettingsFileResponder.MaxServedBytes;

    private readonly WebApplication app;
    private readonly SettingsFileResponder responder;

    private SettingsFileServer(WebApplication app, string path, TextWriter output)
    {
        this.app = app;
        responder = new SettingsFileResponder(path, output);
    }

    public Uri Address { get; private set; } = null!;

    /// <summary>Waited before each answer.</summary>
    public TimeSpan Delay { get; set; }

    /// <summary>Requests answered so far.</summary>
    public int Requests => requests;

    private int requests;

    public static async Task<SettingsFileServer> StartAsync(string file, int port, TimeSpan delay, TextWriter output)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseKestrel(options => options.Listen(IPAddress.Loopback, port));
        var app = builder.Build();
        var server = new SettingsFileServer(app, Path.GetFullPath(file), output) { Delay = delay };
        app.Run(server.AnswerAsync);
        await app.StartAsync().ConfigureAwait(false);
        var bound = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        server.Address = new Uri(bound.Replace("[::]", "127.0.0.1", StringComparison.Ordinal) + "/");
        return server;
    }

    public async Task WaitForShutdownAsync() => await app.WaitForShutdownAsync().ConfigureAwait(false);

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync().ConfigureAwait(false);
        await app.DisposeAsync().ConfigureAwait(false);
    }

    private async Task AnswerAsync(HttpContext context)
    {
        Interlocked.Increment(ref requests);
        if (Delay > TimeSpan.Zero)
        {
            try
            {
                await Task.Delay(Delay, context.RequestAborted).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                return;
            }
        }

        await responder.AnswerAsync(context).ConfigureAwait(false);
    }
}
