using System.Globalization;
using Lanefire.Engine.Input;

namespace Lanefire.Engine.Scripting;

/// <summary>What a command handler sees: the engine, argument parsing that fails with the line, and work to do after a wait.</summary>
public sealed class ScriptContext(GameEngine engine)
{
    private readonly List<Action> afterWait = new();

    public GameEngine Engine { get; } = engine;

    /// <summary>True when the run has a window (screenshots are possible).</summary>
    public bool HasWindow { get; init; }

    /// <summary>Set by the window host; takes a screenshot to the path after the current frame is drawn.</summary>
    public Action<string>? TakeScreenshot { get; init; }

    /// <summary>Set by the host: prints a line of output in order with the log; null logs the line instead.</summary>
    public Action<string>? Print { get; init; }

    /// <summary>Prints <paramref name="text"/> as one line of the run's output.</summary>
    public void PrintLine(string text)
    {
        if (Print != null)
        {
            Print(text);
        }
        else
        {
            Engine.Logger.Info(text);
        }
    }

    /// <summary>Controls and keys the script holds down across commands (down / up, hold).</summary>
    public ScriptHolds Holds { get; } = new(engine);

    /// <summary>
    /// Keeps running frames after the current command (and the frames it returned) until
    /// <paramref name="condition"/> holds, checked between frames; after
    /// <paramref name="timeoutSeconds"/> of frames without it the line fails, naming <paramref name="what"/>.
    /// </summary>
    public void RunUntil(Func<bool> condition, double timeoutSeconds, string what)
    {
        ArgumentNullException.ThrowIfNull(condition);
        Until = new ScriptWait(condition, FramesFor(timeoutSeconds), timeoutSeconds, what);
    }

    internal ScriptWait? Until { get; set; }

    /// <summary>Runs <paramref name="action"/> once the frames the current command asked for have run.</summary>
    public void AfterWait(Action action) => afterWait.Add(action);

    public int FramesFor(double seconds) => (int)Math.Ceiling((seconds / Engine.Clock.FixedDeltaTime) - 1e-6);

    public static void ExpectArgumentCount(ScriptLine line, int min, int max)
    {
        if (line.Arguments.Count < min || line.Arguments.Count > max)
        {
            var expected = min == max ? min.ToString(CultureInfo.InvariantCulture) : min.ToString(CultureInfo.InvariantCulture) + " to " + max.ToString(CultureInfo.InvariantCulture);
            throw new ScriptFailure("\"" + line.Command + "\" takes " + expected + " argument(s), got " + line.Arguments.Count.ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>The longest wait a script may ask for; longer is a typo, and would overflow the frame count.</summary>
    public const double MaxSeconds = 86400;

    public static double ParseSeconds(string text)
    {
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || value < 0 || double.IsNaN(value) || double.IsInfinity(value))
        {
            throw new ScriptFailure("\"" + text + "\" is not a number of seconds");
        }

        if (value > MaxSeconds)
        {
            throw new ScriptFailure("\"" + text + "\" seconds is more than a day");
        }

        return value;
    }

    /// <summary>The most frames a script or a run may ask for: as many as <see cref="MaxSeconds"/> takes at 60 Hz.</summary>
    public const int MaxFrames = (int)MaxSeconds * 60;

    /// <summary>A number of frames for <c>frames</c>: a count, at most <see cref="MaxFrames"/>.</summary>
    public static int ParseFrameCount(string text)
    {
        var value = ParseCount(text);
        if (value > MaxFrames)
        {
            throw new ScriptFailure("\"" + text + "\" frames is more than a day at 60 frames a second (" + MaxFrames.ToString(CultureInfo.InvariantCulture) + ")");
        }

        return value;
    }

    public static int ParseInt(string text)
    {
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value))
        {
            throw new ScriptFailure("\"" + text + "\" is not an integer");
        }

        return value;
    }

    public static int ParseCount(string text)
    {
        var value = ParseInt(text);
        if (value < 0)
        {
            throw new ScriptFailure("\"" + text + "\" is not a count (0 or more)");
        }

        return value;
    }

    public static bool ParseOnOff(string text) => text switch
    {
        "on" => true,
        "off" => false,
        _ => throw new ScriptFailure("\"" + text + "\" is neither on nor off"),
    };

    /// <summary>A key by its <see cref="Key"/> name, any case ("space", "LeftShift", "f5").</summary>
    public static Key ParseKey(string text)
    {
        // Enum parsing also takes numbers and comma lists; only plain names are keys.
        if (text.Length > 0 && char.IsLetter(text[0]) && !text.Contains(',')
            && Enum.TryParse<Key>(text, ignoreCase: true, out var key) && key != Key.None && Enum.IsDefined(key))
        {
            return key;
        }

        throw new ScriptFailure("\"" + text + "\" is not a key (use names like Space, Up, LeftShift, A, Digit1, F5)");
    }

    /// <summary>For runners: runs and clears the work queued with <see cref="AfterWait"/>.</summary>
    public void FlushAfterWait()
    {
        var actions = afterWait.ToArray();
        afterWait.Clear();
        foreach (var action in actions)
        {
            action();
        }
    }
}
