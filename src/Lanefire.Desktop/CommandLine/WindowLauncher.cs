using Lanefire.Desktop.Headless;
using Lanefire.Desktop.Window;
using Lanefire.Engine;
using Lanefire.Engine.Scripting;
using Lanefire.Platform.Analytics;
using Lanefire.Platform.Highway;

namespace Lanefire.Desktop.CommandLine;

/// <summary>
/// Runs the game in the native window. A script runs through the window's per-frame hook with the
/// same runner as headless, at the fixed step, and may take screenshots; the window closes at the
/// script's end unless a time limit was given.
/// </summary>
public static class WindowLauncher
{
    /// <summary>
    /// Runs the window; <paramref name="host"/> is the window loop (tests pass a stand-in), by
    /// default <see cref="WindowHost.Run(Func{GameEngine}, WindowOptions)"/>. The host is handed the
    /// engine's builder, so it may build the engine and the first scene while the window opens.
    /// </summary>
    public static int Run(RunSettings settings, GameHooks hooks, TextWriter output, TextWriter error, Func<Func<GameEngine>, WindowOptions, int>? host = null)
    {
        host ??= WindowHost.Run;
        // Only a script needs the commands; a plain start opens its window without making them.
        ScriptCommandRegistry? registry = null;
        ScriptParseResult? script = null;
        if (settings.ScriptPath != null)
        {
            registry = hooks.CreateRegistry();
            script = ScriptSource.Load(settings.ScriptPath, registry, hasWindow: true);
            if (!script.Succeeded)
            {
                return RunReport.Fail(script.Errors, output, error, RunReport.BadInput);
            }
        }

        GameEngine? engine = null;
        LogPrinter? printer = null;
        ScriptRunner? runner = null;
        WindowFrame? currentFrame = null;
        string? screenshotBeforeFirstFrame = null;

        // May run on another thread; the host waits for it before the first frame.
        GameEngine Build()
        {
            engine = new GameEngine(new EngineOptions { Home = settings.Home, Headless = false, WatchRemoteSettings = true, RemoteSettingsSource = settings.RemoteSettingsSource });
            printer = new LogPrinter(engine.Logger, output, settings.WindowLogLevel);
            engine.SetService(new AnalyticsChoice { Sink = settings.Analytics });
            hooks.Install(engine);

            // Real play differs from race to race unless a seed was given.
            engine.SetService(new RaceSeed { First = settings.Seed ?? Environment.TickCount });
            engine.Start(0);
            if (script != null)
            {
                var context = new ScriptContext(engine)
                {
                    HasWindow = true,
                    Print = printer.WriteLine,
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
                runner = new ScriptRunner(registry!, script.Lines, context);
            }

            return engine;
        }

        var timeLimited = settings.Frames != null || settings.Seconds != null;
        var scriptRunning = script != null;
        Func<WindowFrame, bool>? afterFrame = null;
        if (script != null)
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
                    scriptRunning = runner!.Advance();
                }

                return scriptRunning || timeLimited;
            };
        }

        int exitCode;
        try
        {
            exitCode = host(Build, new WindowOptions
            {
                FixedStep = script != null || settings.Frames != null || settings.ScreenshotPath != null,
                Frames = settings.Frames,
                Seconds = settings.Seconds,
                ScreenshotPath = settings.ScreenshotPath,
                Inspector = settings.Inspector,
                AfterFrame = afterFrame,
            });
            runner?.Stop("the window closed");
        }
        finally
        {
            engine?.Dispose();
            printer?.Dispose();
        }

        return runner?.Failure is ScriptError failure
            ? RunReport.Fail([failure], output, error, RunReport.ScriptFailed)
            : exitCode;
    }
}
