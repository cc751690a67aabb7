/*
 * Runs a web console in the foreground until it is told to shut down. Create declares the options,
 * checks port and address while parsing, and its action settles the folder, address, token,
 * settings file and port into one ConsoleOptions. It refuses an address beyond loopback without a
 * token before any server exists. Serve then starts the server, prints where it listens, blocks
 * until shutdown and disposes it.
 */
using System.CommandLine;
using System.Globalization;
using System.Net;
using Lanefire.Desktop.Headless;
using Lanefire.Desktop.LiveOps;
using Lanefire.Engine.Storage;
using Lanefire.Platform.Analytics;

namespace Lanefire.Desktop.CommandLine;

/// <summary>The "console" sub-command: the live-ops console in a browser until Ctrl+C.</summary>
internal static class ConsoleCommand
{
    /// <summary>
    /// Also what ParsePort gives for a missing option; the help text is built from it, so changing
    /// it here changes both.
    /// </summary>
    public const int DefaultPort = 8780;

    public static Command Create(TextWriter output, TextWriter error)
    {
        var home = new Option<string?>("--home") { Description = "The data folder whose analytics (or settings.json, with --from postgres) are reported (default as for a run).", HelpName = "DIR" };
        var from = new Option<string?>("--from") { Description = "sqlite (the data folder's analytics.db, the default) or postgres (the server named by " + AnalyticsSinks.PostgresVariable + " or \"" + AnalyticsSinks.PostgresSetting + "\" in settings.json).", HelpName = "SINK" };
        from.AcceptOnlyFromAmong(AnalyticsSinks.Names);
        var file = new Option<string?>("--file") { Description = "The remote settings file edited and served (default: remote-settings.json in the data folder).", HelpName = "F" };
        var port = new Option<string?>("--port") { Description = "The port (default " + DefaultPort.ToString(CultureInfo.InvariantCulture) + "; 0 picks a free one).", HelpName = "P" };
        var bind = new Option<string?>("--bind") { Description = "Listen on this address instead of 127.0.0.1; then a token is required.", HelpName = "ADDRESS" };
        var token = new Option<string?>("--token") { Description = "The token a browser must give once (?token=...); default $" + ConsoleOptions.TokenVariable + ".", HelpName = "TOKEN" };
        var command = new Command("console", "Serve the live-ops console on 127.0.0.1: the analytics report as charts, the remote settings as a form, and the settings file for games (start them with --remote-settings http://127.0.0.1:P" + ConsoleServer.SettingsPath + ").")
        {
            home, from, file, port, bind, token,
        };
        port.Validators.Add(static result =>
        {
            // Null means unusable text. Port 0 is a valid answer and passes.
            if (ParsePort(result.GetValueOrDefault<string?>()) == null)
            {
                result.AddError("--port takes a port number from 0 to 65535.");
            }
        });
        bind.Validators.Add(static result =>
        {
            if (!IPAddress.TryParse(result.GetValueOrDefault<string?>(), out _))
            {
                result.AddError("--bind takes an IP address, e.g. --bind 0.0.0.0.");
            }
        });
        command.SetAction(result =>
        {
            var folder = DataFolder.Resolve(result.GetValue(home));
            // Parse cannot fail here: the validator has accepted the same text, and the action
            // does not run after a parse error. Without --bind the console stays on 127.0.0.1.
            var address = result.GetValue(bind) is string text ? IPAddress.Parse(text) : IPAddress.Loopback;
            var secret = result.GetValue(token) ?? Environment.GetEnvironmentVariable(ConsoleOptions.TokenVariable);
            // An empty token counts as none, so it cannot satisfy the check below. Since ??
            // replaces only null, an empty --token does not fall back to the environment variable.
            if (string.IsNullOrEmpty(secret))
            {
                secret = null;
            }

            if (!IPAddress.IsLoopback(address) && secret == null)
            {
                error.WriteLine("--bind " + address + " opens the console to other machines: give a token with --token or " + ConsoleOptions.TokenVariable + ".");
                return RunReport.BadInput;
            }

            // A path given with --file is passed on as it stands; only the default name is joined
            // to the data folder.
            var settingsFile = result.GetValue(file) ?? Path.Combine(folder, RemoteSettingsStore.FileName);
            // The ?? leaves a parsed 0 alone, so --port 0 reaches the server as 0 and asks for a
            // free port.
            var options = new ConsoleOptions(folder, result.GetValue(from) == AnalyticsSinks.Postgres, settingsFile, address, ParsePort(result.GetValue(port)) ?? DefaultPort, secret);
            return Serve(options, output, error);
        });
        return command;
    }

    private static int Serve(ConsoleOptions options, TextWriter output, TextWriter error)
    {
        ConsoleServer server;
        try
        {
            // The command's action is synchronous, so the asynchronous calls are waited for here.
            // Only an IOException becomes a message and BadInput; other exceptions go on to the
            // caller.
            server = ConsoleServer.StartAsync(options, output).GetAwaiter().GetResult();
        }
        catch (IOException exception)
        {
            error.WriteLine("Cannot serve on " + options.Bind + ":" + options.Port.ToString(CultureInfo.InvariantCulture) + ": " + exception.Message);
            return RunReport.BadInput;
        }

        // Printed from the running server's address, because options.Port may be 0 and would not
        // tell which port was picked. The token itself is not printed.
        output.WriteLine("Live-ops console on " + server.Address + (options.Token != null ? " (open it once with ?token=<the token>)" : string.Empty) + " (Ctrl+C stops)");
        output.WriteLine("Games fetch the remote settings from " + new Uri(server.Address, ConsoleServer.SettingsPath));
        // Flushed before the long wait, otherwise a buffered writer could hold the addresses back
        // until the console stops.
        output.Flush();
        server.WaitForShutdownAsync().GetAwaiter().GetResult();
        server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        return RunReport.Passed;
    }

    /// <summary>
    /// NumberStyles.None allows digits only, so "-1", "+80" and " 80" give null. "65535" is the
    /// highest accepted; "65536" fails the range and a number too big for int fails to parse. Null
    /// text gives 8780.
    /// </summary>
    private static int? ParsePort(string? text) =>
        text == null ? DefaultPort : int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var port) && port <= 65535 ? port : null;
}
