/*
 * Checks when AdPacing holds an interstitial back, how it counts fails and how the free-cash offer
 * cools down. Start stages the remote limits, applies them and starts the engine before it asks
 * for the pacing object, so the limits are in force from the beginning. ShowAndEnd puts a real run
 * of a test ad behind the pacing's clock, after which a test lets game seconds pass and compares
 * the reason and the time left. The count of fails is kept in the engine's preferences, where the
 * tests also set and read it.
 */
using Lanefire.Engine.Core;
using Lanefire.Engine.UI;
using Lanefire.Game.Ads;
using Lanefire.Game.Rewarded;
using Lanefire.Platform.Ads;
using Lanefire.Platform.Ads.Primary;

namespace Lanefire.Game.Tests.Ads;

/// <summary>Ad pacing on its own: free fails, the interval of play, the gap after a rewarded video, bad remote values, and the free-cash cooldown.</summary>
public sealed class AdPacingTests : IDisposable
{
    private readonly TestEngine fixture = new();

    public AdPacingTests()
    {
        fixture.Engine.Scenes.Register(0, "Empty", static () => new GameObject("ground"));
    }

    public void Dispose() => fixture.Dispose();

    /// <summary>
    /// A null argument stages nothing, which leaves the shipped limit in force. Values are passed
    /// as text, so a case can also hand in a malformed one.
    /// </summary>
    private AdPacing Start(string? freeFails, string? interval)
    {
        var remote = fixture.Engine.RemoteSettings;
        if (freeFails != null)
        {
            remote.Stage(AdPacing.FreeFailsKey, freeFails);
        }

        if (interval != null)
        {
            remote.Stage(AdPacing.MinIntervalKey, interval);
        }

        remote.ApplyStaged();
        fixture.Engine.Start(0);
        return AdPacing.For(fixture.Engine);
    }

    /// <summary>Shows a primary test ad and ends it at once (an interstitial is closed, a rewarded one played out).</summary>
    private void ShowAndEnd(bool rewarded)
    {
        PrimaryFullScreenAd ad;
        if (rewarded)
        {
            var video = new RewardedAd(PrimaryAdUnits.TestRewardedId);
            video.LoadAd(new AdRequest());
            ad = video;
        }
        else
        {
            var interstitial = new InterstitialAd(PrimaryAdUnits.TestInterstitialId);
            interstitial.LoadAd(new AdRequest());
            ad = interstitial;
        }

        // Loading takes some frames, so the ad is shown only once it reports that it is loaded.
        fixture.Until(ad.IsLoaded);
        ad.Show();
        FullScreenAdHost.For(fixture.Engine).Finish();
    }

