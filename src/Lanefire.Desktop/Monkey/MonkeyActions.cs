/*
 * Picks one weighted random move and writes it as script lines that end in a wait. Next is a lazy
 * iterator, so its random draws and its look at the engine happen while the caller enumerates.
 * Draws come from the Random passed in, so adding, removing or reordering one changes the moves a
 * given seed produces.
 */
using System.Globalization;
using Lanefire.Engine;
using Lanefire.Engine.UI;
using Lanefire.Game.AdSettings;

namespace Lanefire.Desktop.Monkey;

/// <summary>The monkey's next move as a script line: a touch, a key, an ad outcome, a remote change, a scene, or a pause.</summary>
internal sealed class MonkeyActions(Random random)
{
    private static readonly string[] Keys =
        ["Space", "Enter", "Escape", "Backspace", "Tab", "Up", "Down", "Left", "Right", "A", "D", "W", "S", "P", "LeftShift", "LeftControl", "F1", "F11", "Digit1", "Digit2"];

    private static readonly string[] AdOutcomes = ["close", "finish", "skip", "fail"];

    private static readonly string[] RemoteValues = ["0", "1", "2", "3", "30", "-5", "true", "false", "1e9", "junk", "Cash", "CurrentLevel"];

    /// <summary>
    /// Refilled and returned by each Clickable call, so a caller must finish with the list before
    /// the next call.
    /// </summary>
    private readonly List<string> clickable = [];

    /// <summary>The script lines of one move in <paramref name="engine"/>'s current screen.</summary>
    public IEnumerable<string> Next(GameEngine engine)
    {
        // Of 100 rolls, 45 press a button, 17 a key, 10 settle an ad, 4 change ad behaviour, 3
        // show a demo ad, 4 change remote values, 2 load a scene and 15 only wait. With nothing
        // clickable, rolls below 45 fall through to the key branch.
        var roll = random.Next(100);
        if (roll < 45 && Clickable(engine) is { Count: > 0 } names)
        {
            var name = names[random.Next(names.Count)];
            yield return random.Next(5) == 0 ? "hold " + name + " " + Seconds(0.1, 2) : "click " + name;
        }
        else if (roll < 62)
        {
            var key = Keys[random.Next(Keys.Length)];
            yield return random.Next(4) == 0 ? "hold key:" + key + " " + Seconds(0.1, 3) : "key " + key;
        }
        else if (roll < 72)
        {
            yield return "ad " + AdOutcomes[random.Next(AdOutcomes.Length)];
        }
        else if (roll < 76)
        {
            yield return random.Next(3) switch
            {
                0 => "ad-nofill " + OnOff(),
                1 => "ad-showfail " + OnOff(),
                _ => "ad-latency " + Seconds(0, 3),
            };
        }
        else if (roll < 79)
        {
            yield return "ad-demo " + (random.Next(2) == 0 ? "interstitial" : "rewarded");
        }
        else if (roll < 83)
        {
            var rows = RemoteSettingsReader.Rows;
            // The upper bound is exclusive, so one to three values are set before a single
            // remote-apply; the same key may come up twice.
            for (var i = random.Next(1, 4); i > 0; i--)
            {
                yield return "remote " + rows[random.Next(rows.Count)].Key + " " + RemoteValues[random.Next(RemoteValues.Length)];
            }

            yield return "remote-apply";
        }
        else if (roll < 85)
        {
            yield return "scene " + random.Next(1, 4).ToString(CultureInfo.InvariantCulture);
        }

        yield return "wait " + (random.Next(20) == 0 ? Seconds(5, 20) : Seconds(0.05, 2));
    }

    /// <summary>Names of the buttons and toggles a finger could press now.</summary>
    public List<string> Clickable(GameEngine engine)
    {
        clickable.Clear();
        foreach (var gameObject in engine.Objects.All)
        {
            // Names are written unquoted into space-separated script lines, so an empty name or
            // one with a space could not be addressed.
            if (gameObject.ActiveInHierarchy && gameObject.GetComponent<Selectable>() is { IsActiveAndEnabled: true, Interactable: true }
                && !gameObject.Name.Contains(' ', StringComparison.Ordinal) && gameObject.Name.Length > 0)
            {
                clickable.Add(gameObject.Name);
            }
        }

        return clickable;
    }

    private string OnOff() => random.Next(2) == 0 ? "on" : "off";

    /// <summary>
    /// Invariant formatting keeps the decimal point in the script whatever the machine's culture:
    /// Seconds(0, 3) with a draw of 0.5 gives "1.50".
    /// </summary>
    private string Seconds(double min, double max) => (min + (random.NextDouble() * (max - min))).ToString("0.00", CultureInfo.InvariantCulture);
}
