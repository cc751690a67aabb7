/*
 * Drives the static SecondaryAds facade through the simulated engine held by AdTestEngine, from
 * initialisation to the end of a rewarded show. Each test calls the facade, moves simulated time
 * on with Seconds or Frames, then checks what the facade returns, what the result callback got and
 * what the listener logged. Outcomes arrive while frames run, so a check made before time moves on
 * sees the earlier state. xUnit builds a new instance for each test, which gives each one its own
 * engine and log.
 */
using Lanefire.Platform.Ads.Secondary;

namespace Lanefire.Platform.Tests.Ads;

public sealed class SecondaryNetworkTests : IDisposable
{
    private readonly AdTestEngine ads = new();
    private readonly Listener listener = new();

    /// <summary>
    /// Field initialisers run before this body, so the engine already exists when the listener is
    /// added.
    /// </summary>
    public SecondaryNetworkTests() => SecondaryAds.AddListener(listener);

    public void Dispose() => ads.Dispose();

    [Fact]
    public void PlacementsBecomeReadyAfterStartAndLatency()
    {
        SecondaryAds.Initialize("1234567", testMode: true);
        Assert.False(SecondaryAds.IsReady("video"));
        // Nothing is ready straight after Initialize; 0.65 simulated seconds have to cover both
        // the start of the network and the first load.
        ads.Seconds(0.65);

        Assert.True(SecondaryAds.IsReady("video"));
        Assert.True(SecondaryAds.IsReady("rewardedVideo"));
        // An unknown placement is an ordinary answer, false here and null from
        // GetPlacementContent, and not an exception.
        Assert.False(SecondaryAds.IsReady("nope"));
        Assert.Contains("ready video", listener.Log);
        Assert.Null(SecondaryAds.GetPlacementContent("nope"));
        Assert.True(Assert.IsType<ShowAdPlacementContent>(SecondaryAds.GetPlacementContent("rewardedVideo")).IsRewarded);
    }

    [Theory]
    [InlineData("")]
    [InlineData("game-1")]
    public void AnInvalidGameIdReportsAnErrorAndNothingGetsReady(string gameId)
    {
        SecondaryAds.Initialize(gameId, testMode: true);
        // One second is longer than the 0.65 that a valid id needs, so a placement that is still
        // unready here is not merely late.
        ads.Seconds(1);

        Assert.False(SecondaryAds.IsInitialized);
        Assert.False(SecondaryAds.IsReady("video"));
        Assert.Contains(listener.Log, l => l.StartsWith("error Secondary ad network: invalid game id", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("finish", ShowResult.Finished)]
    [InlineData("skip", ShowResult.Skipped)]
    [InlineData("fail", ShowResult.Failed)]
    public void ARewardedPlacementReportsHowItEndedToTheCallbackAndListenersThenReloads(string action, ShowResult expected)
    {
        SecondaryAds.Initialize("1234567", testMode: true);
        ads.Seconds(0.65);
        var results = new List<ShowResult>();

        ((ShowAdPlacementContent)SecondaryAds.GetPlacementContent("rewardedVideo")!).Show(results.Add);
        Assert.Equal("secondary:rewardedVideo", ads.Screens.Current!.Kind);
        // Showing uses up the loaded ad, so the placement is unready while its own screen is still
        // up.
        Assert.False(SecondaryAds.IsReady("rewardedVideo"));
        ads.Frames(1);
        switch (action)
        {
            case "finish":
                ads.Screens.Finish();
                break;
            case "skip":
                ads.Screens.Skip();
                break;
            default:
                ads.Screens.Fail("broken");
                break;
        }

        // The result reaches the callback and the listener in frames after the screen closes; two
        // frames are enough for both.
        ads.Frames(2);
        Assert.Equal([expected], results);
        Assert.Contains("start rewardedVideo", listener.Log);
        // The finish entry must be the last one, so the reload may not have logged a new "ready"
        // yet. For the skip row the text is "finish rewardedVideo Skipped".
        Assert.Equal("finish rewardedVideo " + expected, listener.Log[^1]);
        ads.Seconds(0.4);
        Assert.True(SecondaryAds.IsReady("rewardedVideo"));
    }

    [Fact]
    public void ShowingWhatIsNotReadyFailsLater()
    {
        var results = new List<ShowResult>();
        SecondaryAds.Show("video", results.Add);
        // The failure may not be reported from inside Show; the caller gets it in a later frame,
        // even when the network was never initialised.
        Assert.Empty(results);
        ads.Frames(2);
        Assert.Equal([ShowResult.Failed], results);

        SecondaryAds.Initialize("1234567", testMode: true);
        ads.Seconds(0.65);
        SecondaryAds.Show("unknown", results.Add);
        ads.Frames(2);
        // Both calls add to the same list, so the second failure stands after the first.
        Assert.Equal([ShowResult.Failed, ShowResult.Failed], results);
        Assert.Contains("error Secondary ad network: no placement \"unknown\" on the dashboard.", listener.Log);
        Assert.False(ads.Screens.IsShowing);
    }

    [Fact]
    public void NoFillKeepsPlacementsUnreadyUntilARetryAfterItIsLifted()
    {
        // Set before Initialize so that the first load already goes unfilled.
        ads.Simulation.NoFill = true;
        SecondaryAds.Initialize("1234567", testMode: true);
        ads.Seconds(1);
        Assert.False(SecondaryAds.IsReady("image"));

        ads.Simulation.NoFill = false;
        // Waits out the whole retry interval, plus half a second for the load that the retry
        // begins.
        ads.Seconds(SecondaryAdNetwork.NoFillRetrySeconds + 0.5);
        Assert.True(SecondaryAds.IsReady("image"));
    }

    [Fact]
    public void MetaDataKeepsTheLastValuePerKey()
    {
        var consent = new MetaData("gdpr");
        consent.Set("consent", "true");
        SecondaryAds.SetMetaData(consent);
        // A second object with the same category, so the replacement happens in the network's
        // store and not inside one MetaData.
        var withdrawn = new MetaData("gdpr");
        withdrawn.Set("consent", "false");
        SecondaryAds.SetMetaData(withdrawn);

        Assert.Equal("false", ads.Secondary.MetaDataValue("gdpr", "consent"));
    }

    /// <summary>
    /// Turns each callback into one line of text, so the order of Log is the order of the
    /// callbacks.
    /// </summary>
    private sealed class Listener : ISecondaryAdsListener
    {
        public List<string> Log { get; } = new();

        public void OnReady(string placementId) => Log.Add("ready " + placementId);

        public void OnError(string message) => Log.Add("error " + message);

        public void OnStart(string placementId) => Log.Add("start " + placementId);

        public void OnFinish(string placementId, ShowResult result) => Log.Add("finish " + placementId + " " + result);
    }
}
