/*
 * Checks how the keyboard drives a full-screen ad, by opening one, tapping a key and comparing the
 * ad events heard. The helpers append each event to a shared log, so its text shows both which
 * events came and in what order. ShowInterstitial and ShowRewarded step a frame after opening, so
 * the ad is already up when Tap presses the key.
 */
using Lanefire.Engine.Input;
using Lanefire.Platform.Ads.Primary;

namespace Lanefire.Platform.Tests.Ads;

/// <summary>The ad screen by keyboard: Esc does what the shown close or skip control does, Enter presses the focused close control.</summary>
public sealed class FullScreenAdKeyboardTests : IDisposable
{
    private readonly AdTestEngine ads = new();
    private readonly List<string> log = new();

    public void Dispose() => ads.Dispose();

    private void ShowInterstitial()
    {
        var ad = new InterstitialAd(PrimaryAdUnits.TestInterstitialId);
        ad.OnAdClosed += (_, _) => log.Add("closed");
        ad.LoadAd(new AdRequest());
        ads.Until(ad.IsLoaded);
        ad.Show();
        ads.Frames(1);
    }

    private void ShowRewarded(bool played)
    {
        var ad = new RewardedAd(PrimaryAdUnits.TestRewardedId);
        ad.OnUserEarnedReward += (_, _) => log.Add("earned");
        ad.OnAdClosed += (_, _) => log.Add("closed");
        ad.LoadAd(new AdRequest());
        ads.Until(ad.IsLoaded);
        ad.Show();
        if (played)
        {
            // Runs the countdown to zero directly instead of stepping frames, which brings the
            // rewarded ad to the state where closing it earns the reward.
            ads.Screens.CountDown(ads.Screens.RemainingSeconds);
        }

        ads.Frames(1);
    }

    /// <summary>
    /// The key is down for one frame so the press is seen, and the two frames after the release let
    /// the ad's events arrive.
    /// </summary>
    private void Tap(Key key)
    {
        ads.Engine.Input.SetKey(key, true);
        ads.Frames(1);
        ads.Engine.Input.SetKey(key, false);
        ads.Frames(2);
    }

    /// <summary>
    /// An unplayed rewarded ad offers only a skip control: Esc uses it and earns nothing, while
    /// Enter does nothing. Once played, either key closes the ad with the reward first. An empty
    /// expectation also means the ad must still be showing.
    /// </summary>
    [Theory]
    [InlineData("interstitial", Key.Escape, "closed")]
    [InlineData("interstitial", Key.Enter, "closed")]
    [InlineData("interstitial", Key.Space, "")]
    [InlineData("rewarded", Key.Escape, "closed")]
    [InlineData("rewarded", Key.Enter, "")]
    [InlineData("played rewarded", Key.Escape, "earned closed")]
    [InlineData("played rewarded", Key.Enter, "earned closed")]
    public void AKeyDoesWhatTheControlOnShowDoes(string shown, Key key, string heard)
    {
        if (shown == "interstitial")
        {
            ShowInterstitial();
        }
        else
        {
            ShowRewarded(played: shown == "played rewarded");
        }

        Tap(key);

        Assert.Equal(heard, string.Join(" ", log));
        Assert.Equal(heard.Length == 0, ads.Screens.IsShowing);
    }

    /// <summary>
    /// A press that began before the ad opened does not count. The key has to be released and
    /// pressed again, and that closing press must not be seen by the game.
    /// </summary>
    [Fact]
    public void AKeyAlreadyDownWhenTheAdOpensDoesNotCloseItAndDoesNotReachTheGameAfterwards()
    {
        ads.Engine.Input.SetKey(Key.Escape, true);
        ads.Frames(1);
        ShowInterstitial();
        ads.Frames(2);
        Assert.True(ads.Screens.IsShowing);

        ads.Engine.Input.SetKey(Key.Escape, false);
        ads.Frames(1);
        Tap(Key.Escape);
        Assert.False(ads.Screens.IsShowing);
        Assert.False(ads.Engine.Input.WasPressed(Key.Escape));
        Assert.False(ads.Engine.Input.IsHeld(Key.Escape));
    }
}
