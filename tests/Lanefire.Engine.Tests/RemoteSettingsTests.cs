/*
 * Checks how a settings payload becomes typed values: which JSON is accepted, what the getters
 * return for absent or mistyped keys, what is logged, and when Completed is raised. A typical test
 * writes a payload through StartWithFile, starts the engine, runs a frame so that the file is
 * read, and then uses the static getters and the engine's log. Others feed the store through Stage
 * with ApplyStaged, or through ApplyJson, which take effect without a frame.
 */
using Lanefire.Engine.Core;
using Lanefire.Engine.Storage;

namespace Lanefire.Engine.Tests;

public sealed class RemoteSettingsTests
{
    /// <summary>
    /// Null writes no file at all, unlike an empty string, which writes an empty file that is
    /// refused with a warning. The engine is returned before Start so that a test can subscribe to
    /// Completed first; the caller has to dispose both the engine and the home.
    /// </summary>
    private static (GameEngine Engine, TempHome Home) StartWithFile(string? json)
    {
        var home = new TempHome();
        if (json != null)
        {
            File.WriteAllText(Path.Combine(home.Path, RemoteSettingsStore.FileName), json);
        }

        var engine = new GameEngine(new EngineOptions { Home = home.Path });
        engine.Scenes.Register(0, "Scene", static () => { });
        return (engine, home);
    }

    [Fact]
    public void TheFileReadAtStartRaisesTheCompletionInTheFirstFrame()
    {
        var (engine, home) = StartWithFile("{ \"FailAds\": \"UA\", \"RewardedAdsOnOff\": true, \"interval\": 45, \"ratio\": 0.25 }");
        using (engine)
        {
            var completions = new List<(bool, bool, int, long)>();
            RemoteSettings.Completed += (server, changed, code) => completions.Add((server, changed, code, GameTime.FrameCount));
            engine.Start(0);
            // Start must not raise the completion itself: subscribers hear of it in frame 1, and
            // the second frame run below shows that it is not raised again.
            Assert.Empty(completions);

            engine.RunFrames(2);

            Assert.Equal([(true, true, 200, 1L)], completions);
            Assert.Equal("UA", RemoteSettings.GetString("FailAds"));
            Assert.True(RemoteSettings.GetBool("RewardedAdsOnOff"));
            Assert.Equal(45, RemoteSettings.GetInt("interval"));
            Assert.Equal(0.25f, RemoteSettings.GetFloat("ratio"));
        }

        home.Dispose();
    }

    /// <summary>
    /// The flag getter converts no JSON value: the text "true" and the number 1 are refused just as
    /// null is.
    /// </summary>
    [Theory]
    [InlineData("\"flag\": \"true\"", "flag", "Remote setting \"flag\" is not a flag (\"true\"); using false.")]
    [InlineData("\"flag\": 1", "flag", "Remote setting \"flag\" is not a flag (1); using false.")]
    [InlineData("\"flag\": null", "flag", "Remote setting \"flag\" is not a flag (null); using false.")]
    [InlineData("\"number\": \"45\"", "number", "Remote setting \"number\" is not a flag (\"45\"); using false.")]
    [InlineData("\"number\": 1e20", "number", "Remote setting \"number\" is not a flag (1e20); using false.")]
    [InlineData("\"text\": [\"a\"]", "text", "Remote setting \"text\" is not a flag (an array); using false.")]
    public void AValueOfTheWrongKindIsTheFallbackWithOneWarningNamingItsKey(string entry, string key, string warning)
    {
        // The extra key shows that a bad value spoils its own key and not the payload. The
        // expected warnings quote simple values as the JSON spells them, quotes included, while an
        // array is named by its kind.
        var (engine, home) = StartWithFile("{ " + entry + ", \"other\": \"kept\" }");
        using (engine)
        {
            engine.Start(0);
            engine.RunFrames(1);

            // One warning per key and payload, however often it is read.
            Assert.False(RemoteSettings.GetBool(key));
            Assert.False(RemoteSettings.GetBool(key));

            Assert.Equal("kept", RemoteSettings.GetString("other"));
            Assert.Equal(warning, Assert.Single(engine.Logger.Snapshot()).Text);
        }

        home.Dispose();
    }

    /// <summary>
    /// An integer must be a JSON number, have no fraction and fit an int: 1e20 is whole but far
    /// above 2147483647, and 2.5 is in range but not whole.
    /// </summary>
    [Theory]
    [InlineData("\"n\": \"45\"", "an integer (\"45\"); using 9.")]
    [InlineData("\"n\": 1e20", "an integer (1e20); using 9.")]
    [InlineData("\"n\": 2.5", "an integer (2.5); using 9.")]
    [InlineData("\"n\": true", "an integer (true); using 9.")]
    public void IntegersAreWholeNumbersInRange(string entry, string warning)
    {
        var (engine, home) = StartWithFile("{ " + entry + " }");
        using (engine)
        {
            engine.Start(0);
            engine.RunFrames(1);

            Assert.Equal(9, RemoteSettings.GetInt("n", 9));
            Assert.Equal("Remote setting \"n\" is not " + warning, Assert.Single(engine.Logger.Snapshot()).Text);
        }

        home.Dispose();
    }

