/*
 * Checks how ads are requested at start-up and replaced later. StartWith stores a settings
 * callback, starts a scene holding only the settings record and the starter, and calls InitAds;
 * the requests follow half a second later. Tests therefore step the engine past that delay before
 * they read the handles in LoadedAds or the network's load log. Further tests close an
 * interstitial, call InitAds a second time, or make a request fail, and check which handles
 * remain.
 */
using Lanefire.Engine.Core;
using Lanefire.Game.Ads;
using Lanefire.Game.AdSettings;
using Lanefire.Platform.Ads.Primary;

namespace Lanefire.Game.Tests.Ads;

public sealed class AdsStarterTests : IDisposable
{
    /// <summary>
    /// The three real ids share a prefix and differ in the last digit, so a load log entry shows
    /// both that a real id was used and for which format.
    /// </summary>
    private const string RealBanner = "lfa-unit-1111111111/0000000001";
    private const string RealInter = "lfa-unit-1111111111/0000000002";
    private const string RealRewarded = "lfa-unit-1111111111/0000000003";
    private readonly GameTestEngine game = new();

    public AdsStarterTests()
    {
        game.Engine.Scenes.Register(7, "AdsOnly", () =>
        {
            // The lambda reads the configure field when the scene is built, not when it is
            // registered, so StartWith can set the field after the constructor has run.
            new GameObject("AdsDataManager").AddComponent<AdsDataManager>(d => configure?.Invoke(d));
            new GameObject("AdsStarter").AddComponent<AdsStarter>();
        });
    }

    private Action<AdsDataManager>? configure;

    private static AdsDataManager Data => AdsDataManager.Instance!;

    /// <summary>
    /// Resolves through the current engine, so it is valid only while this test's engine is the
    /// running one.
    /// </summary>
    private static LoadedAds Loaded => LoadedAds.For(Engine.GameEngine.Current);

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Turns on every placement and fills in real ids but leaves both test mode flags alone, so
    /// each test states the mode it wants.
    /// </summary>
    private static void AllOn(AdsDataManager d)
    {
        d.SmallBannerAdsOnOff = d.MediumBannerAdsOnOff = d.LargeBannerAdsOnOff = d.AdaptiveBannerAdsOnOff = true;
        d.SplashLoadingAdsOnOff = d.LevelLoadingAdsOnOff = d.FailAdsOnOff = d.PauseAdsOnOff = d.CompleteAdsOnOff = true;
        d.RewardedAdsOnOff = true;
        d.smallBannerID = d.mediumBannerID = d.largeBannerID = d.adaptiveBannerID = RealBanner;
        d.splashInterstitialID = d.levelLoadingInterstitialID = d.failPanelInterstitialID = d.pausePanelInterstitialID = d.completePanelInterstitialID = RealInter;
        d.PrimaryRewardedID = RealRewarded;
        d.secondaryAppID = "1234567";
    }

    /// <summary>
    /// The order matters: the callback must be stored before Start builds the scene, and the frame
    /// lets the starter register its instance before InitAds is called on it.
    /// </summary>
    private void StartWith(Action<AdsDataManager> values)
    {
        configure = values;
        game.Start(7);
        game.Frames(1);
        AdsStarter.Instance!.InitAds();
    }

    [Fact]
    public void TestUnitIdsWinOverRealUnitTestModeForEveryRequest()
    {
        StartWith(d =>
        {
            AllOn(d);
            d.primaryTestMode_TestAdUnits = true;
            d.primaryTestMode_RealAdUnits = true;
            d.testDeviceIDs = [PrimaryAdNetwork.ThisDeviceId];
        });
        // Just past the half-second delay, so all requests have been issued.
        game.Seconds(0.6);

        // Both modes were asked for; the starter resolves the conflict by clearing the real-unit
        // flag in the record itself.
        Assert.False(Data.primaryTestMode_RealAdUnits);
        // With test ids in use the test device list is not applied, although one was supplied.
        Assert.Equal(0, game.Primary.ConfigurationCount);
        // The list fixes the order as well as the ids: four banners, then five interstitials, then
        // the rewarded ad.
        Assert.Equal(
            [
                (PrimaryAdUnits.TestBannerId, AdFormat.Banner), (PrimaryAdUnits.TestBannerId, AdFormat.Banner),
                (PrimaryAdUnits.TestBannerId, AdFormat.Banner), (PrimaryAdUnits.TestBannerId, AdFormat.Banner),
                (PrimaryAdUnits.TestInterstitialId, AdFormat.Interstitial), (PrimaryAdUnits.TestInterstitialId, AdFormat.Interstitial),
                (PrimaryAdUnits.TestInterstitialId, AdFormat.Interstitial), (PrimaryAdUnits.TestInterstitialId, AdFormat.Interstitial),
                (PrimaryAdUnits.TestInterstitialId, AdFormat.Interstitial), (PrimaryAdUnits.TestRewardedId, AdFormat.Rewarded),
            ],
            game.Primary.LoadLog);
        // The rewarded ad is one shared object, so the record holds that instance and not a new
        // one.
        Assert.Same(RewardBasedVideoAd.Instance, Loaded.rewardBasedVideoAd);
    }

