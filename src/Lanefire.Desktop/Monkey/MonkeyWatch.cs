using Lanefire.Engine.Diagnostics;
using Lanefire.Engine.Storage;
using Lanefire.Platform.Highway;

namespace Lanefire.Desktop.Monkey;

/// <summary>The monkey's judge of the log and the stored values. The log may be heard from any thread.</summary>
internal sealed class MonkeyWatch
{
    private static readonly (string Key, int Min, int Max)[] Ranges =
    [
        (HighwayPrefs.Cash, 0, int.MaxValue),
        (HighwayPrefs.SelectedModeIndex, 0, 3),
        (HighwayPrefs.Weather, 1, 4),
        (HighwayPrefs.SelectedPlayerCarIndex, 0, Game.Cars.CarLineup.Cars.Length - 1),
        ("Privacy", 0, 1),
    ];

    /// <summary>
    /// Guarded blocks log what goes wrong as exceptions by the game's rules; a malformed remote value
    /// (a priority string too short to decide) is one the monkey sends on purpose.
    /// </summary>
    private static readonly string[] Expected = ["System.FormatException: Priority string "];

    private readonly Lock gate = new();
    private string? failure;
    private int errors;

    public string? Failure
    {
        get
        {
            lock (gate)
            {
                return failure;
            }
        }
    }

    public int Errors
    {
        get
        {
            lock (gate)
            {
                return errors;
            }
        }
    }

    public void Hear(LogEntry entry)
    {
        if (entry.Level == LogLevel.Exception && !Expected.Any(e => entry.Text.StartsWith(e, StringComparison.Ordinal)))
        {
            Fail("an exception was logged: " + entry.Text);
        }
        else if (entry.Level == LogLevel.Error)
        {
            lock (gate)
            {
                errors++;
            }
        }
    }

    public void CheckStored(PreferenceStore preferences)
    {
        foreach (var (key, min, max) in Ranges)
        {
            if (preferences.HasKey(key) && preferences.GetInt(key, min) is var value && (value < min || value > max))
            {
                Fail("the stored " + key + " is " + value + ", outside " + min + ".." + max);
            }
        }
    }

    public void Fail(string? why)
    {
        if (why == null)
        {
            return;
        }

        lock (gate)
        {
            failure ??= why;
        }
    }
}
