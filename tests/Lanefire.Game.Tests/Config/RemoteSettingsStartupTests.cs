/*
 * Starts the full game on a temporary data folder and checks that a settings file there reaches
 * the ads record and decides which ads are requested.
 */
using Lanefire.Engine;
using Lanefire.Engine.Storage;
using Lanefire.Game.Ads;
using Lanefire.Game.AdSettings;
using Lanefire.Game.Consent;

namespace Lanefire.Game.Tests.Config;

public sealed class RemoteSettingsStartupTests
{
    [Theory]
    [InlineData(null, true)]
    [InlineData("{ \"FailAdsOnOff\": false }", false)]
    [InlineData("{ \"FailAdsOnOff\": \"no\" }", true)]
    public void TheFileInTheDataFolderDecidesWhetherTheFailInterstitialIsRequested(string? file, bool requested)
    {
        // Declared before the engine, so it is disposed after it and the folder outlasts its user.
        using var home = new TempHome();
        if (file != null)
        {
            File.WriteAllText(Path.Combine(home.Path, RemoteSettingsStore.FileName), file);
        }

        using var engine = new GameEngine(new EngineOptions { Home = home.Path });
        GameSetup.Install(engine);
        engine.Preferences.SetInt(GDPRCompliance.PrivacyKey, 1);
        engine.Start(0);
        engine.RunSeconds(1);

        var record = AdsDataManager.Instance!;
        Assert.Equal(requested, record.FailAdsOnOff);
        // The text "no" is not a flag, so the scene's true stays and the ad is requested.
        Assert.Equal(requested, LoadedAds.For(Engine.GameEngine.Current).FailInterstitial != null);
        // Shows that ads were requested at all, so a null fail interstitial comes from its flag.
        Assert.NotNull(LoadedAds.For(Engine.GameEngine.Current).CompleteInterstitial);
    }
}
