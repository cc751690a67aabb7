/*
 * Checks a RewardedVideoManager, which the fixture builds in its second scene: which network's
 * video ShowAd picks, and what the network reports that follow are worth. Tests call Start, then
 * ShowAd, then send reports either as the player would, through game.Screens, or straight to the
 * listeners with LegacyReports and SecondaryReports, which also run frames. The outcome is read
 * from the cash preference, the active scene and the static pending flag. That flag is what ties a
 * show to a single payment: paying lowers it, and a later report finds nothing to pay.
 */
using Lanefire.Game.Rewarded;
using Lanefire.Platform.Ads.Secondary;

namespace Lanefire.Game.Tests.Rewarded;

public sealed class RewardedVideoManagerTests : IDisposable
{
    /// <summary>
    /// The initializer sets WithController after the fixture's constructor has run. That is early
    /// enough, because the boot scene reads it when Start builds the scene.
    /// </summary>
    private readonly RewardedFixture game = new() { WithController = false };

    public void Dispose() => game.Dispose();

    [Theory]
    [InlineData("A")]
    [InlineData("U")]
    [InlineData("")]
    [InlineData("ua")]
    [InlineData("AUA")]
    public void AnOrderOtherThanTheTwoPairsShowsNothingYetStoresTheTypeAndMarksItPending(string order)
    {
        game.Order = order;
        game.Start();

        game.Manager.ShowAd("cash");
        game.Engine.RunFrames(2);

        Assert.Null(game.Shown);
        Assert.Equal("cash", game.Engine.Preferences.GetString("Reward"));
        Assert.True(game.Logged("VideoIsStarted"));
        // The manager marks the reward pending even for an order it can't use; the controller
        // leaves its own flag down in that case.
        Assert.True(RewardedVideoManager.IsRewardPending);
        Assert.False(RewardedVideoManager.HasVideoToShow);
    }

    /// <summary>
    /// Rows give the order, whether the primary and the secondary fill, and the expected kind. The
    /// primary side is the legacy video here, not the rewarded ad the controller shows.
    /// </summary>
    [Theory]
    [InlineData("AU", true, true, "legacy-video")]
    [InlineData("AU", false, true, "secondary:rewardedVideo")]
    [InlineData("AU", true, false, "legacy-video")]
    [InlineData("AU", false, false, null)]
    [InlineData("UA", true, true, "secondary:rewardedVideo")]
    [InlineData("UA", true, false, "legacy-video")]
    [InlineData("UA", false, true, "secondary:rewardedVideo")]
    [InlineData("UA", false, false, null)]
    public void ThePairOrderPicksTheFirstNetworkWithAVideoAndFallsBackToTheOther(string order, bool primary, bool secondary, string? expected)
    {
        game.Order = order;
        game.PrimaryFills = primary;
        game.SecondaryFills = secondary;
        game.Start();
        Assert.Equal(expected != null, RewardedVideoManager.HasVideoToShow);

        game.Manager.ShowAd("Respawn");

        Assert.Equal(expected, game.Shown);
        Assert.True(RewardedVideoManager.IsRewardPending);
    }

    /// <summary>
    /// R is a reward and C a close. For "RCR" the first R pays and lowers the flag, so the last R
    /// adds nothing; for "CR" the close leaves the flag up, so the late reward still pays.
    /// </summary>
    [Theory]
    [InlineData("RC", 1)]
    [InlineData("CR", 1)]
    [InlineData("C", 0)]
    [InlineData("", 0)]
    [InlineData("RR", 1)]
    [InlineData("RCR", 1)]
    public void TheLegacyVideoGrantsOncePerShowWhateverTheOrderOfItsReports(string reports, int grants)
    {
        game.Start();
        game.Manager.ShowAd("cash");
        Assert.Equal("legacy-video", game.Shown);

        game.LegacyReports(reports);

        Assert.Equal(grants * RewardedVideoManager.CashAmount, game.Cash);
        // Without an R nothing was granted, and the reward stays pending after a close.
        Assert.Equal(grants == 0, RewardedVideoManager.IsRewardPending);
    }

