using Lanefire.Engine.Storage;
using Lanefire.Game.Config;
using Lanefire.Game.Startup;
using Lanefire.Game.Tests.Ads;

namespace Lanefire.Game.Tests.Config;

public sealed class RemoteSettingsStartupTests
{
    [Theory]
    [InlineData(null, true)]
    [InlineData("{ \"FailAdsOnOff\": false }", false)]
    [InlineData("{ \"FailAdsOnOff\": \"no\" }", true)]
    public void TheFileInTheDataFolderDecidesWhetherTheFailInterstitialIsRequested(string? file, bool requested)
    {
        using var game = new GameTestEngine(home =>
        {
            if (file != null)
            {
                File.WriteAllText(Path.Combine(home, RemoteSettingsStore.FileName), file);
            }
        });
        game.Engine.Preferences.SetInt(GDPRCompliance.PrivacyKey, 1);
        game.Start();
        game.Seconds(1);

        var record = AdsDataManager.Instance!;
        Assert.Equal(requested, record.FailAdsOnOff);
        Assert.Equal(requested, record.FailInterstitial != null);
        Assert.NotNull(record.CompleteInterstitial);
    }
}