    [Fact]
    public void RealUnitTestModeAppliesTheTestDevicesBeforeStartAndUsesTheRealIds()
    {
        StartWith(d =>
        {
            AllOn(d);
            d.primaryTestMode_RealAdUnits = true;
            d.testDeviceIDs = ["device-a", PrimaryAdNetwork.ThisDeviceId];
        });
        game.Seconds(0.6);

        Assert.Equal(1, game.Primary.ConfigurationCount);
        // Zero starts at the moment of configuration proves that the device list was applied
        // before the network was started.
        Assert.Equal(0, game.Primary.StartCountAtLastConfiguration);
        Assert.Equal(["device-a", PrimaryAdNetwork.ThisDeviceId], game.Primary.Configuration.TestDeviceIds);
        Assert.All(game.Primary.LoadLog, l => Assert.StartsWith("lfa-unit-1111111111/", l.UnitId, StringComparison.Ordinal));
        // The rewarded request comes last, so the final log entry must carry its id.
        Assert.Equal(RealRewarded, game.Primary.LoadLog[^1].UnitId);
    }

    [Fact]
    public void RequestsWaitHalfASecondAndEveryBannerIsHiddenEvenOnceLoaded()
    {
        StartWith(d =>
        {
            AllOn(d);
            d.primaryTestMode_TestAdUnits = true;
        });
        // 0.45 s is short of the 0.5 s delay, so no handle may exist yet; the next 0.1 s carries
        // the clock past it.
        game.Seconds(0.45);
        Assert.Null(Loaded.smallBanner);

        game.Seconds(0.1);
        BannerView[] banners = [Loaded.smallBanner!, Loaded.mediumBanner!, Loaded.largeBanner!, Loaded.adaptiveBanner!];
        // Leaves time for loading to finish, because the rule under test is that a finished load
        // does not bring a hidden banner on screen.
        game.Seconds(1);

        Assert.All(banners, b =>
        {
            Assert.True(b.IsLoaded);
            Assert.False(b.IsVisible);
            Assert.False(b.IsOnScreen);
        });
        Assert.Equal(new AdSize(320, 50), banners[0].Size);
        Assert.Equal(new AdSize(320, 100), banners[1].Size);
        Assert.Equal(new AdSize(300, 250), banners[2].Size);
        Assert.True(banners[3].Size.IsAdaptive);
        // The adaptive banner takes the full width of 1280, and the height of 86 for that width
        // appears in the log line checked below.
        Assert.Equal(1280, banners[3].Size.Width);
        Assert.Equal(2, game.LogCount(AdsStarter.SmallBannerRequestedLog));
        // Five interstitials are requested but four log this text, because the level loading
        // request is silent.
        Assert.Equal(4, game.LogCount(AdsStarter.InterRequestedLog));
        Assert.True(game.Engine.Logger.Contains(AdsStarter.AdLoadedLog));
        Assert.True(game.Engine.Logger.Contains("Ad Height: 86, width: 1280"));
    }

    [Fact]
    public void WithEverySwitchOffNothingIsCreated()
    {
        StartWith(static d => d.primaryTestMode_TestAdUnits = true);
        // Well past the delay, so an empty load log means that nothing was requested, not that
        // requests are still waiting.
        game.Seconds(2);

        Assert.Empty(game.Primary.LoadLog);
        Assert.Null(Loaded.smallBanner);
        Assert.Null(Loaded.FailInterstitial);
        Assert.Null(Loaded.rewardBasedVideoAd);
        // The switches govern requests only; both networks are still started once.
        Assert.Equal(1, game.Primary.StartCount);
        Assert.Equal(1, game.Secondary.InitializeCount);
    }

    /// <summary>
    /// The flag says whether requesting that kind writes the request log line; the level loading
    /// kind does not.
    /// </summary>
    public static TheoryData<string, bool> Interstitials => new()
    {
        { nameof(LoadedAds.SplashLoadingInterstitial), true },
        { nameof(LoadedAds.LevelLoadingInterstitial), false },
        { nameof(LoadedAds.FailInterstitial), true },
        { nameof(LoadedAds.PasueInterstitial), true },
        { nameof(LoadedAds.CompleteInterstitial), true },
    };

