using Lanefire.Engine;
using Lanefire.Platform.Ads.Primary;

namespace Lanefire.Game.Ads;

/// <summary>
/// The live ads the start-up keeps loaded, one field per placement, kept apart from the settings
/// record that says which to load. One per engine; main thread only.
/// </summary>
public sealed class LoadedAds
{
    public BannerView? smallBanner;
    public BannerView? mediumBanner;
    public BannerView? largeBanner;
    public BannerView? adaptiveBanner;
    public InterstitialAd? SplashLoadingInterstitial;
    public InterstitialAd? LevelLoadingInterstitial;
    public InterstitialAd? FailInterstitial;
    public InterstitialAd? PasueInterstitial;
    public InterstitialAd? CompleteInterstitial;
    public RewardBasedVideoAd? rewardBasedVideoAd;

    public static LoadedAds For(GameEngine engine) => engine.GetOrAddService(static () => new LoadedAds());
}