    [Fact]
    public void ALegacyCloseAsksTheStarterForANewVideo()
    {
        game.Start();
        // Taken before the show, so the one extra load below can be put down to the close.
        var loads = game.LegacyVideo.LoadCount;
        game.Manager.ShowAd("cash");

        game.Screens.Finish();
        game.Engine.RunFrames(3);

        Assert.Equal(loads + 1, game.LegacyVideo.LoadCount);
        Assert.Equal(RewardedVideoManager.CashAmount, game.Cash);
        // The new request needs time to answer before a video is ready again.
        game.Engine.RunSeconds(1);
        Assert.True(RewardedVideoManager.HasVideoToShow);
    }

    /// <summary>
    /// A skip or a failure leaves the reward pending, which is why Skipped followed by Finished
    /// still pays once.
    /// </summary>
    [Theory]
    [InlineData(new[] { ShowResult.Finished }, 1, false)]
    [InlineData(new[] { ShowResult.Finished, ShowResult.Finished }, 1, false)]
    [InlineData(new[] { ShowResult.Skipped }, 0, true)]
    [InlineData(new[] { ShowResult.Failed }, 0, true)]
    [InlineData(new[] { ShowResult.Skipped, ShowResult.Finished }, 1, false)]
    public void TheRewardedPlacementGrantsOnlyWhenFinishedAndOnce(ShowResult[] results, int grants, bool stillPending)
    {
        // The order is "AU" and both networks fill, so the legacy video is on screen. The manager
        // pays on the secondary report regardless of which network is showing.
        game.Start();
        game.Manager.ShowAd("cash");

        foreach (var result in results)
        {
            game.SecondaryReports(RewardedFixture.RewardedPlacement, result);
        }

        Assert.Equal(grants * RewardedVideoManager.CashAmount, game.Cash);
        Assert.Equal(stillPending, RewardedVideoManager.IsRewardPending);
        Assert.Equal(results.Contains(ShowResult.Failed), game.Logged(RewardedVideoManager.ShowFailedWarning));
    }

    [Fact]
    public void AFinishedInterstitialPlacementGrantsNothingAndTheRewardStaysPending()
    {
        game.Start();
        game.Manager.ShowAd("cash");

        // "video" is the fixture's interstitial placement. Finished would pay for the rewarded
        // one, so the placement alone blocks the grant.
        game.SecondaryReports("video", ShowResult.Finished);

        Assert.Equal(0, game.Cash);
        Assert.True(RewardedVideoManager.IsRewardPending);
    }

    /// <summary>
    /// Types match by exact case: "cash" takes 120 to 5120, while "Cash" leaves 120. An unknown
    /// type still lowers the flag, unlike in the controller.
    /// </summary>
    [Theory]
    [InlineData("cash", true, 5000, false)]
    [InlineData("cash", false, 5000, false)]
    [InlineData("Respawn", true, 0, true)]
    [InlineData("Respawn", false, 0, true)]
    [InlineData("Cash", true, 0, false)]
    [InlineData("Cash", false, 0, false)]
    [InlineData("respawn", true, 0, false)]
    [InlineData("respawn", false, 0, false)]
    [InlineData("dozen", true, 0, false)]
    public void OnlyTheExactTypesGrantAndThePendingFlagIsClearedEitherWay(string reward, bool legacy, int cash, bool respawns)
    {
        // A balance other than zero shows that the grant is added to the stored cash and does not
        // replace it.
        game.Engine.Preferences.SetInt("Cash", 120);
        game.Start();
        game.Manager.ShowAd(reward);

        if (legacy)
        {
            game.LegacyReports("R");
        }
        else
        {
            game.SecondaryReports(RewardedFixture.RewardedPlacement, ShowResult.Finished);
        }

        // A respawn loads its scene after the video has closed, so the close must come before the
        // scene is checked.
        game.Screens.Close();
        game.Engine.RunFrames(2);
        Assert.Equal(120 + cash, game.Cash);
        Assert.Equal(respawns ? RewardedVideoManager.RespawnBuildIndex : RewardedFixture.AdsScene, game.Engine.Scenes.ActiveBuildIndex);
        // Null means the respawn scene was never built, which a stored 0 could not tell apart from
        // a missing flag.
        Assert.Equal(respawns ? 1 : null, game.RespawnFlagAtLoad);
        Assert.False(RewardedVideoManager.IsRewardPending);
    }

