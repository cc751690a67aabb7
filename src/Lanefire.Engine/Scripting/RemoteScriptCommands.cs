/*
 * Registers the commands that choose where remote settings come from, fetch them again and check a
 * value. The commands that cause a fetch run frames until the source's count of finished fetches
 * reaches a target, so the script's next line sees the outcome. The expectation reads the engine's
 * current settings and starts no fetch.
 */
using Lanefire.Engine.Storage;

namespace Lanefire.Engine.Scripting;

/// <summary>remote-source, remote-file, remote-fetch and expect-remote: where remote settings come from, and what arrived.</summary>
internal static class RemoteScriptCommands
{
    public static void Register(ScriptCommandRegistry registry)
    {
        registry.Register(
            "remote-source",
            "remote-source SOURCE  take remote settings from SOURCE (file, a JSON file's path or an http(s) address) and wait for its first answer",
            static (context, line) => Switch(context, line.Arguments[0]),
            BuiltInScriptCommands.Arguments(1));
        // The path is made absolute against the process's current directory before the switch, so
        // a file that is itself named "file" isn't taken for the SOURCE word of remote-source.
        registry.Register(
            "remote-file",
            "remote-file PATH  take remote settings from the JSON file PATH (watched in the window) and wait until it has been read",
            static (context, line) => Switch(context, Path.GetFullPath(line.Arguments[0])),
            BuiltInScriptCommands.Arguments(1));
        registry.Register(
            "remote-fetch",
            "remote-fetch  fetch the remote settings again from their source and wait for the answer",
            static (context, _) =>
            {
                var source = context.Engine.RemoteSource;
                // Read before FetchNow, because a fetch that finishes inside that call would
                // already be counted: with 2 finished, the target is 3 either way.
                var target = source.FinishedFetches + 1;
                source.FetchNow();
                WaitFor(context, source, target);
                return 0;
            },
            BuiltInScriptCommands.Arguments(0));
        registry.Register(
            "expect-remote",
            "expect-remote KEY VALUE  the remote settings hold KEY, written as VALUE (a text, a number's digits, true or false)",
            static (context, line) =>
            {
                var key = line.Arguments[0];
                var expected = line.Arguments[1];
                if (!context.Engine.RemoteSettings.TryGetValue(key, out var value))
                {
                    throw new ScriptFailure("expected remote setting \"" + key + "\" to be \"" + expected + "\", but it is not set");
                }

                // Compares the setting's text form exactly, so a number must be written with the
                // same digits: "1.0" doesn't match "1".
                if (value.Text != expected)
                {
                    throw new ScriptFailure("expected remote setting \"" + key + "\" to be \"" + expected + "\", but it is " + value.Describe());
                }

                return 0;
            },
            BuiltInScriptCommands.Arguments(2));
    }

    private static int Switch(ScriptContext context, string source)
    {
        context.Engine.UseRemoteSource(source);
        // The source is read from the engine only after the switch, so the wait is on the new one;
        // its target is 1 because the first finished fetch is enough.
        WaitFor(context, context.Engine.RemoteSource, 1);
        return 0;
    }

    /// <summary>
    /// Runs frames until the source has finished its <paramref name="target"/>th fetch. A headless
    /// run's frames wait for an address's answer (its own timeout bounds that), the window's run in
    /// real time.
    /// </summary>
    private static void WaitFor(ScriptContext context, IRemoteSettingsSource source, int target) =>
        context.RunUntil(() => source.FinishedFetches >= target, 30, "the remote settings from " + source.Name);
}
