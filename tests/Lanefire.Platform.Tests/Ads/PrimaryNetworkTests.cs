/*
 * Covers the primary ad network from request to close: load answers, fill rules, full-screen
 * shows, rewards, banners and start-up. Ads answer later, as the engine is stepped, so tests
 * request, step frames or seconds, and then compare the recorded events. Opening or closing a
 * full-screen ad changes the clock and audio at once, while its events arrive only in later
 * frames, which is why many tests check state both before and after stepping. AdSimulation
 * supplies the latency, fill rate and injected failures.
 */
using Lanefire.Engine.Core;
using Lanefire.Engine.UI;
using Lanefire.Platform.Ads;
using Lanefire.Platform.Ads.Primary;

namespace Lanefire.Platform.Tests.Ads;

public sealed class PrimaryNetworkTests : IDisposable
{
    /// <summary>
    /// Well formed but not a test unit, so it is subject to the simulated fill rate.
    /// </summary>
    private const string RealUnit = "lfa-unit-1234567890/0987654321";
    private readonly AdTestEngine ads = new();

    public void Dispose() => ads.Dispose();

    /// <summary>
    /// Clears the "loaded" entry before returning, so the list holds only what happens from the
    /// show onwards.
    /// </summary>
    private (InterstitialAd Ad, List<string> Events) LoadedInterstitial()
    {
        var ad = new InterstitialAd(PrimaryAdUnits.TestInterstitialId);
        var events = Record(ad);
        ad.LoadAd(new AdRequest());
        ads.Until(ad.IsLoaded);
        events.Clear();
        return (ad, events);
    }

    /// <summary>
    /// Must be attached before LoadAd or Show for the list to be complete. Failure entries carry
    /// the message, so one comparison checks both the event and its text.
    /// </summary>
    private static List<string> Record(InterstitialAd ad)
    {
        var events = new List<string>();
        ad.OnAdLoaded += (_, _) => events.Add("loaded");
        ad.OnAdFailedToLoad += (_, e) => events.Add("failed to load: " + e.Message);
        ad.OnAdOpening += (_, _) => events.Add("opening");
        ad.OnAdFailedToShow += (_, e) => events.Add("failed to show: " + e.Message);
        ad.OnAdClosed += (_, _) => events.Add("closed");
        return events;
    }

    /// <summary>
    /// The third case freezes scaled time, so a load timed on the scaled clock would never answer.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 1f)]
    [InlineData(0.5f, 1f)]
    [InlineData(0.3f, 0f)]
    public void ALoadAnswersAfterTheLatencyInUnscaledTime(float latency, float timeScale)
    {
        ads.Simulation.LatencySeconds = latency;
        ads.Engine.Clock.Scale = timeScale;
        var banner = new BannerView(PrimaryAdUnits.TestBannerId, AdSize.Banner, BannerAnchor.Top);
        // The value -1 means "not loaded yet", and checking it straight after LoadAd proves the
        // answer is not given inside the call.
        var loadedAt = -1.0;
        banner.OnAdLoaded += (_, _) => loadedAt = ads.Engine.Clock.UnscaledTime;

        banner.LoadAd(new AdRequest());
        Assert.Equal(-1.0, loadedAt);
        ads.Seconds(latency + 0.1);

        // The range is in absolute unscaled time, which works because the load is requested before
        // this test steps any frame. The allowance is two and a half frames at 60 Hz: a latency of
        // 0.3 must answer between 0.3 and about 0.342.
        Assert.InRange(loadedAt, latency, latency + (2.5 / 60));
    }

    /// <summary>
    /// Blank ids count as empty. A well-formed test id still fails when it belongs to another ad
    /// format. Each error arrives as a load failure event rather than an exception.
    /// </summary>
    [Theory]
    [InlineData("", "Invalid request: the ad unit id is empty.")]
    [InlineData("  ", "Invalid request: the ad unit id is empty.")]
    [InlineData("ca-12345", "Invalid request: malformed ad unit id \"ca-12345\" (expected lfa-unit-<10 digits>/<10 digits>).")]
    [InlineData(PrimaryAdUnits.TestBannerId, "Invalid request: test unit id \"lfa-unit-0000000000/1000000001\" serves banner ads, not interstitial ads.")]
    public void BadIdsFailToLoadWithAClearMessage(string unitId, string message)
    {
        var ad = new InterstitialAd(unitId);
        var events = Record(ad);
        ad.LoadAd(new AdRequest());
        ads.Seconds(0.5);

        Assert.Equal(["failed to load: " + message], events);
        Assert.False(ad.IsLoaded());
    }

