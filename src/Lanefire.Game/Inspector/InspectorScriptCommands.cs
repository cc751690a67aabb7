/*
 * Adds two script commands to a registry: one prints a snapshot of the ad state, the other opens
 * or closes the inspector panel belonging to the script's engine. Each registration pairs an
 * action with a check of the parsed line, and the actions do no checking of their own.
 */
using Lanefire.Engine.Scripting;

namespace Lanefire.Game.Inspector;

/// <summary>inspect: the ad inspector's state, headless.</summary>
public static class InspectorScriptCommands
{
    public static void Register(ScriptCommandRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        registry.Register(
            "inspect",
            "inspect  print the ad inspector's state as one JSON object on one line (placements, consent, remoteSettings, remoteConfig, pacing)",
            static (context, _) =>
            {
                context.PrintLine(AdInspectionJson.Write(AdInspection.Take(context.Engine)));
                return 0;
            },
            static line => ScriptContext.ExpectArgumentCount(line, 0, 0));
        registry.Register(
            "inspector",
            "inspector open|close  open or close the ad inspector (F1 in the window); it only looks",
            static (context, line) =>
            {
                var panel = AdInspectorPanel.For(context.Engine);
                // Everything but "open" lands in the closing branch, so this relies on the check
                // below, which admits just the two lower-case words and fails on "Open".
                if (line.Arguments[0] == "open")
                {
                    panel.Open();
                }
                else
                {
                    panel.Close();
                }

                return 0;
            },
            static line =>
            {
                ScriptContext.ExpectArgumentCount(line, 1, 1);
                if (line.Arguments[0] is not ("open" or "close"))
                {
                    throw new ScriptFailure("inspector takes open or close");
                }
            });
    }
}
