/*
 * Registers the script commands that compare engine state (log, active scene, objects,
 * preferences, toggles) with what a script line says. A registration pairs a run delegate, which
 * gets the context and the line, with a check that sees only the line and so judges the arguments
 * without any engine state. The run delegate reads the state, throws ScriptFailure when it
 * differs, and otherwise returns 0, asking for no frames to pass. The log commands add a prepare
 * step that gives their text to the logger. Numbers and on/off words are parsed in the check and
 * again in the run, because the check returns nothing.
 */
using System.Globalization;

namespace Lanefire.Engine.Scripting;

/// <summary>The expectations: each fails the run with what it found instead.</summary>
internal static class ExpectCommands
{
    public static void Register(ScriptCommandRegistry registry)
    {
        registry.Register(
            "expect-log",
            "expect-log TEXT  some entry logged so far is exactly TEXT",
            static (context, line) =>
            {
                if (!context.Engine.Logger.Contains(line.Arguments[0]))
                {
                    // The match is on the whole text, so the message adds a near miss when there
                    // is one: a script expecting "Ready" is told of a logged "ready ".
                    throw new ScriptFailure("no log entry is exactly \"" + line.Arguments[0] + "\"" + Closest(context, line.Arguments[0]));
                }

                return 0;
            },
            BuiltInScriptCommands.Arguments(1),
            prepare: WatchText);
        // Has its own prepare step, because a part of a text goes to the logger through
        // WatchFragment and a whole text through Watch.
        registry.Register(
            "expect-log-contains",
            "expect-log-contains TEXT  some entry logged so far contains TEXT",
            static (context, line) =>
            {
                if (!context.Engine.Logger.ContainsFragment(line.Arguments[0]))
                {
                    throw new ScriptFailure("no log entry contains \"" + line.Arguments[0] + "\"");
                }

                return 0;
            },
            BuiltInScriptCommands.Arguments(1),
            prepare: static (context, line) => context.Engine.Logger.WatchFragment(line.Arguments[0]));
        // Watches its text as expect-log does, since both put the same question to
        // Logger.Contains. It covers only the entries so far, so the same line can pass early in a
        // script and fail once the text has been logged.
        registry.Register(
            "expect-no-log",
            "expect-no-log TEXT  no entry logged so far is exactly TEXT",
            static (context, line) =>
            {
                if (context.Engine.Logger.Contains(line.Arguments[0]))
                {
                    throw new ScriptFailure("the log has an entry \"" + line.Arguments[0] + "\"");
                }

                return 0;
            },
            BuiltInScriptCommands.Arguments(1),
            prepare: WatchText);
        registry.Register(
            "expect-scene",
            "expect-scene INDEX  the active scene has this build index",
            static (context, line) =>
            {
                var expected = ScriptContext.ParseInt(line.Arguments[0]);
                var scenes = context.Engine.Scenes;
                if (scenes.ActiveBuildIndex != expected)
                {
                    throw new ScriptFailure("expected scene " + line.Arguments[0] + ", but scene "
                        + scenes.ActiveBuildIndex.ToString(CultureInfo.InvariantCulture) + " (" + scenes.ActiveName + ") is active");
                }

                return 0;
            },
            static line =>
            {
                // The count is checked first so that Arguments[0] exists when the next line reads
                // it.
                ScriptContext.ExpectArgumentCount(line, 1, 1);
                ScriptContext.ParseCount(line.Arguments[0]);
            });
        registry.Register(
            "expect-active",
            "expect-active NAME  an object named NAME is active in the hierarchy",
            static (context, line) =>
            {
                if (context.Engine.Objects.FindByName(line.Arguments[0]) == null)
                {
                    // The second lookup doesn't change the outcome, which is already a failure; it
                    // only tells a missing object from a hidden one in the message.
                    throw new ScriptFailure(context.Engine.Objects.FindByNameIncludingInactive(line.Arguments[0]) == null
                        ? "no object is named \"" + line.Arguments[0] + "\""
                        : "\"" + line.Arguments[0] + "\" exists but is not active");
                }

                return 0;
            },
            BuiltInScriptCommands.Arguments(1));
        registry.Register(
            "expect-inactive",
            "expect-inactive NAME  an object named NAME exists and none by that name is active",
            static (context, line) =>
            {
                // Asked before the lookup that includes inactive objects, so that an object found
                // there is known to be hidden. With two objects of one name, one active and one
                // hidden, the command fails here.
                if (context.Engine.Objects.FindByName(line.Arguments[0]) != null)
                {
                    throw new ScriptFailure("\"" + line.Arguments[0] + "\" is active");
                }

                if (context.Engine.Objects.FindByNameIncludingInactive(line.Arguments[0]) == null)
                {
                    throw new ScriptFailure("no object is named \"" + line.Arguments[0] + "\"");
                }

                return 0;
            },
            BuiltInScriptCommands.Arguments(1));
        registry.Register(
            "expect-pref-int",
            "expect-pref-int KEY VALUE  the stored integer KEY is VALUE (absent reads 0)",
            static (context, line) =>
            {
                var expected = ScriptContext.ParseInt(line.Arguments[1]);
                // An absent key reads as 0, so "expect-pref-int KEY 0" also passes when nothing
                // was ever stored under KEY.
                var actual = context.Engine.Preferences.GetInt(line.Arguments[0]);
                if (actual != expected)
                {
                    throw new ScriptFailure("preference \"" + line.Arguments[0] + "\" is " + actual.ToString(CultureInfo.InvariantCulture) + ", expected " + line.Arguments[1]);
                }

                return 0;
            },
            static line =>
            {
                ScriptContext.ExpectArgumentCount(line, 2, 2);
                ScriptContext.ParseInt(line.Arguments[1]);
            });
        registry.Register(
            "expect-pref-text",
            "expect-pref-text KEY VALUE  the stored text KEY is VALUE (absent reads empty)",
            static (context, line) =>
            {
                var actual = context.Engine.Preferences.GetString(line.Arguments[0]);
                // An ordinal comparison: case and spaces count. An absent key reads as empty text,
                // so it can't be told from a stored empty one.
                if (actual != line.Arguments[1])
                {
                    throw new ScriptFailure("preference \"" + line.Arguments[0] + "\" is \"" + actual + "\", expected \"" + line.Arguments[1] + "\"");
                }

                return 0;
            },
            BuiltInScriptCommands.Arguments(2));
        RegisterToggle(registry);
    }