    /// <summary>
    /// The rows without remote values show the shipped limits: the hold for free fails is gone at 2
    /// fails, 30 s after an interstitial leaves 30 of 60 s, and 3 s after a rewarded video leaves 2
    /// of 5 s. With both limits at "0" pacing is off, so even 1 s after a rewarded video nothing is
    /// held back. In the row with "-3" and "abc" the interval is again the shipped 60 s.
    /// </summary>
    public static TheoryData<string?, string?, int, string, double, string?, float> Cases => new()
    {
        // free fails, interval, fails so far, last ad, seconds since, reason held back, seconds to next
        { null, null, 0, "none", 0, AdPacing.HeldInFreeFailsLog, 0f },
        { null, null, 1, "none", 0, AdPacing.HeldInFreeFailsLog, 0f },
        { null, null, 2, "none", 0, null, 0f },
        { null, null, 2, "interstitial", 30, AdPacing.HeldByIntervalLog, 30f },
        { null, null, 2, "interstitial", 61, null, 0f },
        { null, null, 2, "rewarded", 3, AdPacing.HeldAfterRewardedLog, 2f },
        { null, null, 2, "rewarded", 6, null, 0f },
        { "0", "0", 0, "interstitial", 0, null, 0f },
        { "0", "0", 0, "rewarded", 1, null, 0f },
        { "-3", "abc", 0, "interstitial", 30, AdPacing.HeldByIntervalLog, 30f },

        // Either limit alone keeps pacing on, and with it the gap after a rewarded video.
        { "0", "60", 0, "rewarded", 3, AdPacing.HeldAfterRewardedLog, 2f },
        { "1", "0", 1, "rewarded", 3, AdPacing.HeldAfterRewardedLog, 2f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void AnInterstitialIsHeldBackOnlyWhileARuleSaysSo(string? freeFails, string? interval, int failsSoFar, string lastAd, double secondsSince, string? reason, float secondsToNext)
    {
        var pacing = Start(freeFails, interval);
        // Writes the stored count directly, so a case can begin at any number of fails.
        fixture.Engine.Preferences.SetInt(AdPacing.FailsCountedKey, failsSoFar);
        if (lastAd != "none")
        {
            ShowAndEnd(rewarded: lastAd == "rewarded");
        }

        fixture.Seconds(secondsSince);

        Assert.Equal(reason, pacing.HoldBackReason());
        // The tolerance allows for time passing in whole frames, which rarely add up to the exact
        // number of seconds.
        Assert.Equal(secondsToNext, pacing.SecondsToNextInterstitial, 0.05f);
    }

    [Fact]
    public void FailsCountOnlyWhileWithinTheFreeFailsAndAMalformedLimitIsLoggedAndShipped()
    {
        var pacing = Start("two", null);
        // "two" is not a number, so the shipped limit applies, and the log entry must name the key
        // at fault.
        Assert.Equal(AdPacing.ShippedFreeFails, pacing.FreeFails);
        Assert.Contains(fixture.Engine.Logger.Snapshot(), e => e.Text.Contains(AdPacing.FreeFailsKey, StringComparison.Ordinal));

        for (var i = 0; i < 5; i++)
        {
            pacing.CountFail();
        }

        // Five fails are reported but counting stops at the limit of 2, so the stored number does
        // not grow without end and the fails left come to 0, not -3.
        Assert.Equal(2, fixture.Engine.Preferences.GetInt(AdPacing.FailsCountedKey));
        Assert.Equal(0, pacing.FailsLeftInGrace);
    }

    [Fact]
    public void TheFreeCashOfferCoolsDownShowingTheTimeLeftThenOffersAgain()
    {
        var pacing = Start(null, null);
        var offer = RewardedOfferBuilder.Build(new GameObject("bar"), "freeCash", default, default, new System.Numerics.Vector2(240f, 50f), default, "FREE $5,000", RewardedVideoManager.CashReward, RewardedOfferButton.Network.VideoManager);
        // Given as a function and not a number, so the offer can ask again as time passes and
        // count its label down.
        offer.CooldownLeft = () => pacing.FreeCashCooldownLeft;
        offer.CooldownText = "FREE CASH IN ";
        fixture.Frames(1);
        Assert.NotEqual("FREE CASH IN 5:00", offer.Label!.Text);

        // Starts the cooldown of 300 s; the label and the button follow in the next frame.
        pacing.FreeCashGranted();
        fixture.Frames(1);
        Assert.Equal("FREE CASH IN 5:00", offer.Label.Text);
        Assert.False(offer.GetComponent<Button>()!.Interactable);
        Assert.False(offer.IsReady);

        fixture.Seconds(61);
        // 300 less 61 leaves 239 s, which is 3 minutes and 59 seconds.
        Assert.Equal("FREE CASH IN 3:59", offer.Label.Text);
        Assert.Equal(239f, pacing.FreeCashCooldownLeft, 0.05f);

        fixture.Seconds(240);
        // 61 and 240 make 301 s, one more than the cooldown; the time left stops at 0 and does not
        // go negative.
        Assert.Equal(0f, pacing.FreeCashCooldownLeft);
        Assert.Equal(offer.WaitingText, offer.Label.Text);
    }
}