    /// <summary>
    /// 1e39 fits a double but exceeds the float maximum of about 3.4e38, and 1e999 exceeds even a
    /// double; a plain conversion could turn both into infinity.
    /// </summary>
    [Theory]
    [InlineData("\"r\": 1e39", "a finite number (1e39); using 0.5.")]
    [InlineData("\"r\": 1e999", "a finite number (1e999); using 0.5.")]
    [InlineData("\"r\": \"NaN\"", "a finite number (\"NaN\"); using 0.5.")]
    [InlineData("\"r\": \"0.25\"", "a finite number (\"0.25\"); using 0.5.")]
    public void FloatsAreFiniteNumbers(string entry, string warning)
    {
        var (engine, home) = StartWithFile("{ " + entry + " }");
        using (engine)
        {
            engine.Start(0);
            engine.RunFrames(1);

            Assert.Equal(0.5f, RemoteSettings.GetFloat("r", 0.5f));
            Assert.Equal("Remote setting \"r\" is not " + warning, Assert.Single(engine.Logger.Snapshot()).Text);
        }

        home.Dispose();
    }

    [Fact]
    public void AbsentKeysFallBackQuietlyAndScriptTextsReadAsAnyKind()
    {
        var (engine, home) = StartWithFile(null);
        using (engine)
        {
            engine.Start(0);
            Assert.True(RemoteSettings.GetBool("absent", true));
            Assert.Equal("fallback", RemoteSettings.GetString("absent", "fallback"));
            Assert.Equal(3, RemoteSettings.GetInt("absent", 3));

            // A script line has no types: its text is read by whichever getter can.
            engine.RemoteSettings.Stage("one", "1");
            engine.RemoteSettings.Stage("off", "False");
            engine.RemoteSettings.ApplyStaged();
            Assert.True(RemoteSettings.GetBool("one"));
            Assert.Equal(1, RemoteSettings.GetInt("one"));
            Assert.Equal("1", RemoteSettings.GetString("one"));
            // The fallback here is true, so the false read back must come from the staged text and
            // not from a default.
            Assert.False(RemoteSettings.GetBool("off", true));
            Assert.Empty(engine.Logger.Snapshot());
        }

        home.Dispose();
    }

    /// <summary>
    /// Each row pairs a payload with the start of the problem its warning names; "are empty;"
    /// carries the semicolon because no detail in brackets follows. The nested row opens 200
    /// arrays, deeper than the parser accepts. The value in the last row is MaxBytes characters
    /// long by itself, so the 14 characters around it put the payload over the limit.
    /// </summary>
    public static TheoryData<string, string> UnusablePayloads() => new()
    {
        { "{ \"FailAds\": ", "are malformed (" },
        { "", "are empty;" },
        { " \r\n", "are empty;" },
        { "[\"FailAds\"]", "are malformed (the top level is not an object)" },
        { "\"FailAds\"", "are malformed (the top level is not an object)" },
        { "{ \"deep\": " + new string('[', 200) + new string(']', 200) + " }", "are malformed (" },
        { "{ \"long\": \"" + new string('x', RemoteSettingsPayload.MaxBytes) + "\" }", "are too large (" },
    };

    [Theory]
    [MemberData(nameof(UnusablePayloads))]
    public void AnUnusablePayloadIsOneWarningAndTheLastGoodValuesStay(string payload, string problem)
    {
        var (engine, home) = StartWithFile(payload);
        using (engine)
        {
            var completions = 0;
            RemoteSettings.Completed += (_, _, _) => completions++;
            engine.Start(0);
            engine.RunFrames(1);

            Assert.Equal(0, completions);
            var warning = Assert.Single(engine.Logger.Snapshot());
            Assert.Equal(Diagnostics.LogLevel.Warning, warning.Level);
            Assert.StartsWith("Remote settings from remote-settings.json " + problem, warning.Text, StringComparison.Ordinal);
            Assert.EndsWith("; keeping the last good values.", warning.Text, StringComparison.Ordinal);
            // The bound matters for the oversized row: the warning may describe the payload but
            // not quote it whole.
            Assert.True(warning.Text.Length < 300, warning.Text);

            // ApplyJson works at once, without a frame: the good payload raises the one
            // completion, and the refused one returns false and leaves both the value and the
            // count alone.
            Assert.True(engine.RemoteSettings.ApplyJson("{ \"FailAds\": \"UA\" }", "test"));
            Assert.False(engine.RemoteSettings.ApplyJson(payload, "test"));
            Assert.Equal("UA", RemoteSettings.GetString("FailAds"));
            Assert.Equal(1, completions);
        }

        home.Dispose();
    }

