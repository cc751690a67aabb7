/*
 * Plays several races in one engine and compares handler counts on the ad objects that live longer
 * than a scene. A scene that left its handlers behind would raise a count with each reload, and
 * one closed video would then ask for several new ones.
 */
using Lanefire.Game.Rewarded;
using Lanefire.Game.Scenes;
using Lanefire.Platform.Ads.Primary;
using Lanefire.Platform.Ads.Secondary;

namespace Lanefire.Game.Tests.Rewarded;

/// <summary>The controller, the legacy video and the secondary network outlive every scene: a scene's offers and manager must take their handlers with them.</summary>
public sealed class HandlerLifetimeTests
{
    [Fact]
    public void RaceAfterRaceTheAdsThatOutliveScenesKeepTheSameHandlersAndOneCloseAsksForOneVideo()
    {
        using var race = new RewardedRaceFixture();
        race.Complete();
        // The baseline comes from a completed race, so the later counts are taken at the same
        // point, with the offers open.
        var first = Handlers(race);

        for (var run = 0; run < 3; run++)
        {
            race.Engine.Scenes.Load(GameScenes.Race);
            race.Frames(2);
            race.Engine.RunThroughCountdown();
            race.Complete();
        }

        Assert.Equal(first, Handlers(race));

        var video = RewardBasedVideoAd.Instance;
        RewardedVideoManager.Instance!.ShowAd(RewardedVideoManager.CashReward);
        Assert.Equal("legacy-video", race.Screens.Current?.Kind);
        // Read while the video is still up, so the load asked for on closing is the only one
        // counted.
        var loads = video.LoadCount;
        race.Screens.Skip();
        race.Frames(3);
        Assert.Equal(loads + 1, video.LoadCount);
    }

    /// <summary>
    /// The tuple compares by value, so one assertion covers all five counts.
    /// </summary>
    private static (int Earned, int FailedToLoad, int FailedToShow, int Legacy, int Secondary) Handlers(RewardedRaceFixture race) =>
        (race.Controller.OnUserEarnedRewardEvent.Count, race.Controller.OnAdFailedToLoadEvent.Count, race.Controller.OnAdFailedToShowEvent.Count,
            RewardBasedVideoAd.Instance.HandlerCount, SecondaryAdNetwork.Current.Listeners.Count);
}
