using System.Globalization;

namespace Lanefire.Engine.Scripting;

/// <summary>
/// Runs a parsed script against an engine, one frame at a time, so the headless loop and the
/// window's per-frame hook drive it the same way: call <see cref="Advance"/> between frames; while
/// it returns true the host runs one more frame and calls it again. Main thread only.
/// </summary>
public sealed class ScriptRunner
{
    private readonly ScriptCommandRegistry registry;
    private readonly IReadOnlyList<ScriptLine> lines;
    private int next;
    private int framesLeft;
    private ScriptLine? waitingLine;

    public ScriptRunner(ScriptCommandRegistry registry, IReadOnlyList<ScriptLine> lines, ScriptContext context)
    {
        this.registry = registry;
        this.lines = lines;
        Context = context;
        foreach (var line in lines)
        {
            if (registry.TryGetCommand(line.Command, out var command) && command.Prepare != null)
            {
                command.Prepare(context, line);
            }
        }
    }

    public ScriptContext Context { get; }

    /// <summary>Set when a command failed or an expectation did not hold; the run stops there.</summary>
    public ScriptError? Failure { get; private set; }

    /// <summary>Every command has run and the frames it asked for have passed (or the run failed).</summary>
    public bool IsFinished { get; private set; }

    public bool Succeeded => IsFinished && Failure == null;

    /// <summary>The command being run or waited on, or null before the first and after the last.</summary>
    public ScriptLine? CurrentLine => waitingLine;

    /// <summary>Frames the script has asked the host to run so far.</summary>
    public long FramesRequested { get; private set; }

    /// <summary>
    /// Runs the commands that are due. Returns true when the host should run one frame and call
    /// again; false once the script has ended (passed or failed).
    /// </summary>
    public bool Advance()
    {
        if (IsFinished)
        {
            return false;
        }

        if (framesLeft > 0)
        {
            framesLeft--;
            FramesRequested++;
            return true;
        }

        if (waitingLine != null && Context.Until is ScriptWait until)
        {
            var held = false;
            if (!Guard(waitingLine, () => held = until.Condition()))
            {
                return false;
            }

            if (!held)
            {
                if (until.FramesRun >= until.MaxFrames)
                {
                    Fail(waitingLine, "timed out after " + until.TimeoutSeconds.ToString(CultureInfo.InvariantCulture) + " s waiting for " + until.What);
                    return false;
                }

                until.FramesRun++;
                FramesRequested++;
                return true;
            }

            Context.Until = null;
        }

        if (waitingLine != null)
        {
            var finished = waitingLine;
            waitingLine = null;
            if (!Guard(finished, Context.FlushAfterWait))
            {
                return false;
            }
        }

        while (next < lines.Count)
        {
            var line = lines[next++];
            if (!registry.TryGetCommand(line.Command, out var command))
            {
                Fail(line, "unknown command \"" + line.Command + "\"");
                return false;
            }

            var frames = 0;
            if (!Guard(line, () => frames = command.Handler(Context, line)))
            {
                return false;
            }

            waitingLine = line;
            if (frames > 0)
            {
                framesLeft = frames - 1;
                FramesRequested++;
                return true;
            }

            if (Context.Until != null)
            {
                return Advance();
            }

            waitingLine = null;
            if (!Guard(line, Context.FlushAfterWait))
            {
                return false;
            }
        }

        Finish();
        return false;
    }

    /// <summary>Ends a run cut short by its host (a time limit, a closed window): a script that had not finished fails.</summary>
    public void Stop(string reason)
    {
        if (IsFinished)
        {
            return;
        }

        var line = waitingLine ?? (next < lines.Count ? lines[next] : null);
        if (line != null)
        {
            Fail(line, reason + " before the script finished");
            return;
        }

        Finish();
    }

    /// <summary>Runs the script to its end on a headless engine with the fixed step.</summary>
    public bool RunToEnd()
    {
        while (Advance())
        {
            Context.Engine.Tick(Context.Engine.Clock.FixedDeltaTime);
        }

        return Succeeded;
    }

    private bool Guard(ScriptLine line, Action action)
    {
        try
        {
            action();
            return true;
        }
        catch (ScriptFailure failure)
        {
            Fail(line, failure.Message);
        }
        catch (Exception exception)
        {
            // A handler bug must not pass as success; it fails the line with what was thrown.
            Fail(line, "the command threw " + exception.GetType().Name + ": " + exception.Message);
        }

        return false;
    }

    private void Fail(ScriptLine line, string message)
    {
        Failure = new ScriptError(line.Number, line.Text, message);
        Finish();
    }

    private void Finish()
    {
        IsFinished = true;
        waitingLine = null;
        Context.Until = null;
        Context.Holds.ReleaseAll();
    }
}
