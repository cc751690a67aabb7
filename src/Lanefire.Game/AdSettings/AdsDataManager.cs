using Lanefire.Engine.Core;
using Lanefire.Platform.Ads.Primary;

namespace Lanefire.Game.AdSettings;

/// <summary>
/// Every ad setting of the game, once per process: ids and test switches of both networks, one
/// switch and one priority string per placement, banner sizes and anchors, and the progression
/// analytics settings. The ads loaded by them live apart, in <c>LoadedAds</c>. The first record
/// created registers itself and survives scene changes; a later copy removes its own object.
/// </summary>
public sealed class AdsDataManager : Component
{
    /// <summary>The registered component while it lives (an engine that has shut down takes it along).</summary>
    public static AdsDataManager? Instance => SingletonRegistry.Of<AdsDataManager>();

    public string primaryAppID = string.Empty;
    public string secondaryAppID = string.Empty;
    public bool primaryTestMode_TestAdUnits;
    public bool primaryTestMode_RealAdUnits;
    public bool secondaryTestMode;
    public bool gameTestMode;
    public List<string> testDeviceIDs = new();

    public bool SmallBannerAdsOnOff;
    public string smallBannerID = string.Empty;
    public bool MediumBannerAdsOnOff;
    public string mediumBannerID = string.Empty;
    public bool LargeBannerAdsOnOff;
    public string largeBannerID = string.Empty;
    public bool AdaptiveBannerAdsOnOff;
    public string adaptiveBannerID = string.Empty;

    public bool SplashLoadingAdsOnOff;
    public string splashInterstitialID = string.Empty;
    public bool LevelLoadingAdsOnOff;
    public string levelLoadingInterstitialID = string.Empty;
    public bool FailAdsOnOff;
    public string failPanelInterstitialID = string.Empty;
    public bool CompleteAdsOnOff;
    public string completePanelInterstitialID = string.Empty;
    public bool PauseAdsOnOff;
    public string pausePanelInterstitialID = string.Empty;

    public string secondaryImageID = string.Empty;
    public string secondaryVideoID = string.Empty;
    public string PrimaryRewardedID = string.Empty;
    public string secondaryRewardedID = string.Empty;

    public string SplashLoadingAds = string.Empty;
    public string LevelLoadingAds = string.Empty;
    public string FailAds = string.Empty;
    public string CompleteAds = string.Empty;
    public string PauseAds = string.Empty;
    public string RewardedAds = string.Empty;
    public bool RewardedAdsOnOff;

    public BannerAnchor smallBannerPosition = BannerAnchor.Top;
    public BannerAnchor mediumBannerPosition = BannerAnchor.Top;
    public BannerAnchor largeBannerPosition = BannerAnchor.Top;
    public BannerAnchor adaptiveBannerPosition = BannerAnchor.Top;

    public bool AutoAnalyticsForProgression;
    public bool MorethanOneMode;
    public string LevelString = string.Empty;
    public string? ModeString = string.Empty;

    public int smallBannerWidth = 320;
    public int smallBannerHeight = 50;
    public int mediumBannerWidth = 320;
    public int mediumBannerHeight = 100;
    public int largeBannerWidth = 300;
    public int largeBannerHeight = 250;

    public string primaryTestAppId = PrimaryAdUnits.TestApplicationId;
    public string primaryBannerTestId = PrimaryAdUnits.TestBannerId;
    public string primaryInterTestId = PrimaryAdUnits.TestInterstitialId;
    public string primaryRewardedTestId = PrimaryAdUnits.TestRewardedId;
    public string nativeTestId = PrimaryAdUnits.TestNativeId;

    protected override void OnCreate() => GameObject.Engine.Singletons.Claim(this, keepAcrossSceneChanges: true);
}