    /// <summary>
    /// A fill rate of zero starves real units but not test units, whereas NoFill overrides both.
    /// </summary>
    [Fact]
    public void TestIdsAlwaysFillAndInjectedNoFillStopsEverything()
    {
        ads.Simulation.FillRate = 0;
        var test = new InterstitialAd(PrimaryAdUnits.TestInterstitialId);
        var real = new InterstitialAd(RealUnit);
        var testEvents = Record(test);
        var realEvents = Record(real);
        test.LoadAd(new AdRequest());
        real.LoadAd(new AdRequest());
        ads.Seconds(0.5);
        Assert.Equal(["loaded"], testEvents);
        Assert.StartsWith("failed to load: No fill", realEvents.Single(), StringComparison.Ordinal);

        ads.Simulation.NoFill = true;
        var again = new InterstitialAd(PrimaryAdUnits.TestInterstitialId);
        var againEvents = Record(again);
        again.LoadAd(new AdRequest());
        ads.Seconds(0.5);
        Assert.StartsWith("failed to load: No fill", againEvents.Single(), StringComparison.Ordinal);
    }

    /// <summary>
    /// The fill draw varies from load to load but has to repeat exactly in a fresh engine. At a
    /// rate of 0.5, about 20 of the 40 loads should fill, and the range of 10 to 30 leaves room for
    /// an uneven sequence.
    /// </summary>
    [Fact]
    public void RealIdsFillAtTheSetRateTheSameWayEveryRun()
    {
        static List<bool> Run()
        {
            using var run = new AdTestEngine();
            run.Simulation.FillRate = 0.5;
            var results = new List<bool>();
            for (var i = 0; i < 40; i++)
            {
                // The banner is not told which engine to use, yet the test depends on it answering
                // as run is stepped, although the engine in ads is also alive.
                var banner = new BannerView(RealUnit, AdSize.Banner, BannerAnchor.Top);
                banner.LoadAd(new AdRequest());
                run.Seconds(0.4);
                results.Add(banner.IsLoaded);
            }

            return results;
        }

        var first = Run();
        Assert.Equal(first, Run());
        Assert.InRange(first.Count(static f => f), 10, 30);
    }

    /// <summary>
    /// Listing this device makes a real unit fill even at a rate of zero. The configuration is set
    /// before the load is requested.
    /// </summary>
    [Fact]
    public void RealIdsOnAListedTestDeviceAlwaysFill()
    {
        ads.Simulation.FillRate = 0;
        PrimaryAds.SetRequestConfiguration(new RequestConfiguration { TestDeviceIds = [PrimaryAdNetwork.ThisDeviceId] });
        var ad = new InterstitialAd(RealUnit);
        ad.LoadAd(new AdRequest());
        ads.Seconds(0.5);
        Assert.True(ad.IsLoaded());
    }

    [Fact]
    public void AShownInterstitialPausesTimeAndAudioAndRestoresExactlyWhatWasThere()
    {
        var (ad, events) = LoadedInterstitial();
        // Values other than the defaults show that closing puts back what was there, not simply a
        // scale of 1 and unpaused audio.
        ads.Engine.Clock.Scale = 0.5f;
        ads.Engine.Audio.Paused = true;

        ad.Show();
        Assert.True(ads.Screens.IsShowing);
        Assert.Equal("interstitial", ads.Screens.Current!.Kind);
        Assert.Equal(0f, ads.Engine.Clock.Scale);
        // The screen is already up and time stopped, but the opening event waits for a later
        // frame.
        Assert.Empty(events);
        ads.Frames(2);
        Assert.Equal(["opening"], events);
        Assert.NotNull(GameObject.Find(FullScreenAdScreen.CloseButtonName));

        GameObject.Find(FullScreenAdScreen.CloseButtonName)!.GetComponent<Button>()!.Tap();
        Assert.False(ads.Screens.IsShowing);
        Assert.Equal(0.5f, ads.Engine.Clock.Scale);
        Assert.True(ads.Engine.Audio.Paused);
        ads.Frames(2);
        Assert.Equal(["opening", "closed"], events);
        Assert.Null(GameObject.Find(FullScreenAdScreen.ObjectName));

        // An interstitial shows once.
        ad.Show();
        ads.Frames(2);
        Assert.Equal("failed to show: The ad is not loaded yet.", events[^1]);
    }

