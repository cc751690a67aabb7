using Lanefire.Platform.Analytics;

namespace Lanefire.Desktop.CommandLine;

/// <summary>
/// Reads the common command lines (only the game's own options, each once, as "--name value" or a
/// bare flag, every value valid) without building the full parser, which costs a window start
/// several milliseconds. Anything else, help, subcommands and every mistake included, is left to the
/// full parser: null means "not sure", never "wrong". What it returns is what the full parser reads.
/// </summary>
internal static class PlainArguments
{
    private static readonly string[] CommandNames = ["serve-settings", "analytics", "inspect", "console"];

    public static RunSettings? TryRead(IReadOnlyList<string> args)
    {
        var settings = new RunSettings();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        string? home = null;
        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i];
            if (!seen.Add(name))
            {
                return null;
            }

            // A flag followed by anything but an option could have taken it as its value: the next
            // round meets that token as a name and declines.
            switch (name)
            {
                case "--headless":
                    settings = settings with { Headless = true };
                    continue;
                case "--inspector":
                    settings = settings with { Inspector = true };
                    continue;
            }

            if (i + 1 >= args.Count || !IsPlainValue(args[i + 1]))
            {
                return null;
            }

            var value = args[++i];
            RunSettings? next = name switch
            {
                "--seconds" => LanefireCommandLine.ParseSeconds(value) is { } seconds ? settings with { Seconds = seconds } : null,
                "--frames" => LanefireCommandLine.ParseFrames(value) is { } frames ? settings with { Frames = frames } : null,
                "--seed" => LanefireCommandLine.ParseSeed(value) is { } seed ? settings with { Seed = seed } : null,
                "--log" => Array.IndexOf(LanefireCommandLine.LogLevels, value) >= 0 ? settings with { WindowLogLevel = LanefireCommandLine.ParseLogLevel(value) } : null,
                "--analytics" => Array.IndexOf(AnalyticsSinks.Names, value) >= 0 ? settings with { Analytics = value } : null,
                "--home" => settings with { Home = home = value },
                "--script" => settings with { ScriptPath = value },
                "--screenshot" => settings with { ScreenshotPath = value },
                "--remote-settings" => settings with { RemoteSettingsSource = value },
                _ => null,
            };
            if (next == null)
            {
                return null;
            }

            settings = next;
        }

        if (LanefireCommandLine.Contradictions(settings.Seconds != null, settings.Frames != null, settings.ScreenshotPath != null, settings.Headless, settings.Inspector).Any())
        {
            return null;
        }

        // Last: checking the folder makes it, and a command line with a mistake elsewhere must not.
        return home == null || LanefireCommandLine.HomeProblem(home) == null ? settings : null;
    }

    /// <summary>A token the full parser can only read as this option's value.</summary>
    private static bool IsPlainValue(string token) =>
        token.Length > 0 && token[0] is not ('-' or '@' or '[') && Array.IndexOf(CommandNames, token) < 0;
}
