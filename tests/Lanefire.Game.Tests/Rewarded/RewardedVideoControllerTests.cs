/*
 * Checks a RewardedVideoController from the outside: which ad it puts on screen, when it marks a
 * reward as pending, and which scene events it raises. Most tests set the fixture's properties,
 * call Start, then call the controller and read the fixture's view of the screen, the preferences
 * and the log. Those properties are copied into the ad record while the boot scene is built, so
 * they must be set before Start; a later change has to go through game.Data. The last test builds
 * a bare engine of its own.
 */
using Lanefire.Engine.Core;
using Lanefire.Game.Ads;
using Lanefire.Game.Rewarded;
using Lanefire.Platform.Ads;
using Lanefire.Platform.Ads.Primary;

namespace Lanefire.Game.Tests.Rewarded;

public sealed class RewardedVideoControllerTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class per test case, so a theory row starts with its own
    /// engine and preferences and Dispose ends them.
    /// </summary>
    private readonly RewardedFixture game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// The controller keeps its type under "Rewarded", whereas the manager uses the key "Reward".
    /// </summary>
    private string StoredType => game.Engine.Preferences.GetString("Rewarded");

    /// <summary>
    /// The match is on the whole string and on case: "au" fails although "AU" works, and "AUA"
    /// fails although it begins with a valid pair.
    /// </summary>
    [Theory]
    [InlineData("A")]
    [InlineData("U")]
    [InlineData("")]
    [InlineData("au")]
    [InlineData("AUA")]
    public void AnOrderOtherThanTheTwoPairsOnlyStoresTheType(string order)
    {
        game.Order = order;
        game.Start();

        game.Controller.ShowRewardedVideo("double");
        game.Engine.RunFrames(2);

        Assert.Null(game.Shown);
        Assert.Equal("double", StoredType);
        // An unusable order leaves no reward pending, while a valid pair with no ad to show does
        // leave one.
        Assert.False(game.Controller.IsRewardPending);
        Assert.False(game.Controller.HasAdToShow);
    }

    /// <summary>
    /// Rows give the order, whether the primary and the secondary fill, and the expected kind. With
    /// "AU", false, true the primary has nothing, so the second letter decides and the secondary
    /// placement shows.
    /// </summary>
    [Theory]
    [InlineData("AU", true, true, "rewarded")]
    [InlineData("AU", false, true, "secondary:rewardedVideo")]
    [InlineData("AU", true, false, "rewarded")]
    [InlineData("AU", false, false, null)]
    [InlineData("UA", true, true, "secondary:rewardedVideo")]
    [InlineData("UA", true, false, "rewarded")]
    [InlineData("UA", false, true, "secondary:rewardedVideo")]
    [InlineData("UA", false, false, null)]
    public void ThePairOrderPicksTheFirstNetworkWithAnAdAndMarksARewardPendingEvenWhenNothingShows(string order, bool primary, bool secondary, string? expected)
    {
        game.Order = order;
        game.PrimaryFills = primary;
        game.SecondaryFills = secondary;
        game.Start();
        // The readiness answer is taken before the show and has to agree with what the show then
        // does.
        Assert.Equal(expected != null, game.Controller.HasAdToShow);

        game.Controller.ShowRewardedVideo("double");

        Assert.Equal(expected, game.Shown);
        Assert.True(game.Controller.IsRewardPending);
    }

    [Fact]
    public void SwitchedOffItStoresTheTypeShowsNothingAndRequestsNothing()
    {
        game.RewardedOn = false;
        game.Start();
        // Counted after Start, so loads made during start-up are left out and an equal count later
        // means the request added none.
        var loads = PrimaryAdNetwork.For(game.Engine).LoadLog.Count;

        game.Controller.ShowRewardedVideo("cash");
        game.Controller.RequestRewardedAd();

        Assert.Equal("cash", StoredType);
        Assert.Null(game.Shown);
        Assert.Equal(loads, PrimaryAdNetwork.For(game.Engine).LoadLog.Count);
        Assert.False(game.Controller.IsRewardPending);
    }

    [Fact]
    public void SwitchedOffByALaterRemoteChangeALoadedAdIsNotShown()
    {
        game.Start();
        game.Engine.RunSeconds(1);
        Assert.True(game.Controller.HasAdToShow);

        // The ad is already loaded here, so the switch has to be read again at show time and by
        // HasAdToShow, which turns from true to false.
        game.Data.RewardedAdsOnOff = false;
        game.Controller.ShowRewardedVideo("double");

        Assert.Null(game.Shown);
        Assert.False(game.Controller.IsRewardPending);
        Assert.False(game.Controller.HasAdToShow);
    }

    [Fact]
    public void ShowingBeforeAnyAdWasRequestedIsLoggedAndLeavesNothingPending()
    {
        // Starting with rewarded ads off and then raising the switch gives a record that allows
        // ads while none was ever requested.
        game.RewardedOn = false;
        game.Start();
        game.Data.RewardedAdsOnOff = true;

        game.Controller.ShowRewardedVideo("cash");

        Assert.Contains(game.Engine.Logger.Snapshot(), e => e.Text.Contains("No rewarded ad has been requested yet", StringComparison.Ordinal));
        Assert.Null(game.Shown);
        Assert.False(game.Controller.IsRewardPending);
    }

    /// <summary>
    /// The flag falls for "cash", "double" and "levelrespawn". "Cash" differs in case and "respawn"
    /// lacks the prefix, so both leave it up.
    /// </summary>
    [Theory]
    [InlineData("cash", false)]
    [InlineData("double", false)]
    [InlineData("levelrespawn", false)]
    [InlineData("Cash", true)]
    [InlineData("respawn", true)]
    [InlineData("dozen", true)]
    public void ACompletionClearsThePendingRewardOnlyForAnExactlyKnownType(string reward, bool stillPending)
    {
        game.Order = "UA";
        game.Start();

        // The secondary show ends through the controller's finish callback.
        game.Controller.ShowRewardedVideo(reward);
        // A skip is enough to lower the flag for a known type; it need not be an earned reward.
        game.Screens.Skip();
        game.Engine.RunFrames(2);
        Assert.Equal(stillPending, game.Controller.IsRewardPending);

        // Showing again raises the flag whether or not an ad is left, so the direct call below is
        // tested from a pending state. It passes null, so the reward object plays no part in the
        // outcome.
        game.Controller.ShowRewardedVideo(reward);
        game.Controller.OnUserEarnedReward(null);
        Assert.Equal(stillPending, game.Controller.IsRewardPending);
    }

    [Fact]
    public void TheRewardedAdsEventsReachTheSceneEventsInOrderAndACloseReactionRequestsAgain()
    {
        // The listeners are added after Start, so the load made during start-up is not in the
        // list.
        game.Start();
        var seen = new List<string>();
        var c = game.Controller;
        c.OnAdLoadedEvent.AddListener(() => seen.Add("loaded"));
        c.OnAdOpeningEvent.AddListener(() => seen.Add("opening"));
        c.OnUserEarnedRewardEvent.AddListener(() => seen.Add("earned"));
        c.OnAdClosedEvent.AddListener(() => seen.Add("closed"));
        // The request made on close is what yields the final "loaded"; the second run after Finish
        // gives that load time to answer.
        c.OnAdClosedEvent.AddListener(c.RequestRewardedVideos);

        c.ShowRewardedVideo("double");
        game.Engine.RunFrames(2);
        game.Screens.Finish();
        game.Engine.RunSeconds(1);

        Assert.Equal(["opening", "earned", "closed", "loaded"], seen);
        Assert.True(c.HasAdToShow);
    }

    [Fact]
    public void FailuresToLoadAndToShowReachTheirSceneEvents()
    {
        // Without a primary fill the rewarded ids are empty, so the first request below fails to
        // load.
        game.PrimaryFills = false;
        game.Start();
        var seen = new List<string>();
        game.Controller.OnAdFailedToLoadEvent.AddListener(() => seen.Add("failed to load"));
        game.Controller.OnAdFailedToShowEvent.AddListener(() => seen.Add("failed to show"));
        game.Controller.RequestRewardedAd();
        game.Engine.RunSeconds(1);

        // The id is read from the record at request time, so changing it here lets the next
        // request succeed. FailShows is set after that load, which makes the show the step that
        // fails.
        game.Data.PrimaryRewardedID = PrimaryAdUnits.TestRewardedId;
        game.Controller.RequestRewardedAd();
        game.Engine.RunSeconds(1);
        AdSimulation.For(game.Engine).FailShows = true;
        game.Controller.ShowRewardedVideo("double");
        game.Engine.RunFrames(2);

        Assert.Equal(["failed to load", "failed to show"], seen);
    }

    /// <summary>The legacy video and the controller's ad load apart: an offer follows the one its reward is granted by.</summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void AnOfferIsReadyOnlyWhenTheVideoItAsksForHasLoaded(bool legacyLoaded, bool controllerLoaded)
    {
        // With the secondary network out of the way, readiness can come from the two primary
        // videos alone.
        game.SecondaryFills = false;
        game.Start();
        if (!legacyLoaded)
        {
            // Asking again with an empty id makes this one video fail while the other keeps the ad
            // loaded in Start.
            game.Data.primaryRewardedTestId = string.Empty;
            AdsStarter.Instance!.RequestRewardBasedVideo();
        }

        if (!controllerLoaded)
        {
            game.Data.PrimaryRewardedID = string.Empty;
            game.Controller.RequestRewardedAd();
        }

        var manager = new GameObject("freeCash").AddComponent<RewardedOfferButton>(o => o.Source = RewardedOfferButton.Network.VideoManager);
        var controller = new GameObject("doubleCash").AddComponent<RewardedOfferButton>(o => o.Source = RewardedOfferButton.Network.AdController);
        game.Engine.RunSeconds(1);

        Assert.Equal((legacyLoaded, controllerLoaded), (manager.IsReady, controller.IsReady));
    }

    [Fact]
    public void StartingWithoutAnAdSettingsRecordIsLoggedWithTheController()
    {
        // This engine has no boot scene from the fixture, so nothing creates an AdsDataManager
        // before the controller looks for it.
        using var bare = new TestEngine();
        bare.Engine.Scenes.Register(0, "Bare", static () => new GameObject("RewardedVideoController").AddComponent<RewardedVideoController>());
        bare.Engine.Start(0);
        bare.Frames(1);

        Assert.Contains(bare.Engine.Logger.Snapshot(), e => e.Context is RewardedVideoController && e.Text.Contains("No AdsDataManager", StringComparison.Ordinal));
    }
}