    /// <summary>
    /// The refused ad is not used up: it stays loaded and can be shown later.
    /// </summary>
    [Fact]
    public void ASecondFullScreenAdNeverOpensOverTheFirst()
    {
        var (first, _) = LoadedInterstitial();
        var (second, secondEvents) = LoadedInterstitial();
        first.Show();
        second.Show();
        ads.Frames(2);

        Assert.Equal(["failed to show: Another ad is already on screen."], secondEvents);
        Assert.Equal(1, ads.Screens.OpenCount);
        Assert.True(second.IsLoaded());
    }

    /// <summary>
    /// Each way out must give time back. Fail restores the clock and audio at once and reports a
    /// failed show instead of a close. A scene change closes the ad normally. An injected show
    /// failure leaves loading alone, so the third ad loads, never opens and reports only the
    /// failure.
    /// </summary>
    [Fact]
    public void FailuresAndSceneChangesStillRestoreTimeAndAudio()
    {
        var (ad, events) = LoadedInterstitial();
        ad.Show();
        ads.Screens.Fail("broken creative");
        Assert.Equal(1f, ads.Engine.Clock.Scale);
        Assert.False(ads.Engine.Audio.Paused);
        ads.Frames(2);
        Assert.Equal(["opening", "failed to show: broken creative"], events);

        var (next, nextEvents) = LoadedInterstitial();
        next.Show();
        ads.Engine.Scenes.Load(1);
        ads.Frames(3);
        Assert.False(ads.Screens.IsShowing);
        Assert.Equal(1f, ads.Engine.Clock.Scale);
        Assert.Equal(["opening", "closed"], nextEvents);

        ads.Simulation.FailShows = true;
        var (third, thirdEvents) = LoadedInterstitial();
        third.Show();
        Assert.False(ads.Screens.IsShowing);
        ads.Frames(2);
        Assert.StartsWith("failed to show:", thirdEvents.Single(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Opening the ad releases the held button without counting it as a click. A key pressed while
    /// the ad is up stays invisible to the game, and the Up key, never released here, does not read
    /// as held again after the ad closes.
    /// </summary>
    [Fact]
    public void InputHeldWhenAnAdOpensIsReleasedAndKeysDoNotReachTheGameWhileItIsUp()
    {
        var button = new GameObject("gasButton");
        button.AddComponent<UiRect>();
        var gas = button.AddComponent<Button>();
        var clicks = 0;
        gas.AddClickListener(() => clicks++);
        ads.Frames(1);
        gas.Press("finger");
        ads.Engine.Input.SetKey(Engine.Input.Key.Up, true);
        ads.Frames(1);

        var (ad, _) = LoadedInterstitial();
        ad.Show();
        Assert.False(gas.IsPressed);
        ads.Engine.Input.SetKey(Engine.Input.Key.Escape, true);
        ads.Frames(1);
        Assert.False(ads.Engine.Input.IsHeld(Engine.Input.Key.Escape));
        ads.Engine.Input.SetKey(Engine.Input.Key.Escape, false);
        ads.Screens.Close();
        ads.Frames(1);

        Assert.False(gas.IsPressed);
        Assert.False(ads.Engine.Input.IsHeld(Engine.Input.Key.Up));
        Assert.Equal(0, clicks);
    }

    /// <summary>
    /// Ten seconds of waiting neither closes the ad nor earns the reward. Skipping gives only
    /// "closed", while finishing gives the reward before the close. Both ads write to one log, so
    /// the second expectation includes the first ad's entry.
    /// </summary>
    [Fact]
    public void RewardedAdsEarnOnlyWhenFinished()
    {
        var log = new List<string>();
        RewardedAd Loaded()
        {
            var ad = new RewardedAd(PrimaryAdUnits.TestRewardedId);
            ad.OnUserEarnedReward += (_, r) => log.Add("earned " + r.Type);
            ad.OnAdClosed += (_, _) => log.Add("closed");
            ad.LoadAd(new AdRequest());
            ads.Until(ad.IsLoaded);
            return ad;
        }

        Loaded().Show();
        Assert.NotNull(GameObject.Find(FullScreenAdScreen.SkipButtonName));
        Assert.Null(GameObject.Find(FullScreenAdScreen.CloseButtonName));
        ads.Seconds(10);
        Assert.True(ads.Screens.IsShowing);
        ads.Screens.Skip();
        ads.Frames(2);
        Assert.Equal(["closed"], log);

        Loaded().Show();
        ads.Screens.Finish();
        ads.Frames(2);
        Assert.Equal(["closed", "earned coins", "closed"], log);
    }

    /// <summary>
    /// Every caller gets the same object, and the unit id is passed with each load instead of at
    /// construction. Unlike an interstitial, which needs a new object after its show, this one can
    /// load again.
    /// </summary>
    [Fact]
    public void TheLegacyVideoIsSharedAndReloadsAfterAShow()
    {
        var video = RewardBasedVideoAd.Instance;
        Assert.Same(video, RewardBasedVideoAd.Instance);
        var log = new List<string>();
        video.OnAdOpening += (_, _) => log.Add("opening");
        video.OnAdStarted += (_, _) => log.Add("started");
        video.OnAdRewarded += (_, _) => log.Add("rewarded");
        video.OnAdClosed += (_, _) => log.Add("closed");

        video.LoadAd(new AdRequest(), PrimaryAdUnits.TestRewardedId);
        ads.Until(video.IsLoaded);
        video.Show();
        Assert.Equal("legacy-video", ads.Screens.Current!.Kind);
        ads.Frames(1);
        ads.Screens.Finish();
        ads.Frames(2);
        Assert.Equal(["opening", "started", "rewarded", "closed"], log);

        video.LoadAd(new AdRequest(), PrimaryAdUnits.TestRewardedId);
        ads.Until(video.IsLoaded);
    }

    [Fact]
    public void BannersDrawAtTheirAnchorAndDensityScaledSizeOnlyWhenShownAndLoaded()
    {
        // A density of 320 / 160 = 2 turns a 320 by 50 banner into 640 by 100. On the 1280 by 720
        // canvas, whose y runs downwards, the bottom right corner is then x = 640, y = 620, and
        // the top anchor centres it at x = (1280 - 640) / 2 = 320.
        ads.Engine.Screen.Dpi = 320f;
        var banner = new BannerView(PrimaryAdUnits.TestBannerId, AdSize.Banner, BannerAnchor.BottomRight);
        banner.LoadAd(new AdRequest());
        banner.Hide();
        ads.Seconds(0.5);
        Assert.False(banner.IsOnScreen);
        Assert.Null(GameObject.Find("adBanner_small"));

        banner.Show();
        // Show and SetPosition take effect at once, so the rectangles are read without stepping a
        // frame.
        var drawn = GameObject.Find("adBanner_small")!.GetComponent<UiRect>()!.CanvasRect;
        Assert.Equal(640f, banner.GetWidthInPixels());
        Assert.Equal(new Engine.UI.RectF(1280f - 640f, 720f - 100f, 640f, 100f), drawn);

        banner.SetPosition(BannerAnchor.Top);
        Assert.Equal(new Engine.UI.RectF(320f, 0f, 640f, 100f), GameObject.Find("adBanner_small")!.GetComponent<UiRect>()!.CanvasRect);

        // A banner outlives the scene it was created in. Only Destroy takes it off the screen for
        // good and out of the network's list.
        ads.Engine.Scenes.Load(1);
        ads.Frames(1);
        Assert.NotNull(GameObject.Find("adBanner_small"));

        banner.Destroy();
        ads.Frames(1);
        Assert.Null(GameObject.Find("adBanner_small"));
        Assert.Empty(ads.Primary.Banners);
    }

    /// <summary>
    /// The callback must not run inside Initialize, so callers cannot count on the network being
    /// ready when that call returns.
    /// </summary>
    [Fact]
    public void StartCompletesLaterOnTheMainThread()
    {
        var done = false;
        PrimaryAds.Initialize(_ => done = true);
        Assert.False(done);
        ads.Seconds(0.4);
        Assert.True(done);
        Assert.True(PrimaryAds.IsInitialized);
    }
}
