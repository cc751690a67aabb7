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
    }
}
