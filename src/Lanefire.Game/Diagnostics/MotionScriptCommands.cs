/*
 * Registers two script commands that test a running scene against an inclusive range. Each
 * registration pairs a handler with a check of the line's form, and both go through the same Axis
 * and Range helpers, so they accept the same text. A handler finds its object, reads one number
 * and returns 0, or throws ScriptFailure with the measured value and the expected range. No state
 * is kept between lines.
 */
using System.Globalization;
using Lanefire.Engine.Core;
using Lanefire.Engine.Physics;
using Lanefire.Engine.Scripting;

namespace Lanefire.Game.Diagnostics;

/// <summary>
/// Script checks of where things are and how fast they go: <c>expect-position NAME AXIS MIN MAX</c>
/// (world metres) and <c>expect-speed NAME MIN MAX</c> (km/h of the object's rigid body). NAME is
/// an active object's name, or <c>tag:TAG</c> for the first active object with that tag.
/// </summary>
public static class MotionScriptCommands
{
    private const string TagPrefix = "tag:";

    public static void Register(ScriptCommandRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        registry.Register(
            "expect-position",
            "expect-position NAME AXIS MIN MAX  the object (NAME, or tag:TAG for the first active one with that tag) is at MIN..MAX world metres on AXIS x, y or z",
            ExpectPosition,
            static line =>
            {
                // The form check looks at argument count, axis and range but not at NAME, because
                // that lookup needs the object to exist. The parsed results are dropped, as only
                // the exceptions matter here.
                ScriptContext.ExpectArgumentCount(line, 4, 4);
                Axis(line.Arguments[1]);
                Range(line.Arguments[2], line.Arguments[3]);
            });
        registry.Register(
            "expect-speed",
            "expect-speed NAME MIN MAX  the object's rigid body moves at MIN..MAX km/h",
            ExpectSpeed,
            static line =>
            {
                ScriptContext.ExpectArgumentCount(line, 3, 3);
                Range(line.Arguments[1], line.Arguments[2]);
            });
    }

    private static int ExpectPosition(ScriptContext context, ScriptLine line)
    {
        var target = Target(line.Arguments[0]);
        var axis = Axis(line.Arguments[1]);
        var (min, max) = Range(line.Arguments[2], line.Arguments[3]);
        var position = target.Transform.Position;
        var value = axis switch
        {
            'x' => position.X,
            'y' => position.Y,
            _ => position.Z,
        };
        if (value < min || value > max)
        {
            throw new ScriptFailure("\"" + line.Arguments[0] + "\" is at " + axis + " = " + Number(value) + " m, expected " + Number(min) + " to " + Number(max));
        }

        return 0;
    }

    private static int ExpectSpeed(ScriptContext context, ScriptLine line)
    {
        var target = Target(line.Arguments[0]);
        var (min, max) = Range(line.Arguments[1], line.Arguments[2]);
        var body = target.GetComponent<RigidBody>()
            ?? throw new ScriptFailure("\"" + line.Arguments[0] + "\" has no rigid body");
        // Velocity is in metres per second, so 10 m/s becomes 36 km/h. Length drops the direction:
        // reversing and falling count as positive speed too.
        var kmh = body.Velocity.Length() * 3.6f;
        if (kmh < min || kmh > max)
        {
            throw new ScriptFailure("\"" + line.Arguments[0] + "\" moves at " + Number(kmh) + " km/h, expected " + Number(min) + " to " + Number(max));
        }

        return 0;
    }

    /// <summary>
    /// Resolves NAME afresh for each command and never returns null. "tag:Player" searches for the
    /// tag "Player", and the prefix is case-sensitive, so "Tag:Player" is looked up as a plain
    /// name.
    /// </summary>
    private static GameObject Target(string name)
    {
        var found = name.StartsWith(TagPrefix, StringComparison.Ordinal)
            ? GameObject.FindWithTag(name[TagPrefix.Length..])
            : GameObject.Find(name);
        return found ?? throw new ScriptFailure("no active object " + (name.StartsWith(TagPrefix, StringComparison.Ordinal) ? "has the tag \"" + name[TagPrefix.Length..] + "\"" : "is named \"" + name + "\""));
    }

    /// <summary>
    /// Folds both cases to a lower-case letter, which lets ExpectPosition treat anything other than
    /// 'x' and 'y' as z.
    /// </summary>
    private static char Axis(string text) => text switch
    {
        "x" or "X" => 'x',
        "y" or "Y" => 'y',
        "z" or "Z" => 'z',
        _ => throw new ScriptFailure("\"" + text + "\" is not an axis (x, y or z)"),
    };

    /// <summary>
    /// Equal bounds are allowed and demand that exact value; "5 3" fails as empty.
    /// </summary>
    private static (float Min, float Max) Range(string minText, string maxText)
    {
        var min = Parse(minText);
        var max = Parse(maxText);
        if (min > max)
        {
            throw new ScriptFailure("the range " + minText + " to " + maxText + " is empty");
        }

        return (min, max);
    }

    /// <summary>
    /// The invariant culture makes "1.5" read the same on every machine. Infinity and NaN are
    /// refused, so both bounds are finite.
    /// </summary>
    private static float Parse(string text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && float.IsFinite(value)
            ? value
            : throw new ScriptFailure("\"" + text + "\" is not a number");

    /// <summary>
    /// Rounds to at most two decimals for messages only, so 12.346 prints as "12.35" while the
    /// comparison uses the full value.
    /// </summary>
    private static string Number(float value) => value.ToString("0.##", CultureInfo.InvariantCulture);
}
