/*
 * Registers the commands that press and release controls and keys through the context's Holds.
 * Holding a target yields a release action, and the commands differ in when it runs: at once for
 * click, after the returned number of frames for hold and key. The pair down and up instead keeps
 * the hold under the name written in the script, across the lines between them.
 */
namespace Lanefire.Engine.Scripting;

/// <summary>click, hold, down, up and key: the player's fingers and keyboard.</summary>
internal static class InputCommands
{
    public static void Register(ScriptCommandRegistry registry)
    {
        registry.Register(
            "click",
            "click NAME  press and release the button or toggle of the active object NAME",
            static (context, line) =>
            {
                var control = ScriptTarget.FindControl(context.Engine, line.Arguments[0]);
                var release = context.Holds.Hold(new ScriptTarget(line.Arguments[0], null, control));
                // Released within the same command, with 0 frames asked for, so no frame is
                // requested between press and release.
                release();
                return 0;
            },
            static line =>
            {
                ScriptContext.ExpectArgumentCount(line, 1, 1);
                // Only objects can be clicked, so a key:NAME argument is turned away here with a
                // pointer to the right command.
                if (ScriptTarget.IsKeyName(line.Arguments[0]))
                {
                    throw new ScriptFailure("\"click\" takes an object name; use \"key NAME\" for a key");
                }
            });
        registry.Register(
            "hold",
            "hold NAME SECONDS  hold the button NAME (or a key written key:NAME) while SECONDS of time run",
            static (context, line) =>
            {
                // Parsed before the hold begins, so a bad number fails with nothing left pressed.
                var seconds = ScriptContext.ParseSeconds(line.Arguments[1]);
                var release = context.Holds.Hold(ScriptTarget.Resolve(context.Engine, line.Arguments[0]));
                // The release is handed over rather than called: it has to wait until the frames
                // returned below have run.
                context.AfterWait(release);
                return context.FramesFor(seconds);
            },
            static line =>
            {
                ScriptContext.ExpectArgumentCount(line, 2, 2);
                ScriptTarget.CheckName(line.Arguments[0]);
                ScriptContext.ParseSeconds(line.Arguments[1]);
            });
        registry.Register(
            "down",
            "down NAME  start holding the button NAME (or key:NAME) until \"up NAME\"; several can be down",
            static (context, line) =>
            {
                // The written text is the handle for the hold, so "down key:Space" is ended by "up
                // key:Space", spelled the same way.
                context.Holds.Down(line.Arguments[0], ScriptTarget.Resolve(context.Engine, line.Arguments[0]));
                return 0;
            },
            CheckOneTarget);
        registry.Register(
            "up",
            "up NAME  let go of what \"down NAME\" holds",
            static (context, line) =>
            {
                context.Holds.Up(line.Arguments[0]);
                return 0;
            },
            CheckOneTarget);
        registry.Register(
            "key",
            "key NAME  press a key (Space, Up, LeftShift, A, F5, ...) for one frame",
            static (context, line) =>
            {
                // Takes the bare key name, without the key: prefix that hold and down use, and
                // builds the target directly with a key and no control.
                var release = context.Holds.Hold(new ScriptTarget(line.Arguments[0], ScriptContext.ParseKey(line.Arguments[0]), null));
                context.AfterWait(release);
                return 1;
            },
            static line =>
            {
                ScriptContext.ExpectArgumentCount(line, 1, 1);
                ScriptContext.ParseKey(line.Arguments[0]);
            });
    }

    private static void CheckOneTarget(ScriptLine line)
    {
        ScriptContext.ExpectArgumentCount(line, 1, 1);
        ScriptTarget.CheckName(line.Arguments[0]);
    }
}
