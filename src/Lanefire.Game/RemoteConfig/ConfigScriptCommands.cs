/*
 * Registers script commands that drive the remote configuration and services check and verify the
 * ad settings record. Each registration pairs an action with a check of the script line, and the
 * actions index their arguments without counting them, relying on that check. Both use the same
 * parsing helpers, which report bad input by throwing ScriptFailure.
 */
using Lanefire.Engine.Scripting;
using Lanefire.Game.AdSettings;
using Lanefire.Platform.Services;

namespace Lanefire.Game.RemoteConfig;

/// <summary>config-fetch, config-throttle, services-status and expect-ad-setting: the remote configuration and the ad settings record.</summary>
public static class ConfigScriptCommands
{
    public static void Register(ScriptCommandRegistry registry)
    {
        registry.Register(
            "config-fetch",
            "config-fetch  fetch the remote configuration again (as the fetcher does at start) and wait for its outcome line",
            static (context, _) =>
            {
                var fetcher = RemoteConfigFetcher.Instance ?? throw new ScriptFailure("no remote config fetcher is running (it lives from the first scene on)");
                var done = fetcher.FetchDataAsync();
                // The task ends after FetchComplete has run on the main thread, so the engine must
                // keep running while the script waits. FetchComplete logs canceled, failed and
                // throttled fetches instead of throwing, so the command succeeds for those too and
                // the log tells them apart.
                context.RunUntil(() => done.IsCompleted, 30, "the remote configuration fetch");
                return 0;
            },
            static line => ScriptContext.ExpectArgumentCount(line, 0, 0));
        registry.Register(
            "config-throttle",
            "config-throttle on|off  refuse every remote configuration fetch as throttled, or fetch as usual",
            static (context, line) =>
            {
                AppServices.For(context.Engine).Config.ForceThrottle = ScriptContext.ParseOnOff(line.Arguments[0]);
                return 0;
            },
            static line =>
            {
                ScriptContext.ExpectArgumentCount(line, 1, 1);
                // The parsed value is dropped; the call is made for its rejection of a bad word.
                ScriptContext.ParseOnOff(line.Arguments[0]);
            });
        registry.Register(
            "services-status",
            "services-status available|REASON  the outcome of later app services checks, REASON one of " + string.Join(", ", Enum.GetNames<DependencyStatus>()[1..]) + " (available: check for real)",
            static (context, line) =>
            {
                // Null, from "available", removes a forced outcome, so later checks are real
                // again.
                AppServices.For(context.Engine).ForcedStatus = ParseStatus(line.Arguments[0]);
                return 0;
            },
            static line =>
            {
                ScriptContext.ExpectArgumentCount(line, 1, 1);
                ParseStatus(line.Arguments[0]);
            });
        registry.Register(
            "expect-ad-setting",
            "expect-ad-setting KEY VALUE  the ad settings record's field under remote key KEY holds VALUE (true/false for flags)",
            static (_, line) =>
            {
                var row = FindRow(line.Arguments[0]);
                var record = AdsDataManager.Instance ?? throw new ScriptFailure("no ad settings record is registered");
                var actual = row.ValueOf(record).Text;
                // The comparison is exact text, case included, so "True" does not match a flag
                // shown as "true".
                if (actual != line.Arguments[1])
                {
                    throw new ScriptFailure("expected ad setting " + row.Key + " to be \"" + line.Arguments[1] + "\", but it is \"" + actual + "\"");
                }

                return 0;
            },
            static line =>
            {
                ScriptContext.ExpectArgumentCount(line, 2, 2);
                // Looks the key up without needing the record, whose presence is tested when the
                // command runs.
                FindRow(line.Arguments[0]);
            });
    }

    /// <summary>
    /// Only lower-case "available" gives null; "Available" is refused like an unknown name.
    /// </summary>
    private static DependencyStatus? ParseStatus(string text)
    {
        if (text == "available")
        {
            return null;
        }

        // TryParse also accepts numbers, so IsDefined turns down those that belong to no member.
        // The [1..] in the message drops the lowest-valued name, so Available must keep the lowest
        // value for the list to be right.
        return Enum.TryParse<DependencyStatus>(text, ignoreCase: false, out var status) && Enum.IsDefined(status) && status != DependencyStatus.Available
            ? status
            : throw new ScriptFailure("\"" + text + "\" is not available or one of " + string.Join(", ", Enum.GetNames<DependencyStatus>()[1..]));
    }

    /// <summary>
    /// Matches the key exactly, case included, and throws when no row has it, so callers never get
    /// null.
    /// </summary>
    private static RemoteSettingRow FindRow(string key)
    {
        foreach (var row in RemoteSettingsReader.Rows)
        {
            if (row.Key == key)
            {
                return row;
            }
        }

        throw new ScriptFailure("\"" + key + "\" is not one of the ad settings' remote keys");
    }
}
