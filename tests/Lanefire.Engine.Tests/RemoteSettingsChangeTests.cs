/*
 * Drives a RemoteSettingsStore without any network and checks what each arrival reports. Values
 * come in either as a whole JSON payload through ApplyJson or one by one through Stage and
 * ApplyStaged; both end in a Completed event that the constructor records in completions. A
 * payload replaces all earlier values, while staged values are laid over them. LastChangedKeys,
 * Version and the logger's warnings are then compared with what the steps should have caused.
 */
using Lanefire.Engine.Diagnostics;
using Lanefire.Engine.Storage;

namespace Lanefire.Engine.Tests;

/// <summary>What an arrival reports as changed: readers skip work on "nothing changed", so a missed change is a stale setting.</summary>
public sealed class RemoteSettingsChangeTests
{
    private readonly Logger logger = new();
    private readonly RemoteSettingsStore store;
    /// <summary>
    /// Holds one entry per Completed event in order of arrival, so the last one belongs to the
    /// latest apply.
    /// </summary>
    private readonly List<(bool Server, bool Changed, int Code)> completions = new();

    public RemoteSettingsChangeTests()
    {
        store = new RemoteSettingsStore(logger);
        store.Completed += (server, changed, code) => completions.Add((server, changed, code));
    }

    private List<string> Warnings => logger.Snapshot().Where(e => e.Level == LogLevel.Warning).Select(e => e.Text).ToList();

    /// <summary>
    /// A change of kind counts as a change, as with 1 and "1". Order matters too: in "b,c,a" the
    /// changed and added keys come first and the removed one last.
    /// </summary>
    [Theory]
    [InlineData("{ \"a\": 1 }", "{ \"a\": 1 }", "")]
    [InlineData("{ \"a\": 1 }", "{ \"a\": 2 }", "a")]
    [InlineData("{ \"a\": 1 }", "{ \"a\": \"1\" }", "a")]
    [InlineData("{ \"a\": 1 }", "{ \"a\": 1, \"b\": true }", "b")]
    [InlineData("{ \"a\": 1, \"b\": true }", "{ \"a\": 1 }", "b")]
    [InlineData("{ \"a\": 1, \"b\": true }", "{ \"b\": false, \"c\": 3 }", "b,c,a")]
    [InlineData("{}", "{}", "")]
    public void AnArrivalReportsExactlyTheKeysItAddedChangedOrRemoved(string first, string second, string changedKeys)
    {
        Assert.True(store.ApplyJson(first, "first"));
        Assert.True(store.ApplyJson(second, "second"));

        var changed = changedKeys.Length > 0;
        Assert.Equal((true, changed, 200), completions[^1]);
        Assert.Equal(changed ? changedKeys.Split(',') : [], store.LastChangedKeys);
        // Both numbers count arrivals and not changes, so they reach 2 even when the second
        // payload equals the first.
        Assert.Equal((2, 2), (store.Version, store.Completions));
        Assert.Equal("second", store.LastSource);

        // What the second payload lacks is gone, not kept from the first.
        Assert.Equal(second.Contains("\"b\"", StringComparison.Ordinal), store.HasKey("b"));
    }

    /// <summary>Steps: "key=value" stages a value, "!" applies what is staged; the last apply reports the changed keys.</summary>
    [Theory]
    [InlineData("mode=AU ! mode=UA !", "mode")]
    [InlineData("mode=AU ! mode=AU !", "")]
    [InlineData("mode=AU ! gap=30 !", "gap")]
    [InlineData("mode=AU ! mode=UA gap=30 !", "mode,gap")]
    [InlineData("mode=AU ! !", "")]
    public void StagedValuesReportExactlyTheKeysTheyAddedOrChanged(string steps, string changedKeys)
    {
        // "mode=AU ! gap=30 !" reports only gap: mode is not staged again, yet it stays and does
        // not count as removed. A "!" with nothing staged still completes, with no change.
        foreach (var step in steps.Split(' '))
        {
            if (step == "!")
            {
                store.ApplyStaged();
            }
            else
            {
                var (key, value) = (step.Split('=')[0], step.Split('=')[1]);
                store.Stage(key, value);
            }
        }

        var changed = changedKeys.Length > 0;
        Assert.Equal((true, changed, 200), completions[^1]);
        Assert.Equal(changed ? changedKeys.Split(',') : [], store.LastChangedKeys);
    }

    [Fact]
    public void StagedValuesApplyOnceAndAreNotAppliedAgainOverALaterPayload()
    {
        store.Stage("mode", "AM");
        store.ApplyStaged();
        Assert.True(store.ApplyJson("{ \"mode\": \"UA\" }", "server"));

        // The first ApplyStaged used up the staged value. Were it still there, this call would put
        // "AM" back over the server's "UA".
        store.ApplyStaged();

        Assert.Equal("UA", store.GetString("mode"));
        Assert.Equal([(true, true, 200), (true, true, 200), (true, false, 200)], completions);
        // The empty apply raises the version as well, although it changed nothing.
        Assert.Equal(3, store.Version);
    }

    /// <summary>A bad value is said once per payload however often it is read, and again when the next payload still has it.</summary>
    [Fact]
    public void AWrongKindIsWarnedOncePerArrivalWithTheFallbackItUses()
    {
        Assert.True(store.ApplyJson("{ \"flag\": \"yes\" }", "server"));
        Assert.True(store.GetBool("flag", fallback: true));
        Assert.True(store.GetBool("flag", fallback: true));

        Assert.True(store.ApplyJson("{ \"flag\": \"yes\" }", "server"));
        Assert.True(store.GetBool("flag", fallback: true));
        // Applying an unrelated staged key is an arrival too, so the bad flag is warned about
        // again. Two payloads and one staged apply make the three warnings expected below, though
        // the flag is read four times.
        store.Stage("other", "1");
        store.ApplyStaged();
        Assert.True(store.GetBool("flag", fallback: true));

        Assert.Equal(Enumerable.Repeat("Remote setting \"flag\" is not a flag (\"yes\"); using true.", 3), Warnings);
    }
}