    private static void RegisterToggle(ScriptCommandRegistry registry) =>
        registry.Register(
            "expect-toggle",
            "expect-toggle NAME on|off  the Toggle of the object named NAME (active first, else a hidden one) is on or off",
            static (context, line) =>
            {
                var name = line.Arguments[0];
                // An active object wins over a hidden one of the same name; the hidden one is used
                // only when no active one is found, so a toggle on a closed panel can still be
                // checked.
                var holder = context.Engine.Objects.FindByName(name) ?? context.Engine.Objects.FindByNameIncludingInactive(name)
                    ?? throw new ScriptFailure("no object is named \"" + name + "\"");
                // The toggle is looked up on the named object, so NAME must be the object that
                // GetComponent finds it from, not just a label near it.
                var toggle = holder.GetComponent<UI.Toggle>() ?? throw new ScriptFailure("\"" + name + "\" has no Toggle");
                if (toggle.IsOn != ScriptContext.ParseOnOff(line.Arguments[1]))
                {
                    throw new ScriptFailure("toggle \"" + name + "\" is " + (toggle.IsOn ? "on" : "off") + ", expected " + line.Arguments[1]);
                }

                return 0;
            },
            static line =>
            {
                ScriptContext.ExpectArgumentCount(line, 2, 2);
                ScriptContext.ParseOnOff(line.Arguments[1]);
            });

    /// <summary>
    /// Shared by expect-log and expect-no-log, which both look for a whole text; it takes the same
    /// argument their run delegates later pass to Contains.
    /// </summary>
    private static void WatchText(ScriptContext context, ScriptLine line) => context.Engine.Logger.Watch(line.Arguments[0]);

    /// <summary>Names a near miss (same text but for case or spaces), which is the usual mistake.</summary>
    private static string Closest(ScriptContext context, string wanted)
    {
        // Only the ends are trimmed, so a difference in the spaces between words is not a near
        // miss.
        var trimmed = wanted.Trim();
        foreach (var text in context.Engine.Logger.DistinctTexts())
        {
            // The first match in the logger's order is returned. For a wanted "Level Done", a
            // logged " level done" gives the ending "; closest: " and that text in quotes, with
            // its own case and spaces kept so the difference shows.
            if (string.Equals(text.Trim(), trimmed, StringComparison.OrdinalIgnoreCase))
            {
                return "; closest: \"" + text + "\"";
            }
        }

        // Empty rather than null, so the caller can append it and the message simply ends after
        // the wanted text.
        return string.Empty;
    }
}
