using Lanefire.Desktop.Headless;
using Lanefire.Desktop.Window;
using Lanefire.Engine;
using Lanefire.Engine.Scripting;

namespace Lanefire.Desktop.CommandLine;

/// <summary>
/// Runs the game in the native window. A script runs through the window's per-frame hook with the
/// same runner as headless, at the fixed step, and may take screenshots; the window closes at the
/// script's end unless a time limit was given.
/// </summary>
public static class WindowLauncher
{
    /// <summary>Runs the window; <paramref name="host"/> is the window loop (tests pass a stand-in), by default <see cref="WindowHost.Run"/>.</summary>
    public static int Run(RunSettings settings, GameHooks hooks, TextWriter output, TextWriter error, Func<GameEngine, WindowOptions, int>? host = null)
    {
        host ??= WindowHost.Run;
        var registry = hooks.CreateRegistry();
        ScriptParseResult? script = null;
        if (settings.ScriptPath != null)
        {
            script = ScriptSource.Load(settings.ScriptPath, registry, hasWindow: true);
            if (!script.Succeeded)
            {
                return RunReport.Fail(script.Errors, output, error, RunReport.BadInput);
            }
        }

        using var engine = new GameEngine(new EngineOptions { Home = settings.Home, Headless = false, WatchRemoteSettings = true });
        using var printer = new LogPrinter(engine.Logger, output);
        hooks.Install(engine);
        engine.Start(0);

        WindowFrame? currentFrame = null;
        string? screenshotBeforeFirstFrame = null;
        var context = new ScriptContext(engine)
        {
            HasWindow = true,
            TakeScreenshot = path =>
            {
                if (currentFrame != null)
                {
                    currentFrame.RequestScreenshot(path);
                }
                else
                {
                    screenshotBeforeFirstFrame = path;
                }
            },
        };
        var runner = script == null ? null : new ScriptRunner(registry, script.Lines, context);
        var timeLimited = settings.Frames != null || settings.Seconds != null;
        var scriptRunning = runner != null;
        Func<WindowFrame, bool>? afterFrame = null;
        if (runner != null)
        {
            afterFrame = frame =>
            {
                currentFrame = frame;
                if (screenshotBeforeFirstFrame != null)
                {
                    frame.RequestScreenshot(screenshotBeforeFirstFrame);
                    screenshotBeforeFirstFrame = null;
                    return true;
                }

                if (scriptRunning)
                {
                    scriptRunning = runner.Advance();
                }

                return scriptRunning || timeLimited;
            };
        }

        var exitCode = host(engine, new WindowOptions
        {
            FixedStep = runner != null || settings.Frames != null || settings.ScreenshotPath != null,
            Frames = settings.Frames,
            Seconds = settings.Seconds,
            ScreenshotPath = settings.ScreenshotPath,
            AfterFrame = afterFrame,
        });

        runner?.Stop("the window closed");
        engine.Dispose();
        printer.Dispose();
        return runner?.Failure is ScriptError failure
            ? RunReport.Fail([failure], output, error, RunReport.ScriptFailed)
            : exitCode;
    }
}
