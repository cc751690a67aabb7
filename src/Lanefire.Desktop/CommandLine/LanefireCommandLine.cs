/*
 * Turns the arguments into a run of the game or of a sub-command and returns the exit code. Run
 * first tries PlainArguments; when that gives nothing, BuildRoot makes the full parser and Invoke
 * runs it. Both routes meet in Start, which picks the defaults writer, the headless host or the
 * window. The parser gets its start action as a delegate, so ReadWithParser can use the same
 * options and checks to capture settings without starting a game. Each Parse helper returns null
 * for bad text and serves both the validator and the action.
 */
using System.CommandLine;
using System.CommandLine.Help;
using System.Globalization;
using Lanefire.Desktop.Headless;
using Lanefire.Desktop.Window;
using Lanefire.Engine.Diagnostics;
using Lanefire.Engine.Scripting;
using Lanefire.Platform.Analytics;
using Lanefire.Platform.Highway;

namespace Lanefire.Desktop.CommandLine;

/// <summary>The options of the executable, their checks, and the choice between window and headless runs.</summary>
public static class LanefireCommandLine
{
    /// <summary>
    /// Hooks left out mean the real game. Both routes flush the two writers before returning, so
    /// buffered text is not lost when the process exits.
    /// </summary>
    public static int Run(string[] args, TextWriter output, TextWriter error, GameHooks? hooks = null)
    {
        hooks ??= GameHooks.Game;
        // A non-null result skips building the parser altogether. Its settings must equal what the
        // parser would read from the same arguments, so a changed option or default may need a
        // change in both places.
        if (PlainArguments.TryRead(args) is { } plain)
        {
            // The plain route has no way to ask for the remote defaults; that option needs the
            // full parser.
            var code = Start(plain, writeDefaults: false, hooks, output, error);
            output.Flush();
            error.Flush();
            return code;
        }

        return Invoke(BuildRoot(output, error, hooks, (settings, writeDefaults) => Start(settings, writeDefaults, hooks, output, error)), args, output, error);
    }

    /// <summary>What the full parser makes of <paramref name="args"/>: null when it would not start the game (an error, help, a subcommand).</summary>
    internal static RunSettings? ReadWithParser(string[] args)
    {
        // Stays null unless the root's own action runs. Parse errors, help and sub-commands do not
        // call the delegate, so they leave it untouched.
        RunSettings? read = null;
        var root = BuildRoot(TextWriter.Null, TextWriter.Null, GameHooks.Game, (settings, writeDefaults) =>
        {
            // Writing the defaults does not start the game either, so it counts as null even
            // though it returns 0.
            read = writeDefaults ? null : settings;
            return 0;
        });
        return Invoke(root, args, TextWriter.Null, TextWriter.Null) == 0 ? read : null;
    }

