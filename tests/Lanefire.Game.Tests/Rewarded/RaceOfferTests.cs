/*
 * Tests the complete panel's offer to double a run's cash. Each test completes a race, taps the
 * offer or sets up its ad state, ends the video in some way and compares the balance with the one
 * read before. Cash may rise by the run's earnings only once, and only for a reward that belongs
 * to this offer. The remaining tests follow the button, spinner and notice while videos load, fail
 * or are kept waiting by another ad.
 */
using Lanefire.Engine.UI;
using Lanefire.Game.AdSettings;
using Lanefire.Game.Rewarded;
using Lanefire.Platform.Ads;
using Lanefire.Platform.Ads.Secondary;

namespace Lanefire.Game.Tests.Rewarded;

public sealed class RaceOfferTests
{
    private const string Double = "doubleCashButton";

    [Theory]
    [InlineData("RC", 1)]
    [InlineData("CR", 1)]
    [InlineData("C", 0)]
    [InlineData("", 0)]
    [InlineData("RR", 1)]
    [InlineData("RCR", 1)]
    public void DoubleCashBanksTheRunsCashAgainOnceWhateverTheOrderOfTheReports(string reports, int grants)
    {
        using var race = new RewardedRaceFixture();
        race.Complete();
        var earned = race.Handler.CashEarned;
        var before = race.Cash;
        // With no earnings, paid and unpaid runs would leave the same balance and the test could
        // not tell them apart.
        Assert.True(earned > 0);

        race.OfferButton(Double).Tap();
        Assert.Equal("rewarded", race.Screens.Current?.Kind);
        // Each letter raises one event on the controller by hand: R reports the reward, any other
        // letter the close. "RCR" is thus reward, close, reward, and still has to pay once; "C"
        // alone pays nothing.
        foreach (var report in reports)
        {
            (report == 'R' ? race.Controller.OnUserEarnedRewardEvent : race.Controller.OnAdClosedEvent).Invoke();
        }

        // The outcome is read a frame later, so that work left to the next update is done.
        race.Frames(1);
        Assert.Equal(before + (grants * earned), race.Cash);
        Assert.Equal(grants == 1, race.Offer(Double).Spent);
        // For earnings of 250 the row reads "$250" unpaid and "$250  +$250" once doubled.
        Assert.Equal(grants == 1 ? "$" + earned + "  +$" + earned : "$" + earned, CashRow(race));
        Assert.Equal(grants == 1, race.Offer(Double).Label!.Text == "CASH DOUBLED  +$" + earned);
        Assert.Equal(grants, race.Engine.Logger.Snapshot().Count(e => e.Text == "Cash doubled: +" + earned));
    }

    /// <summary>What the complete panel's "Cash earned" row reads.</summary>
    private static string CashRow(RewardedRaceFixture race)
    {
        // Rows are found by their label text, and the value by the matching name:
        // completePanelItem2 leads to completePanelValue2. An object with that prefix but no text
        // label would throw here.
        var labels = race.Engine.Objects.All;
        var item = labels.First(o => o.Name.StartsWith("completePanelItem", StringComparison.Ordinal) && o.GetComponent<TextLabel>()!.Text == "Cash earned");
        var value = labels.First(o => o.Name == item.Name.Replace("Item", "Value", StringComparison.Ordinal));
        return value.GetComponent<TextLabel>()!.Text;
    }

    [Fact]
    public void DoubleCashShownByTheSecondaryNetworkPaysWhenItsPlacementFinishes()
    {
        // This order has the secondary network show the video, which the assertion on the screen's
        // kind confirms below.
        using var race = new RewardedRaceFixture(order: "UA");
        race.Complete();
        var before = race.Cash;

        race.OfferButton(Double).Tap();
        Assert.Equal("secondary:rewardedVideo", race.Screens.Current?.Kind);
        race.Screens.Finish();
        race.Frames(3);

        Assert.Equal(before + race.Handler.CashEarned, race.Cash);
        // Once paid, the button stays dead, so the same run cannot be doubled again.
        Assert.False(race.OfferButton(Double).Interactable);
    }

    /// <summary>On the secondary network only a finished video that this offer asked for doubles the cash.</summary>
    [Theory]
    [InlineData("skipped")]
    [InlineData("failed")]
    [InlineData("not asked for")]
    public void OnTheSecondaryNetworkNoOtherVideoDoublesTheCash(string what)
    {
        using var race = new RewardedRaceFixture(order: "UA");
        race.Complete();
        var before = race.Cash;

        if (what == "not asked for")
        {
            // What an earlier offer asked for is still stored; this offer asked for nothing.
            race.Engine.Preferences.SetString(RewardedVideoController.RewardKey, DoubleCashOffer.DoubleReward);
            // The finish is reported straight to the listeners without a tap on the offer. The
            // loop runs over a copy, because a listener may add or remove itself while being
            // called.
            foreach (var listener in SecondaryAdNetwork.Current.Listeners.ToArray())
            {
                listener.OnFinish(AdsDataManager.Instance!.secondaryRewardedID, ShowResult.Finished);
            }
        }
        else
        {
            race.OfferButton(Double).Tap();
            Assert.Equal("secondary:rewardedVideo", race.Screens.Current?.Kind);
            if (what == "skipped")
            {
                race.Screens.Skip();
            }
            else
            {
                race.Screens.Fail("the video stopped");
            }
        }

        // A few frames pass first, so that a payment made late would still be caught.
        race.Frames(3);

        Assert.Equal(before, race.Cash);
        Assert.False(race.Offer(Double).Spent);
    }

