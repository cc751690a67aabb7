/*
 * Registers the script commands that make the runner pass frames before the next line. A handler
 * either returns a frame count, or returns 0 after setting a condition with RunUntil, which the
 * runner then tests between frames. Arguments are checked at parse time, and the handlers parse
 * them again because a ScriptLine carries only text.
 */
namespace Lanefire.Engine.Scripting;

/// <summary>wait, frames, scene and screenshot: the commands that let frames run.</summary>
internal static class TimeCommands
{
    public static void Register(ScriptCommandRegistry registry)
    {
        // Time is rounded up to whole frames: at a 0.02 s step, 0.05 s is 2.5 steps and so 3
        // frames, while 0 s gives 0 frames and the next command follows at once.
        registry.Register(
            "wait",
            "wait SECONDS  run the game for SECONDS of time at the fixed step",
            static (context, line) => context.FramesFor(ScriptContext.ParseSeconds(line.Arguments[0])),
            static line =>
            {
                ScriptContext.ExpectArgumentCount(line, 1, 1);
                ScriptContext.ParseSeconds(line.Arguments[0]);
            });
        registry.Register(
            "frames",
            "frames N  run N frames",
            static (_, line) => ScriptContext.ParseFrameCount(line.Arguments[0]),
            static line =>
            {
                ScriptContext.ExpectArgumentCount(line, 1, 1);
                ScriptContext.ParseFrameCount(line.Arguments[0]);
            });
        registry.Register(
            "scene",
            "scene INDEX  load the scene with this build index and run frames until it is loaded",
            LoadScene,
            static line =>
            {
                ScriptContext.ExpectArgumentCount(line, 1, 1);
                ScriptContext.ParseCount(line.Arguments[0]);
            });
        registry.Register(
            "screenshot",
            "screenshot FILE  write a PNG of the next drawn frame (window mode only)",
            static (context, line) =>
            {
                if (!context.HasWindow || context.TakeScreenshot == null)
                {
                    throw new ScriptFailure("\"screenshot\" works in window mode only");
                }

                context.TakeScreenshot(Path.GetFullPath(line.Arguments[0]));
                // One frame must run before the next command, since the screenshot is taken only
                // after a frame is drawn.
                return 1;
            },
            BuiltInScriptCommands.Arguments(1),
            windowOnly: true);
    }

    private static int LoadScene(ScriptContext context, ScriptLine line)
    {
        var index = ScriptContext.ParseCount(line.Arguments[0]);
        var scenes = context.Engine.Scenes;
        if (!scenes.Exists(index))
        {
            throw new ScriptFailure("no scene has build index " + line.Arguments[0]);
        }

        // Taken before Load so that any completed load shows as a rise; comparing the active index
        // instead would pass at once when the current scene is reloaded.
        var loadsBefore = scenes.LoadCount;
        scenes.Load(index);
        // The condition is tested before the first frame too; at a 0.02 s step the 10 s limit is
        // 500 frames.
        context.RunUntil(() => scenes.LoadCount > loadsBefore, 10, "scene " + line.Arguments[0] + " to load");

        // A later request in the same frame wins; then this scene never became active.
        context.AfterWait(() =>
        {
            if (scenes.ActiveBuildIndex != index)
            {
                throw new ScriptFailure("scene " + line.Arguments[0] + " was replaced by scene " + scenes.ActiveBuildIndex.ToString(System.Globalization.CultureInfo.InvariantCulture) + " as it loaded");
            }
        });
        return 0;
    }
}