    private static int Invoke(RootCommand root, string[] args, TextWriter output, TextWriter error)
    {
        // A response file (@FILE) would read options from any file, of any size: options are given directly.
        var parsed = root.Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null });
        // The parser sets this action only when it found errors, so help asked for with --help is
        // not affected.
        if (parsed.Action is System.CommandLine.Invocation.ParseErrorAction onError)
        {
            // The errors say what is wrong; the whole help after them only buries it.
            onError.ShowHelp = false;
        }

        // With the library's handler off, an exception from a run reaches the caller of Run
        // instead of being printed and turned into an exit code by the parser.
        var exitCode = parsed.Invoke(new InvocationConfiguration { Output = output, Error = error, EnableDefaultExceptionHandler = false });
        output.Flush();
        error.Flush();
        // Parse errors give BadInput whatever code the error action returned, so callers see the
        // same code as for other bad input.
        return parsed.Errors.Count > 0 ? RunReport.BadInput : exitCode;
    }

    /// <summary>
    /// The start delegate is called only from the root's action and receives the settings plus
    /// whether to write the remote defaults. Numeric options are declared as text and parsed by the
    /// helpers below, which gives them their own error wording, fixed culture and ranges.
    /// </summary>
    private static RootCommand BuildRoot(TextWriter output, TextWriter error, GameHooks hooks, Func<RunSettings, bool, int> start)
    {
        var headless = new Option<bool>("--headless") { Description = "Run without a window at a fixed 60 Hz step; the log goes to standard output." };
        var seconds = new Option<string?>("--seconds") { Description = "Run for S seconds of game time, then exit.", HelpName = "S" };
        var frames = new Option<string?>("--frames") { Description = "Run for N frames, then exit.", HelpName = "N" };
        var home = new Option<string?>("--home") { Description = "The data folder (default: $LANEFIRE_HOME, else $XDG_DATA_HOME/lanefire or ~/.local/share/lanefire).", HelpName = "DIR" };
        var script = new Option<string?>("--script") { Description = "Run a script of inputs, waits and expectations (commands below); exit 0 when every expectation held.", HelpName = "FILE" };
        var screenshot = new Option<string?>("--screenshot") { Description = "Window mode, with --frames N: write a PNG of frame N to FILE and exit.", HelpName = "FILE" };
        var seed = new Option<string?>("--seed") { Description = "Seed the traffic of the first race with N (each later race takes the next number). Default: " + RaceSeed.DefaultFirst + " headless, the clock in the window.", HelpName = "N" };

        var remote = new Option<string?>("--remote-settings") { Description = "Where remote settings come from: \"file\" (remote-settings.json in the data folder, the default), a JSON file's path, or an http(s) address fetched at start. Default: \"remoteSettings\" in the data folder's settings.json, else file.", HelpName = "SOURCE" };
        var writeDefaults = new Option<bool>("--write-remote-defaults") { Description = "Write the first scene's ad settings as remote-settings.json in the data folder (an old one is kept as .previous) and exit." };
        var log = new Option<string?>("--log") { Description = "Window mode: the least level of the log lines printed on standard output, info, warning (the default) or error. Headless prints every line.", HelpName = "LEVEL" };
        log.AcceptOnlyFromAmong(LogLevels);
        var analytics = new Option<string?>("--analytics") { Description = "Where analytics events go: sqlite (analytics.db in the data folder) or postgres (the server named by " + AnalyticsSinks.PostgresVariable + " or \"" + AnalyticsSinks.PostgresSetting + "\" in settings.json). Default: \"" + AnalyticsSinks.Setting + "\" in settings.json, else sqlite.", HelpName = "SINK" };
        analytics.AcceptOnlyFromAmong(AnalyticsSinks.Names);
        var inspector = new Option<bool>("--inspector") { Description = "Window mode: open the ad inspector at start (F1 opens and closes it)." };

        var root = new RootCommand("Lanefire: a highway driving game. Without --headless it opens a 1280 x 720 window.")
        {
            headless, seconds, frames, home, script, screenshot, seed, log, remote, writeDefaults, analytics, inspector,
        };
        // Sub-commands declare their own options, including their own --home, so the validators
        // added below do not apply to them.
        root.Subcommands.Add(ServeSettingsCommand.Create(output, error));
        root.Subcommands.Add(AnalyticsCommand.Create(output, error));
        root.Subcommands.Add(InspectCommand.Create(output, error));
        root.Subcommands.Add(ConsoleCommand.Create(output, error));
        seconds.Validators.Add(static result =>
        {
            // "NaN" and "Infinity" parse as doubles but fail the range check, as do 0 and negative
            // numbers. "2.5" passes in any locale because the culture is invariant.
            if (ParseSeconds(result.GetValueOrDefault<string?>()) == null)
            {
                result.AddError("--seconds takes a positive number of seconds up to " + MaxSecondsText + " (a day), e.g. --seconds 2.5.");
            }
        });
        frames.Validators.Add(static result =>
        {
            if (ParseFrames(result.GetValueOrDefault<string?>()) == null)
            {
                result.AddError("--frames takes a whole number of frames from 1 to " + ScriptContext.MaxFrames.ToString(CultureInfo.InvariantCulture) + " (a day at 60 Hz).");
            }
        });
        home.Validators.Add(static result =>
        {
            // This check touches the disk: a usable folder that does not exist yet is created
            // during parsing.
            if (HomeProblem(result.GetValueOrDefault<string?>()) is string problem)
            {
                result.AddError(problem);
            }
        });

        seed.Validators.Add(static result =>
        {
            if (ParseSeed(result.GetValueOrDefault<string?>()) == null)
            {
                result.AddError("--seed takes a whole number, e.g. --seed 42.");
            }
        });

        // Only which options are present is asked here: their values may not have parsed.
        root.Validators.Add(result =>
        {
            // Each contradiction becomes a separate error, so a user sees them together and not
            // one per attempt.
            foreach (var problem in Contradictions(result.GetResult(seconds) != null, result.GetResult(frames) != null, result.GetResult(screenshot) != null, result.GetResult(headless) != null, result.GetResult(inspector) != null))
            {
                result.AddError(problem);
            }
        });

        // The root command brings its own help option. Its action is wrapped rather than replaced
        // outright: the standard one is handed on, along with the hooks that know the script
        // commands.
        for (var i = 0; i < root.Options.Count; i++)
        {
            if (root.Options[i] is HelpOption help && help.Action is HelpAction standard)
            {
                help.Action = new ScriptHelpAction(standard, hooks);
            }
        }

        // Runs only after the validators passed, so a null from ParseSeconds, ParseFrames or
        // ParseSeed here means the option was not given, not that its text was bad. An absent
        // --log becomes Warning.
        root.SetAction(result => start(
            new RunSettings
            {
                Headless = result.GetValue(headless),
                Seconds = ParseSeconds(result.GetValue(seconds)),
                Frames = ParseFrames(result.GetValue(frames)),
                Home = result.GetValue(home),
                ScriptPath = result.GetValue(script),
                ScreenshotPath = result.GetValue(screenshot),
                Seed = ParseSeed(result.GetValue(seed)),
                RemoteSettingsSource = result.GetValue(remote),
                WindowLogLevel = ParseLogLevel(result.GetValue(log)),
                Analytics = result.GetValue(analytics),
                Inspector = result.GetValue(inspector),
            },
            result.GetValue(writeDefaults)));
        return root;
    }

    private static int Start(RunSettings settings, bool writeDefaults, GameHooks hooks, TextWriter output, TextWriter error)
    {
        // Comes before the other choices, so writing the defaults needs no display and takes
        // precedence over --headless.
        if (writeDefaults)
        {
            return RemoteDefaultsWriter.Run(settings, hooks, output, error);
        }

        if (settings.Headless)
        {
            return HeadlessHost.Run(settings, hooks, output, error);
        }

        // Checked after the headless branch, which must work on machines without a display. Here
        // it gives one clear line and BadInput before the window launcher is reached.
        if (!DisplayCheck.HasDisplay(Environment.GetEnvironmentVariable, DisplayCheck.PlatformUsesXOrWayland))
        {
            error.WriteLine(DisplayCheck.NoDisplayLine);
            return RunReport.BadInput;
        }

        return WindowLauncher.Run(settings, hooks, output, error);
    }

    /// <summary>Options that do not go together, by which of them are present (their values may not have parsed).</summary>
    internal static IEnumerable<string> Contradictions(bool seconds, bool frames, bool screenshot, bool headless, bool inspector)
    {
        // The results are produced lazily and independently. For example, --screenshot with
        // --headless and --seconds gives two messages: it needs the window, and it needs --frames.
        if (seconds && frames)
        {
            yield return "Give --seconds or --frames, not both.";
        }

        if (screenshot)
        {
            if (headless)
            {
                yield return "--screenshot needs the window, so it does not go with --headless.";
            }

            if (!frames)
            {
                yield return "--screenshot needs --frames N.";
            }
        }

        if (inspector && headless)
        {
            yield return "--inspector needs the window, so it does not go with --headless (the inspect script command prints the same state headless).";
        }
    }

    /// <summary>
    /// The names --log accepts. A new name also needs a case in ParseLogLevel, where it would
    /// otherwise quietly become Warning.
    /// </summary>
    internal static readonly string[] LogLevels = ["info", "warning", "error"];

    /// <summary>
    /// Formatted with the invariant culture to match how --seconds is parsed.
    /// </summary>
    private static readonly string MaxSecondsText = ScriptContext.MaxSeconds.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Null, "warning" and unknown text all give Warning. The parser has already rejected unknown
    /// names, so the last case matters mainly for a missing option.
    /// </summary>
    internal static LogLevel ParseLogLevel(string? text) => text switch
    {
        "info" => LogLevel.Info,
        "error" => LogLevel.Error,
        _ => LogLevel.Warning,
    };

    // The same caps as a script's waits: longer is a typo, and would overflow the frame count.
    internal static double? ParseSeconds(string? text) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && value > 0 && value <= ScriptContext.MaxSeconds ? value : null;

    /// <summary>
    /// A sign is allowed, so "-5" is a seed. Spaces, "1.5" and numbers outside the int range, such
    /// as "2147483648", give null.
    /// </summary>
    internal static int? ParseSeed(string? text) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value) ? value : null;

    /// <summary>
    /// Digits only, both limits included: "1" passes, while "0", "-3" and "1e3" give null.
    /// </summary>
    internal static int? ParseFrames(string? text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var value) && value >= 1 && value <= ScriptContext.MaxFrames ? value : null;

    /// <summary>
    /// A data folder asked for by name must be one: a blank name would quietly mean the default
    /// folder, and a file or a folder that cannot be made would quietly keep nothing.
    /// </summary>
    internal static string? HomeProblem(string? home)
    {
        // Null lands here too, so the later calls work on real text.
        if (string.IsNullOrWhiteSpace(home))
        {
            return "--home takes a folder, e.g. --home /tmp/lanefire; leave it out for the default data folder.";
        }

        try
        {
            // Made absolute so that the messages show which folder a relative name meant from the
            // current directory.
            var full = Path.GetFullPath(home);
            // Asked before creating, to give a plainer message than the IOException that
            // CreateDirectory would throw for an existing file.
            if (File.Exists(full))
            {
                return "--home " + full + " is a file, not a folder.";
            }

            // Creating the folder is the test itself, and it does nothing when the folder exists.
            // A null return therefore means the folder is there, though not that files in it can
            // be written.
            Directory.CreateDirectory(full);
            return null;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // Uses the name as given, because GetFullPath may be the call that failed.
            return "--home " + home + " cannot be used as the data folder: " + exception.Message;
        }
    }
}
