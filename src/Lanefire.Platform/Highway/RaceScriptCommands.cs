using Lanefire.Engine.Scripting;

namespace Lanefire.Platform.Highway;

/// <summary>
/// Script commands of the race flow: <c>wait-go</c> runs the 3-2-1 out, so what follows drives a
/// running race; <c>expect-ghost</c> checks a respawned car's pass through traffic.
/// </summary>
public static class RaceScriptCommands
{
    /// <summary>Longer than any countdown plus the frame that loads the race.</summary>
    public const double GoTimeoutSeconds = 10;

    public static void Register(ScriptCommandRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        registry.Register(
            "wait-go",
            "wait-go  run until the race's countdown is over and the race runs (an error after 10 s)",
            static (context, _) =>
            {
                // Running, not merely past the countdown: right after a retry the old, failed race is still
                // live until the reload, and driving it would steer nothing.
                context.RunUntil(static () => GameplayHandler.Instance is { IsAlive: true, State: RaceState.Running }, GoTimeoutSeconds, "the race to start");
                return 0;
            },
            static line => ScriptContext.ExpectArgumentCount(line, 0, 0));
        registry.Register(
            "expect-ghost",
            "expect-ghost on|off  the player's car passes through traffic (as after a respawn), or not",
            static (context, line) =>
            {
                var handler = GameplayHandler.Instance is { IsAlive: true } live ? live : throw new ScriptFailure("no race is running");
                if (handler.IsGhost != ScriptContext.ParseOnOff(line.Arguments[0]))
                {
                    throw new ScriptFailure("the car " + (handler.IsGhost ? "passes through traffic" : "meets traffic") + ", expected ghosting " + line.Arguments[0]);
                }

                return 0;
            },
            static line =>
            {
                ScriptContext.ExpectArgumentCount(line, 1, 1);
                ScriptContext.ParseOnOff(line.Arguments[0]);
            });
    }
}