    /// <summary>The file is often edited by hand: comments and a trailing comma must not make it refused.</summary>
    [Theory]
    [InlineData("{\n  // the ad order\n  \"FailAds\": \"UA\"\n}")]
    [InlineData("{ /* the ad order */ \"FailAds\": \"UA\" }")]
    [InlineData("{ \"FailAds\": \"UA\", }")]
    [InlineData("{ \"list\": [1, 2,], \"FailAds\": \"UA\" }")]
    public void AHandEditedFileWithCommentsOrTrailingCommasIsRead(string payload)
    {
        var (engine, home) = StartWithFile(payload);
        using (engine)
        {
            engine.Start(0);
            engine.RunFrames(1);

            Assert.Equal("UA", RemoteSettings.GetString("FailAds"));
            Assert.Empty(engine.Logger.Snapshot());
        }

        home.Dispose();
    }

    [Fact]
    public void LongTextsNestedValuesAndAByteOrderMarkAreRead()
    {
        // Half a million one-byte characters stay below the limit of 1048576 bytes, so the text is
        // long but allowed.
        var longText = new string('y', 500_000);
        var (engine, home) = StartWithFile("\uFEFF{ \"long\": \"" + longText + "\", \"nested\": { \"a\": [1, { \"b\": null }] }, \"FailAds\": \"UA\" }");
        using (engine)
        {
            engine.Start(0);
            engine.RunFrames(1);

            Assert.Equal(longText, RemoteSettings.GetString("long"));
            Assert.Equal("UA", RemoteSettings.GetString("FailAds"));
            Assert.Equal("x", RemoteSettings.GetString("nested", "x"));
            Assert.False(RemoteSettings.GetBool("long"));
            // The entries follow the order of the reads, nested before long. The long text is cut
            // to 40 characters and an ellipsis, so one bad value cannot flood the log.
            Assert.Equal(
                [
                    "Remote setting \"nested\" is not a text (an object); using \"x\".",
                    "Remote setting \"long\" is not a flag (\"" + new string('y', 40) + "…\"); using false.",
                ],
                engine.Logger.Snapshot().Select(e => e.Text));
        }

        home.Dispose();
    }

    [Fact]
    public void AHugeFileIsRefusedBeforeItIsReadAndAnUnreadableOneIsAWarning()
    {
        var (engine, home) = StartWithFile(null);
        var path = Path.Combine(home.Path, RemoteSettingsStore.FileName);
        using (var file = File.Create(path))
        {
            // SetLength gives the file its size without writing content: 50 × 1024 × 1024 =
            // 52428800 bytes, the number in the warning below.
            file.SetLength(50L * 1024 * 1024);
        }

        engine.Dispose();
        using (var huge = new GameEngine(new EngineOptions { Home = home.Path }))
        {
            huge.Scenes.Register(0, "Scene", static () => { });
            huge.Start(0);
            var before = GC.GetAllocatedBytesForCurrentThread();
            huge.RunFrames(1);

            // The count is for this thread and spans the frame alone. Reading the 50 MB into
            // memory there would exceed the 1 MB allowed many times over, so the size has to be
            // checked first.
            Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 1024 * 1024);
            Assert.Equal(
                "Remote settings from remote-settings.json are too large (52428800 bytes; the limit is 1048576); keeping the last good values.",
                Assert.Single(huge.Logger.Snapshot()).Text);
        }

        File.Delete(path);
        // A directory under the file's name exists but cannot be read as a file, which forces a
        // read failure without changing permissions.
        Directory.CreateDirectory(path);
        using (var unreadable = new GameEngine(new EngineOptions { Home = home.Path }))
        {
            unreadable.Scenes.Register(0, "Scene", static () => { });
            unreadable.Start(0);
            unreadable.RunFrames(1);

            var entry = Assert.Single(unreadable.Logger.Snapshot());
            Assert.Equal(Diagnostics.LogLevel.Warning, entry.Level);
            Assert.StartsWith("Remote settings from remote-settings.json could not be read (", entry.Text, StringComparison.Ordinal);
        }

        home.Dispose();
    }

    [Fact]
    public void StagedValuesApplyTogetherAndReportWhetherAnythingChanged()
    {
        var (engine, home) = StartWithFile(null);
        using (engine)
        {
            engine.Start(0);
            var changes = new List<bool>();
            RemoteSettings.Completed += (server, changed, _) => changes.Add(changed);

            engine.RemoteSettings.Stage("PauseAds", "AM");
            // A staged value stays invisible until ApplyStaged, so a reader cannot see half of a
            // batch.
            Assert.False(RemoteSettings.HasKey("PauseAds"));
            engine.RemoteSettings.ApplyStaged();
            // The same value again: the apply still raises Completed, but with changed false.
            engine.RemoteSettings.Stage("PauseAds", "AM");
            engine.RemoteSettings.ApplyStaged();

            Assert.Equal("AM", RemoteSettings.GetString("PauseAds"));
            Assert.Equal([true, false], changes);
        }

        home.Dispose();
    }
}
