using System.CommandLine;
using System.CommandLine.Help;
using Lanefire.Desktop.Headless;

namespace Lanefire.Desktop.CommandLine;

/// <summary>The options of the executable, their checks, and the choice between window and headless runs.</summary>
public static class LanefireCommandLine
{
    public static int Run(string[] args, TextWriter output, TextWriter error, GameHooks? hooks = null)
    {
        hooks ??= GameHooks.Game;
        var headless = new Option<bool>("--headless") { Description = "Run without a window at a fixed 60 Hz step; the log goes to standard output." };
        var seconds = new Option<double?>("--seconds") { Description = "Run for S seconds of game time, then exit.", HelpName = "S" };
        var frames = new Option<int?>("--frames") { Description = "Run for N frames, then exit.", HelpName = "N" };
        var home = new Option<string?>("--home") { Description = "The data folder (default: $LANEFIRE_HOME, else $XDG_DATA_HOME/lanefire or ~/.local/share/lanefire).", HelpName = "DIR" };
        var script = new Option<string?>("--script") { Description = "Run a script of inputs, waits and expectations (commands below); exit 0 when every expectation held.", HelpName = "FILE" };
        var screenshot = new Option<string?>("--screenshot") { Description = "Window mode, with --frames N: write a PNG of frame N to FILE and exit.", HelpName = "FILE" };

        var root = new RootCommand("Lanefire: a highway driving game. Without --headless it opens a 1280 x 720 window.")
        {
            headless, seconds, frames, home, script, screenshot,
        };
        root.Validators.Add(result =>
        {
            var s = result.GetValue(seconds);
            var f = result.GetValue(frames);
            if (s != null && f != null)
            {
                result.AddError("Give --seconds or --frames, not both.");
            }

            if (s is double value && (value <= 0 || double.IsNaN(value) || double.IsInfinity(value)))
            {
                result.AddError("--seconds must be a positive number.");
            }

            if (f is int count && count < 1)
            {
                result.AddError("--frames must be 1 or more.");
            }

            if (result.GetValue(screenshot) != null)
            {
                if (result.GetValue(headless))
                {
                    result.AddError("--screenshot needs the window; it does not go with --headless (use the script command only in window mode too).");
                }

                if (f == null)
                {
                    result.AddError("--screenshot needs --frames N.");
                }
            }
        });

        for (var i = 0; i < root.Options.Count; i++)
        {
            if (root.Options[i] is HelpOption help && help.Action is HelpAction standard)
            {
                help.Action = new ScriptHelpAction(standard, hooks);
            }
        }

        root.SetAction(result =>
        {
            var settings = new RunSettings
            {
                Headless = result.GetValue(headless),
                Seconds = result.GetValue(seconds),
                Frames = result.GetValue(frames),
                Home = result.GetValue(home),
                ScriptPath = result.GetValue(script),
                ScreenshotPath = result.GetValue(screenshot),
            };
            return settings.Headless
                ? HeadlessHost.Run(settings, hooks, output, error)
                : WindowLauncher.Run(settings, hooks, output, error);
        });

        var parsed = root.Parse(args);
        if (parsed.Action is System.CommandLine.Invocation.ParseErrorAction onError)
        {
            // The errors say what is wrong; the whole help after them only buries it.
            onError.ShowHelp = false;
        }

        var exitCode = parsed.Invoke(new InvocationConfiguration { Output = output, Error = error, EnableDefaultExceptionHandler = false });
        output.Flush();
        error.Flush();
        return parsed.Errors.Count > 0 ? RunReport.BadInput : exitCode;
    }
}
