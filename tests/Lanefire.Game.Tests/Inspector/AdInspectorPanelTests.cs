/*
 * Drives the ad inspector panel against a running game and checks that its rows follow the state
 * of the ads. The fixture supplies the engine, the ad slots in Loaded and a Shown value naming the
 * network on screen. A test changes an ad or injects a fault, lets frames or seconds pass, then
 * reads a freshly refreshed row.
 */
using Lanefire.Game.Inspector;
using Lanefire.Game.Tests.Ads;
using Lanefire.Platform.Ads;
using Lanefire.Platform.Ads.Primary;

namespace Lanefire.Game.Tests.Inspector;

public sealed class AdInspectorPanelTests : IDisposable
{
    /// <summary>
    /// The placement's switch starts off, so its row reports On as false even while an ad is loaded
    /// and shown by hand.
    /// </summary>
    private readonly AdsPlayFixture game = new(d =>
    {
        d.FailAdsOnOff = false;
        d.FailAds = "AU";
    });

    public void Dispose() => game.Dispose();

    private AdInspectorPanel Panel => AdInspectorPanel.For(game.Engine);

    /// <summary>
    /// Latest is a snapshot, so it is refreshed before the read; Single throws when the name is
    /// missing or listed twice.
    /// </summary>
    private PlacementInspection Row(string name)
    {
        Panel.Refresh();
        return Panel.Latest!.Placements.Single(p => p.Name == name);
    }

    [Fact]
    public void APlacementsAdIsNoneLoadedOnScreenThenDestroyedAndTheInspectorShowsItPastItsSwitch()
    {
        Assert.Equal(AdInspection.None, Row("Fail").State);
        game.Loaded.FailInterstitial = game.LoadedInterstitial();
        var loaded = Row("Fail");
        Assert.Equal((AdInspection.Loaded, "primary", PrimaryAdUnits.TestInterstitialId, false), (loaded.State, loaded.Network, loaded.AdId, loaded.On));
        Assert.NotNull(loaded.LastLoadedAt);

        Panel.ShowNow("Fail");
        game.Frames(2);
        Assert.Equal("primary", game.Shown);
        Assert.Equal(AdInspection.OnScreen, Row("Fail").State);
        Assert.NotNull(Row("Fail").LastShownAt);

        game.Loaded.FailInterstitial!.Destroy();
        Assert.Equal(AdInspection.Destroyed, Row("Fail").State);
    }

    [Theory]
    [InlineData(true, "No fill: the network has no ad for")]
    [InlineData(false, "The ad failed to show (injected failure).")]
    public void EachNetworksInjectedFaultShowsAsAFailedAdWithTheNetworksMessage(bool noFill, string message)
    {
        // No fill is a load fault, so its switch is set before LoadAd. A show fault needs an ad
        // that has already loaded, so there the switch comes after the load.
        if (noFill)
        {
            Panel.SetNoFill(AdActivity.Primary, true);
            var ad = new InterstitialAd(PrimaryAdUnits.TestInterstitialId);
            ad.LoadAd(new AdRequest());
            game.Loaded.FailInterstitial = ad;
            game.Seconds(0.5);
        }
        else
        {
            game.Loaded.FailInterstitial = game.LoadedInterstitial();
            Panel.SetShowFail(AdActivity.Primary, true);
            Panel.ShowNow("Fail");
            game.Frames(2);
        }

        var row = Row("Fail");
        Assert.Equal(AdInspection.Failed, row.State);
        Assert.StartsWith(message, row.Error, StringComparison.Ordinal);
        Assert.Equal("none", game.Shown);

        // The other network is untouched by the switch.
        Assert.False(noFill ? AdSimulation.For(game.Engine).SecondaryNoFill : AdSimulation.For(game.Engine).SecondaryFailShows);
    }

    [Fact]
    public void ARemoteValueTypedInTheInspectorAppliesForThisRunAndIsTheLastCompletionsChange()
    {
        Panel.Open();
        // The extra spaces around the value must not be stored with it: it is read back as plain
        // UA.
        Panel.Entry = "FailAds  UA ";
        Panel.SubmitEntry();

        Assert.Equal("UA", game.Engine.RemoteSettings.GetString("FailAds"));
        var inspection = Panel.Latest!;
        Assert.Equal(("script", "FailAds"), (inspection.RemoteSource, Assert.Single(inspection.RemoteChangedKeys)));
        // With no settings file in the home folder, the typed value has not been saved for a later
        // run.
        Assert.False(File.Exists(Path.Combine(game.Home, "remote-settings.json")));

        Panel.Entry = "FailAds";
        Panel.SubmitEntry();
        Assert.StartsWith("Type a key, a space and a value", Panel.Status, StringComparison.Ordinal);
    }
}
