using Lanefire.Desktop.CommandLine;
using Lanefire.Engine;
using Lanefire.Engine.Scripting;
using Lanefire.Engine.Storage;
using Lanefire.Platform.Analytics;
using Lanefire.Platform.Highway;

namespace Lanefire.Desktop.Headless;

/// <summary>
/// Runs the game with no window at the fixed 60 Hz step: for a time limit, for a script's length,
/// or for ten seconds. The log goes to <c>output</c>. Returns the process exit code.
/// </summary>
public static class HeadlessHost
{
    public static int Run(RunSettings settings, GameHooks hooks, TextWriter output, TextWriter error)
    {
        var registry = hooks.CreateRegistry();
        ScriptParseResult? script = null;
        if (settings.ScriptPath != null)
        {
            script = ScriptSource.Load(settings.ScriptPath, registry, hasWindow: false);
            if (!script.Succeeded)
            {
                return RunReport.Fail(script.Errors, output, error, RunReport.BadInput);
            }
        }

        // An address's answers hold the frames too, so a run repeats exactly whatever the network's pace.
        using var engine = new GameEngine(new EngineOptions
        {
            Home = settings.Home,
            Headless = true,
            RemoteSettingsSource = settings.RemoteSettingsSource,
            RemoteSettingsHttp = new RemoteSettingsHttpOptions { AnswersHoldFrames = true },
        });
        using var printer = new LogPrinter(engine.Logger, output);
        engine.SetService(new AnalyticsChoice { Sink = settings.Analytics });
        hooks.Install(engine);
        engine.SetService(new RaceSeed { First = settings.Seed ?? RaceSeed.DefaultFirst });
        engine.Start(0);

        var runner = script == null ? null : new ScriptRunner(registry, script.Lines, new ScriptContext(engine) { Print = printer.WriteLine });
        var limit = FrameLimit(settings, engine, runner != null);
        var frame = 0L;
        var scriptRunning = runner != null;
        var dt = engine.Clock.FixedDeltaTime;

        // The script starts once the first frame has run, as in the window, so start steps have happened.
        engine.Tick(dt);
        frame++;
        while (true)
        {
            if (scriptRunning)
            {
                scriptRunning = runner!.Advance();
            }

            var wantsFrame = !engine.QuitRequested && (limit is long max ? frame < max : scriptRunning);
            if (!wantsFrame)
            {
                break;
            }

            engine.Tick(dt);
            frame++;
        }

        runner?.Stop(engine.QuitRequested ? "the game quit" : "the run ended (" + Describe(settings) + ")");

        // Shut down before the verdict, so what the game logs while closing comes before it.
        engine.Dispose();
        printer.Dispose();
        return runner?.Failure is ScriptError failure
            ? RunReport.Fail([failure], output, error, RunReport.ScriptFailed)
            : RunReport.Passed;
    }

    /// <summary>Frames to run in all; null lets the script decide.</summary>
    private static long? FrameLimit(RunSettings settings, GameEngine engine, bool hasScript)
    {
        if (settings.Frames is int frames)
        {
            return Math.Max(1, frames);
        }

        var seconds = settings.Seconds ?? (hasScript ? (double?)null : RunSettings.DefaultHeadlessSeconds);
        return seconds is double s ? Math.Max(1, (long)Math.Ceiling((s / engine.Clock.FixedDeltaTime) - 1e-6)) : null;
    }

    private static string Describe(RunSettings settings) =>
        settings.Frames is int frames ? "--frames " + frames.ToString(System.Globalization.CultureInfo.InvariantCulture)
        : settings.Seconds is double seconds ? "--seconds " + seconds.ToString(System.Globalization.CultureInfo.InvariantCulture)
        : "end of script";
}
