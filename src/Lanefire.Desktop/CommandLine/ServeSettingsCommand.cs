/*
 * Defines the serve-settings command and runs its server. The validators and the action share
 * ParsePort and ParseDelay, where null means refused text, so the action starts only with values
 * that parse. Serve then blocks its thread until the server shuts down, and returns the exit code.
 */
using System.CommandLine;
using System.Globalization;
using Lanefire.Desktop.Headless;
using Lanefire.Desktop.SettingsServer;

namespace Lanefire.Desktop.CommandLine;

/// <summary>The "serve-settings" sub-command: one remote settings file on 127.0.0.1 until Ctrl+C.</summary>
internal static class ServeSettingsCommand
{
    public static Command Create(TextWriter output, TextWriter error)
    {
        var file = new Option<string>("--file") { Description = "The JSON file to serve; it is read again whenever it changes.", HelpName = "F", Required = true };
        var port = new Option<string?>("--port") { Description = "The port on 127.0.0.1 (default 8765; 0 picks a free one).", HelpName = "P" };
        var delay = new Option<string?>("--delay") { Description = "Wait S seconds before each answer, to try a slow server.", HelpName = "S" };
        var command = new Command("serve-settings", "Serve a remote settings file on 127.0.0.1 for test machines (start them with --remote-settings http://127.0.0.1:P/).")
        {
            file, port, delay,
        };
        // Required covers a missing option; this catches a blank value. A file that does not exist
        // passes, because Serve accepts one.
        file.Validators.Add(static result =>
        {
            if (string.IsNullOrWhiteSpace(result.GetValueOrDefault<string>()))
            {
                result.AddError("--file takes the JSON file to serve, e.g. --file remote-settings.json.");
            }
        });
        port.Validators.Add(static result =>
        {
            if (ParsePort(result.GetValueOrDefault<string?>()) == null)
            {
                result.AddError("--port takes a port number from 0 to 65535.");
            }
        });
        delay.Validators.Add(static result =>
        {
            if (ParseDelay(result.GetValueOrDefault<string?>()) == null)
            {
                result.AddError("--delay takes seconds from 0 to 600.");
            }
        });
        // An omitted port already parses to 8765, and "--port 0" stays 0, since ?? replaces only
        // null.
        command.SetAction(result => Serve(result.GetValue(file)!, ParsePort(result.GetValue(port)) ?? 8765, ParseDelay(result.GetValue(delay)) ?? 0, output, error));
        return command;
    }

    private static int Serve(string file, int port, double delay, TextWriter output, TextWriter error)
    {
        SettingsFileServer server;
        try
        {
            // An IOException while starting becomes a message and BadInput; other exceptions reach
            // the caller.
            server = SettingsFileServer.StartAsync(file, port, TimeSpan.FromSeconds(delay), output).GetAwaiter().GetResult();
        }
        catch (IOException exception)
        {
            error.WriteLine("Cannot serve on 127.0.0.1:" + port.ToString(CultureInfo.InvariantCulture) + ": " + exception.Message);
            return RunReport.BadInput;
        }

        // Prints the server's own address, because with port 0 the requested number is not the one
        // in use.
        output.WriteLine("Remote settings on " + server.Address + " (Ctrl+C stops)");
        if (!File.Exists(file))
        {
            output.WriteLine(file + " does not exist yet: answering 404 until it does.");
        }

        // The wait below blocks, so a buffering writer would otherwise hold back the address while
        // the server runs.
        output.Flush();
        server.WaitForShutdownAsync().GetAwaiter().GetResult();
        server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        return RunReport.Passed;
    }

    /// <summary>
    /// NumberStyles.None takes digits only, so "-1" and " 80" fail without a lower bound check;
    /// "70000" parses but exceeds the limit.
    /// </summary>
    private static int? ParsePort(string? text) =>
        text == null ? 8765 : int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var port) && port <= 65535 ? port : null;

    /// <summary>
    /// Float style accepts "0.5" and "1e2" (100 seconds). NaN and infinity fail the range
    /// comparisons, so TimeSpan.FromSeconds gets a finite number.
    /// </summary>
    private static double? ParseDelay(string? text) =>
        text == null ? 0 : double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) && seconds >= 0 && seconds <= 600 ? seconds : null;
}