    [Theory]
    [MemberData(nameof(Interstitials))]
    public void ClosingAnInterstitialReplacesItWithAFreshOneOfTheSameKind(string field, bool logs)
    {
        StartWith(d =>
        {
            AllOn(d);
            d.primaryTestMode_TestAdUnits = true;
        });
        game.Seconds(1);
        // Reflection finds public fields only, so turning one of these handles into a property
        // would make this lookup return null.
        var handle = typeof(LoadedAds).GetField(field)!;
        var shown = (InterstitialAd)handle.GetValue(Loaded)!;
        Assert.True(shown.IsLoaded());
        // Start-up has already logged requests, so the count is taken here and compared after the
        // replacement.
        var requested = game.LogCount(AdsStarter.InterRequestedLog);

        shown.Show();
        Assert.True(game.Screens.IsShowing);
        game.Screens.Close();
        // Two frames are enough for the replacement to be in the record, so it does not wait for
        // the half-second start-up delay.
        game.Frames(2);

        var fresh = (InterstitialAd)handle.GetValue(Loaded)!;
        Assert.NotSame(shown, fresh);
        Assert.True(shown.IsDestroyed);
        // One load each for the old and the new object: the closed ad is not loaded again and the
        // fresh one is requested once.
        Assert.Equal(2, fresh.LoadCount + shown.LoadCount);
        // Traced for the fail placement the count goes from 4 to 5; for level loading it stays at
        // 4.
        Assert.Equal(requested + (logs ? 1 : 0), game.LogCount(AdsStarter.InterRequestedLog));
        game.Seconds(0.5);
        Assert.True(fresh.IsLoaded());
    }

    [Fact]
    public void ASecondInitAdsReplacesEveryHandleAndNeverDoublesABanner()
    {
        StartWith(d =>
        {
            AllOn(d);
            d.primaryTestMode_TestAdUnits = true;
        });
        game.Seconds(1);
        // The old handles are kept in locals because the second InitAds overwrites them in the
        // record.
        var oldBanner = Loaded.mediumBanner!;
        var oldInter = Loaded.CompleteInterstitial!;

        AdsStarter.Instance!.InitAds();
        game.Seconds(1);

        Assert.True(oldBanner.IsDestroyed);
        Assert.True(oldInter.IsDestroyed);
        Assert.NotSame(oldBanner, Loaded.mediumBanner);
        // Four and not eight: each old banner is destroyed before its successor is made.
        Assert.Equal(4, game.Primary.Banners.Count);
        // Each InitAds call starts the primary network again.
        Assert.Equal(2, game.Primary.StartCount);
    }

    [Fact]
    public void ARequestThatFailsAfterDestroyingTheOldBannerLeavesNoHandleAndTheOthersGoOn()
    {
        StartWith(d =>
        {
            AllOn(d);
            d.primaryTestMode_TestAdUnits = true;
        });
        game.Seconds(1);
        var old = Loaded.smallBanner!;
        // A height of zero makes the creation of the new small banner throw, which happens after
        // the old one has been destroyed.
        Data.smallBannerHeight = 0;

        AdsStarter.Instance!.InitAds();
        game.Seconds(1);

        Assert.True(old.IsDestroyed);
        // The handle must be null here, so that later code does not find a destroyed banner in the
        // record.
        Assert.Null(Loaded.smallBanner);
        Assert.Contains(game.Engine.Logger.Snapshot(), e => e.Context is AdsStarter && e.Text.Contains("ArgumentOutOfRangeException", StringComparison.Ordinal));
        Assert.NotNull(Loaded.mediumBanner);
        // The medium, large and adaptive banners were replaced as usual, so 4 - 1 = 3 remain.
        Assert.Equal(3, game.Primary.Banners.Count);
    }

    [Fact]
    public void WithoutARecordRequestAdsLogsOnceAndStops()
    {
        game.Engine.Scenes.Register(8, "StarterOnly", static () => new GameObject("AdsStarter").AddComponent<AdsStarter>());
        game.Start(8);
        game.Frames(1);

        // Called directly, InitAds lets its exception reach the caller instead of logging it.
        Assert.Throws<InvalidOperationException>(AdsStarter.Instance!.InitAds);
        // Schedules the request step by its method name, skipping InitAds. Renaming that method
        // means changing this string too.
        AdsStarter.Instance!.Invoke("RequestAds", 0f);
        game.Frames(1);
        Assert.Single(game.Engine.Logger.Snapshot(), e => e.Context is AdsStarter);
    }
}