    /// <summary>Free cash cools down once it is paid, so the offer cannot be taken again straight away.</summary>
    [Fact]
    public void CashFromAVideoStartsTheFreeCashCooldown()
    {
        game.Start();
        var pacing = Game.Ads.AdPacing.For(game.Engine);
        Assert.Equal(0f, pacing.FreeCashCooldownLeft);

        game.Manager.ShowAd("cash");
        // The video is not closed here, so the cooldown has to begin with the payment.
        game.LegacyReports("R");

        Assert.True(pacing.FreeCashCooldownLeft > 0f);
    }

    [Fact]
    public void ARespawnIsStoredAtOnceAndTheRaceLoadsWhenThePlayerClosesTheVideo()
    {
        game.Start();
        game.Manager.ShowAd("Respawn");

        // The countdown ran out: the reward comes while the video still says so on screen.
        game.LegacyReports("R");
        // These frames pass with the video still up, showing that the scene change waits for the
        // close and not for time.
        game.Engine.RunFrames(5);
        Assert.Equal(1, game.Engine.Preferences.GetInt("ReSpawn"));
        Assert.Equal(RewardedFixture.AdsScene, game.Engine.Scenes.ActiveBuildIndex);

        game.Screens.Close();
        game.Engine.RunFrames(2);
        Assert.Equal(RewardedVideoManager.RespawnBuildIndex, game.Engine.Scenes.ActiveBuildIndex);
        // The value was noted while the scene was being built, so the flag must be stored before
        // the load.
        Assert.Equal(1, game.RespawnFlagAtLoad);
    }

    [Fact]
    public void ALegacyLoadFailureIsLoggedWithTheNetworksMessage()
    {
        game.PrimaryFills = false;
        game.Start();
        // The failure during start-up came before the manager's scene opened. This second request
        // is the one the manager hears, hence exactly one log entry.
        Game.Ads.AdsStarter.Instance!.RequestRewardBasedVideo();
        game.Engine.RunSeconds(1);

        var entry = game.Engine.Logger.Snapshot().Single(e => e.Text.StartsWith(RewardedVideoManager.FailedToLoadLogPrefix, StringComparison.Ordinal));
        // An entry longer than the prefix proves that the network's message was appended.
        Assert.True(entry.Text.Length > RewardedVideoManager.FailedToLoadLogPrefix.Length);
    }

    [Fact]
    public void WithoutTheLegacyVideoTheSecondaryNetworkStillShowsAndTheGapIsLogged()
    {
        // With the switch off no legacy video is created, yet the manager still goes on from A to
        // the secondary network.
        game.RewardedOn = false;
        game.Start();
        Assert.Null(game.Loaded.rewardBasedVideoAd);

        game.Manager.ShowAd("cash");

        Assert.Equal("secondary:rewardedVideo", game.Shown);
        Assert.True(game.Logged(RewardedVideoManager.NoLegacyVideoWarning));
    }

    [Fact]
    public void AManagerGoneWithItsSceneNoLongerHearsEitherNetwork()
    {
        game.Start();
        // Keep the reference now, because Instance is null once the scene has gone.
        var manager = game.Manager;
        manager.ShowAd("cash");
        // The respawn scene serves here as a scene without a manager.
        game.Engine.Scenes.Load(RewardedVideoManager.RespawnBuildIndex);
        game.Engine.RunFrames(1);

        game.LegacyReports("R");

        Assert.Equal(0, game.Cash);
        Assert.DoesNotContain(manager, SecondaryAdNetwork.For(game.Engine).Listeners);
        Assert.Null(RewardedVideoManager.Instance);
    }
}
