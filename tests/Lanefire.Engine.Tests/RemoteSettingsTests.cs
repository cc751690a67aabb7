using Lanefire.Engine.Core;
using Lanefire.Engine.Storage;

namespace Lanefire.Engine.Tests;

public sealed class RemoteSettingsTests
{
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

    [Fact]
    public void GettersFallBackForMissingOrMistypedValues()
    {
        var (engine, home) = StartWithFile("{ \"flag\": \"maybe\", \"number\": \"many\", \"one\": 1 }");
        using (engine)
        {
            engine.Start(0);
            engine.RunFrames(1);

            Assert.True(RemoteSettings.GetBool("absent", true));
            Assert.Equal("fallback", RemoteSettings.GetString("absent", "fallback"));
            Assert.Equal(3, RemoteSettings.GetInt("absent", 3));
            Assert.True(RemoteSettings.GetBool("flag", true));
            Assert.Equal(9, RemoteSettings.GetInt("number", 9));
            Assert.True(RemoteSettings.GetBool("one"));
            Assert.True(engine.Logger.Contains("Remote setting \"flag\" is not a flag (\"maybe\"); using true."));
            Assert.True(engine.Logger.Contains("Remote setting \"number\" is not an integer (\"many\"); using 9."));
        }

        home.Dispose();
    }

    [Theory]
    [InlineData("{ \"FailAds\": ")]
    [InlineData("[\"FailAds\"]")]
    [InlineData("{ \"FailAds\": { \"nested\": 1 } }")]
    public void MalformedContentIsLoggedAndTheLastGoodValuesStay(string malformed)
    {
        var (engine, home) = StartWithFile(malformed);
        using (engine)
        {
            var completions = 0;
            RemoteSettings.Completed += (_, _, _) => completions++;
            engine.Start(0);
            engine.RunFrames(1);

            Assert.Equal(0, completions);
            Assert.True(engine.Logger.ContainsFragment("Remote settings from remote-settings.json are malformed ("));
            Assert.Equal(0, engine.RemoteSettings.Count);

            Assert.True(engine.RemoteSettings.ApplyJson("{ \"FailAds\": \"UA\" }", "test"));
            Assert.False(engine.RemoteSettings.ApplyJson(malformed, "test"));
            Assert.Equal("UA", RemoteSettings.GetString("FailAds"));
            Assert.Equal(1, completions);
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
            Assert.False(RemoteSettings.HasKey("PauseAds"));
            engine.RemoteSettings.ApplyStaged();
            engine.RemoteSettings.Stage("PauseAds", "AM");
            engine.RemoteSettings.ApplyStaged();

            Assert.Equal("AM", RemoteSettings.GetString("PauseAds"));
            Assert.Equal([true, false], changes);
        }

        home.Dispose();
    }
}
