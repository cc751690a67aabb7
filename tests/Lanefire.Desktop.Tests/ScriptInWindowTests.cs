/*
 * Tests scripts in window mode without opening a window. Run hands WindowLauncher.Run the
 * FakeWindow method, which builds the engine, ticks it by its fixed step and calls the AfterFrame
 * hook until that returns false or the frame limit is reached. The fields keep the options, the
 * frame count and the screenshots seen by the loop, and the tests check these with the exit code
 * and output.
 */
using Lanefire.Desktop.CommandLine;
using Lanefire.Desktop.Window;
using Lanefire.Engine;
using Lanefire.Engine.Diagnostics;

namespace Lanefire.Desktop.Tests;

/// <summary>
/// A script in window mode, with a stand-in for the window loop that does what the real one
/// promises: tick, draw, write a requested screenshot, then call the per-frame hook.
/// </summary>
public sealed class ScriptInWindowTests : IDisposable
{
    private readonly TempHome home = new();
    private readonly List<(long Frame, string Path)> screenshots = new();
    private WindowOptions? options;
    /// <summary>
    /// Not reset between runs within one test. The loop stops only when the count equals the limit,
    /// so a test that runs twice has to set it back to 0 itself.
    /// </summary>
    private long frames;

    public void Dispose() => home.Dispose();

    private int FakeWindow(Func<GameEngine> build, WindowOptions given)
    {
        // Built on another thread, as the real window does while it opens.
        var engine = Task.Run(build).GetAwaiter().GetResult();
        options = given;
        Assert.False(engine.Headless);
        var frame = new WindowFrame(engine);
        // The cap ends the loop even if a script never finishes.
        while (frames < 100_000)
        {
            engine.Tick(engine.Clock.FixedDeltaTime);
            frames++;
            // Handled before the hook is called, so a screenshot requested in AfterFrame is
            // recorded one frame later, after the next tick.
            if (frame.PendingScreenshot is string path)
            {
                screenshots.Add((frames, path));
                frame.ClearScreenshot();
            }

            // Without a hook the comparison with false does not hold, and without a limit the
            // count never matches null, so neither ends the loop by being absent.
            if (given.AfterFrame?.Invoke(frame) == false || frames == given.Frames)
            {
                break;
            }
        }

        return frame.ExitCode;
    }

    /// <summary>
    /// The log level defaults to Info so that tests can look for the game's info lines in the
    /// output.
    /// </summary>
    private (int Code, string Output) Run(string script, int? frameLimit = null, LogLevel log = LogLevel.Info)
    {
        using var output = new StringWriter();
        var settings = new RunSettings { Home = home.Path, ScriptPath = home.Script(script), Frames = frameLimit, WindowLogLevel = log };
        var code = WindowLauncher.Run(settings, TestGame.Hooks, output, TextWriter.Null, FakeWindow);
        return (code, output.ToString());
    }

    [Fact]
    public void TheWindowPrintsWarningsAndErrorsUnlessAskedForEveryLine()
    {
        var (code, output) = Run("click go\nwait 0.1\n", log: LogLevel.Warning);

        Assert.Equal(0, code);
        Assert.DoesNotContain("[info]", output, StringComparison.Ordinal);
    }

    [Fact]
    public void AScriptRunsAtTheFixedStepTakesScreenshotsAndClosesTheWindowAtItsEnd()
    {
        var (code, output) = Run("frames 3\nscreenshot shots/one.png\nclick go\nwait 0.5\nscreenshot two.png\n");

        Assert.Equal(0, code);
        Assert.True(options!.FixedStep);
        Assert.Contains("[info] go clicked", output, StringComparison.Ordinal);
        Assert.Equal(
            [(5L, Path.GetFullPath("shots/one.png")), (36L, Path.GetFullPath("two.png"))],
            screenshots);
        // The total equals the frame of the second screenshot, so the window closes in the frame
        // that writes it and not before.
        Assert.Equal(36, frames);
    }

    [Fact]
    public void AFailingExpectationInTheWindowExitsNonZeroWithItsLine()
    {
        var (code, output) = Run("wait 0.1\nexpect-scene 1\nwait 5");

        Assert.Equal(1, code);
        Assert.EndsWith("FAILED line 2 \"expect-scene 1\": expected scene 1, but scene 0 (Test) is active" + Environment.NewLine, output, StringComparison.Ordinal);
        // Far fewer frames than "wait 5" would take, so the script stopped at the failed line.
        Assert.True(frames < 20);
    }

    [Fact]
    public void AFrameLimitKeepsTheWindowOpenAfterTheScriptAndCutsALongScript()
    {
        // The script is over long before frame 50, but the limit decides when the window closes,
        // and the code is still 0. In the second run the limit falls in the middle of the wait,
        // which counts as a failure.
        Assert.Equal(0, Run("click go", frameLimit: 50).Code);
        Assert.Equal(50, frames);

        frames = 0;
        var (code, output) = Run("wait 10", frameLimit: 50);
        Assert.Equal(1, code);
        Assert.Contains("FAILED line 1 \"wait 10\": the window closed before the script finished", output, StringComparison.Ordinal);
    }
}