    [Fact]
    public void ASkippedDoubleCashVideoPaysNothingAndTheOfferComesBack()
    {
        using var race = new RewardedRaceFixture();
        race.Complete();
        var before = race.Cash;

        race.OfferButton(Double).Tap();
        race.Screens.Skip();
        // The second gives the next video time to load; until one is ready the button would stay
        // grey.
        race.Seconds(1);

        Assert.Equal(before, race.Cash);
        Assert.False(race.Offer(Double).Spent);
        Assert.True(race.OfferButton(Double).Interactable);
    }

    [Fact]
    public void AnOfferIsGreyedWithItsSpinnerWhileNoVideoIsLoadedOrAnotherAdIsUp()
    {
        // With no fill the load fails, so the panel opens without a video to offer.
        using var race = new RewardedRaceFixture(noFill: true);
        race.Complete();
        var offer = race.Offer(Double);
        Assert.False(offer.Button!.Interactable);
        Assert.True(offer.Spinner!.GameObject.ActiveSelf);

        // The load that failed is asked for again when the panel opens, and its failure is shown.
        race.Seconds(0.5);
        Assert.True(offer.Notice!.GameObject.ActiveSelf);
        Assert.Equal(RewardedOfferBuilder.NotReadyText, offer.Notice.Text);

        AdSimulation.For(race.Engine).NoFill = false;
        // Lifting the no-fill setting loads nothing by itself, so a new request has to follow.
        race.Controller.RequestRewardedAd();
        race.Seconds(1);
        Assert.True(offer.Button.Interactable);
        Assert.False(offer.Spinner.GameObject.ActiveSelf);

        // A video is loaded by now, so only the other ad on screen can grey the button.
        race.Screens.TryOpen(new FullScreenAdInfo("interstitial", "test", "Interstitial", "unit", 0f), new IgnoringClient(), out _);
        race.Frames(1);
        Assert.False(offer.Button.Interactable);
    }

    [Fact]
    public void AnOfferOpeningWhileAVideoLoadsWaitsForThatLoadAndAsksForNoOther()
    {
        using var race = new RewardedRaceFixture(noFill: true);
        var simulation = AdSimulation.For(race.Engine);
        simulation.NoFill = false;
        // The five-second latency keeps this load under way while the race is completed and the
        // panel opens.
        simulation.LatencySeconds = 5f;
        race.Controller.RequestRewardedAd();
        var loading = race.Controller.CurrentAd;

        race.Complete();
        Assert.True(race.Controller.IsLoading);
        Assert.Same(loading, race.Controller.CurrentAd);
        race.Seconds(4);

        Assert.False(race.Controller.IsLoading);
        // The same ad object with a single load shows that the panel neither replaced the ad nor
        // asked it to load again.
        Assert.Equal(1, loading!.LoadCount);
        Assert.True(race.OfferButton(Double).Interactable);
    }

    [Fact]
    public void ADoubleCashVideoThatFailsToShowPutsUpTheNoticeAndPaysNothing()
    {
        using var race = new RewardedRaceFixture();
        race.Complete();
        var before = race.Cash;

        race.OfferButton(Double).Tap();
        Assert.Equal("rewarded", race.Screens.Current?.Kind);
        // The video did open and then fails, which is a different path from having none loaded:
        // the player is told, and the balance stays.
        race.Screens.Fail("the video stopped");
        race.Frames(2);

        Assert.True(race.Offer(Double).Notice!.GameObject.ActiveSelf);
        Assert.Equal(before, race.Cash);
    }

    [Fact]
    public void TheNotReadyNoticeGoesAfterItsSeconds()
    {
        using var race = new RewardedRaceFixture();
        race.Complete();
        var offer = race.Offer(Double);

        offer.ShowNotice();
        // The notice is checked a tenth of a second before its time runs out and again a tenth
        // after, which pins down its length.
        race.Seconds(offer.NoticeSeconds - 0.1);
        Assert.True(offer.Notice!.GameObject.ActiveSelf);
        race.Seconds(0.2);

        Assert.False(offer.Notice.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Stands behind an ad opened only to occupy the screen, so its reports are dropped.
    /// </summary>
    private sealed class IgnoringClient : IFullScreenAdClient
    {
        public void OnRewardEarned()
        {
        }

        public void OnEnded(AdShowOutcome outcome, string message)
        {
        }
    }
}
