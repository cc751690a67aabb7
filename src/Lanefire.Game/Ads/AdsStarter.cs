using System.Globalization;
using Lanefire.Engine.Core;
using Lanefire.Engine.Diagnostics;
using Lanefire.Game.Config;
using Lanefire.Platform.Ads.Primary;
using Lanefire.Platform.Ads.Secondary;
using Lanefire.Platform.Analytics;

namespace Lanefire.Game.Ads;

/// <summary>
/// Starts both ad networks and keeps one ad of every switched-on kind loaded in the ad settings
/// record: four banners (hidden as soon as they are requested), five interstitials (each replaced
/// as soon as it has been closed) and the shared reward-based video. It loads, never shows.
/// Registered once per process; a copy in a reloaded first scene removes its own object.
/// </summary>
public sealed class AdsStarter : Component
{
    public const string SmallBannerRequestedLog = "SmallBanner is Requested";
    public const string InterRequestedLog = "Inter is Requested";
    public const string AdLoadedLog = "HandleAdLoaded event received";

    private static AdsStarter? instance;

    /// <summary>The registered component while it lives (an engine that has shut down takes it along).</summary>
    public static AdsStarter? Instance => instance is { IsAlive: true } ? instance : null;

    /// <summary>Brings up the progression analytics service (tests may put a failing one in its place).</summary>
    public static Action? ProgressionAnalyticsInitializer { get; set; } = ProgressionAnalytics.Initialize;

    private static AdsDataManager Data => AdsDataManager.Instance ?? throw new InvalidOperationException("No AdsDataManager is registered.");

    protected override void OnCreate()
    {
        if (Instance != null && Instance != this)
        {
            GameObject.Destroy(GameObject);
            return;
        }

        instance = this;
        GameObject.KeepAcrossSceneChanges();
    }

    protected override void OnStart()
    {
        try
        {
            ProgressionAnalyticsInitializer?.Invoke();
        }
        catch (Exception exception)
        {
            Log.Exception(exception, this);
        }
    }

    /// <summary>Starts both networks and asks for every switched-on ad half a second later.</summary>
    public void InitAds()
    {
        if (Data.primaryTestMode_TestAdUnits)
        {
            // Test unit ids win over the real-unit test mode, and the record keeps the cleared value.
            Data.primaryTestMode_RealAdUnits = false;
        }

        try
        {
            if (Data.primaryTestMode_RealAdUnits)
            {
                PrimaryAds.SetRequestConfiguration(new RequestConfiguration { TestDeviceIds = Data.testDeviceIDs.ToArray() });
            }

            PrimaryAds.Initialize(static _ => { });
        }
        catch (Exception exception)
        {
            Log.Exception(exception, this);
        }

        try
        {
            SecondaryAds.Initialize(Data.secondaryAppID, Data.secondaryTestMode);
        }
        catch (Exception exception)
        {
            Log.Exception(exception, this);
        }

        try
        {
            Invoke(nameof(RequestAds), 0.5f);
        }
        catch (Exception exception)
        {
            Log.Exception(exception, this);
        }
    }

    private void RequestAds()
    {
        try
        {
            if (Data.SmallBannerAdsOnOff)
            {
                RequestSmallBanner();
            }

            if (Data.MediumBannerAdsOnOff)
            {
                RequestMediumBanner();
            }

            if (Data.LargeBannerAdsOnOff)
            {
                RequestLargeBanner();
            }

            if (Data.AdaptiveBannerAdsOnOff)
            {
                RequestAdaptiveBanner();
            }

            if (Data.SplashLoadingAdsOnOff)
            {
                RequestSplashInterstitial();
            }

            if (Data.LevelLoadingAdsOnOff)
            {
                RequestLevelLoadingInterstitial();
            }

            if (Data.FailAdsOnOff)
            {
                RequestFailPanelInterstitial();
            }

            if (Data.PauseAdsOnOff)
            {
                RequestPausePanelInterstitial();
            }

            if (Data.CompleteAdsOnOff)
            {
                RequestCompletePanelInterstitial();
            }

            if (Data.RewardedAdsOnOff)
            {
                RequestRewardBasedVideo();
            }
        }
        catch (Exception exception)
        {
            Log.Exception(exception, this);
        }
    }

    private void RequestSmallBanner()
    {
        try
        {
            var data = Data;
            RequestBanner(ref data.smallBanner, SmallBannerRequestedLog, () => new AdSize(data.smallBannerWidth, data.smallBannerHeight), data.smallBannerID, data.smallBannerPosition, SmallBannerLoaded, SmallBannerFailedToLoad, SmallBannerOpened, SmallBannerClosed, SmallBannerLeavingApplication);
        }
        catch (Exception exception)
        {
            Log.Exception(exception, this);
        }
    }

    private void RequestMediumBanner()
    {
        try
        {
            var data = Data;
            RequestBanner(ref data.mediumBanner, null, () => new AdSize(data.mediumBannerWidth, data.mediumBannerHeight), data.mediumBannerID, data.mediumBannerPosition, MediumBannerLoaded, MediumBannerFailedToLoad, MediumBannerOpened, MediumBannerClosed, MediumBannerLeavingApplication);
        }
        catch (Exception exception)
        {
            Log.Exception(exception, this);
        }
    }

    private void RequestLargeBanner()
    {
        try
        {
            var data = Data;
            RequestBanner(ref data.largeBanner, null, () => new AdSize(data.largeBannerWidth, data.largeBannerHeight), data.largeBannerID, data.largeBannerPosition, LargeBannerLoaded, LargeBannerFailedToLoad, LargeBannerOpened, LargeBannerClosed, LargeBannerLeavingApplication);
        }
        catch (Exception exception)
        {
            Log.Exception(exception, this);
        }
    }

    private void RequestAdaptiveBanner()
    {
        try
        {
            var data = Data;
            RequestBanner(ref data.adaptiveBanner, SmallBannerRequestedLog, () => AdSize.AnchoredAdaptive(AdSize.FullWidth), data.adaptiveBannerID, data.adaptiveBannerPosition, AdaptiveBannerLoaded, AdaptiveBannerFailedToLoad, AdaptiveBannerOpened, AdaptiveBannerClosed, AdaptiveBannerLeavingApplication);
        }
        catch (Exception exception)
        {
            Log.Exception(exception, this);
        }
    }

    public void RequestSplashInterstitial()
    {
        try
        {
            var data = Data;
            RequestInterstitial(ref data.SplashLoadingInterstitial, true, data.splashInterstitialID, SplashInterLoaded, SplashInterFailedToLoad, SplashInterOpened, SplashInterClosed, SplashInterLeavingApplication);
        }
        catch (Exception exception)
        {
            Log.Exception(exception, this);
        }
    }

    public void RequestLevelLoadingInterstitial()
    {
        try
        {
            var data = Data;
            RequestInterstitial(ref data.LevelLoadingInterstitial, false, data.levelLoadingInterstitialID, LevelLoadinghInterLoaded, LevelLoadingInterFailedToLoad, LevelLoadingInterOpened, LevelLoadingInterClosed, LevelLoadingInterLeavingApplication);
        }
        catch (Exception exception)
        {
            Log.Exception(exception, this);
        }
    }

    public void RequestFailPanelInterstitial()
    {
        try
        {
            var data = Data;
            RequestInterstitial(ref data.FailInterstitial, true, data.failPanelInterstitialID, FailPanelInterLoaded, FailPanelInterFailedToLoad, FailPanelInterOpened, FailPanelInterClosed, FailPanelInterLeavingApplication);
        }
        catch (Exception exception)
        {
            Log.Exception(exception, this);
        }
    }

    public void RequestPausePanelInterstitial()
    {
        try
        {
            var data = Data;
            RequestInterstitial(ref data.PasueInterstitial, true, data.pausePanelInterstitialID, PausePanelInterLoaded, PausePanelInterFailedToLoad, PausePanelInterOpened, PausePanelInterClosed, PausePanelInterLeavingApplication);
        }
        catch (Exception exception)
        {
            Log.Exception(exception, this);
        }
    }

    public void RequestCompletePanelInterstitial()
    {
        try
        {
            var data = Data;
            RequestInterstitial(ref data.CompleteInterstitial, true, data.completePanelInterstitialID, CompletePanelInterLoaded, CompletePanelInterFailedToLoad, CompletePanelInterOpened, CompletePanelInterClosed, CompletePanelInterLeavingApplication);
        }
        catch (Exception exception)
        {
            Log.Exception(exception, this);
        }
    }

    /// <summary>Loads the shared reward-based video. Not guarded: a failure reaches the caller.</summary>
    public void RequestRewardBasedVideo()
    {
        var data = Data;
        data.rewardBasedVideoAd = RewardBasedVideoAd.Instance;
        var request = new AdRequest();
        data.rewardBasedVideoAd.LoadAd(request, data.primaryTestMode_TestAdUnits ? data.primaryRewardedTestId : data.PrimaryRewardedID);
    }

    private static void RequestBanner(
        ref BannerView? handle,
        string? logLine,
        Func<AdSize> size,
        string unitId,
        BannerAnchor anchor,
        EventHandler<EventArgs> loaded,
        EventHandler<AdErrorEventArgs> failedToLoad,
        EventHandler<EventArgs> opened,
        EventHandler<EventArgs> closed,
        EventHandler<EventArgs> leaving)
    {
        if (handle != null)
        {
            handle.Destroy();

            // Until the replacement is stored the kind has no usable banner: shows and hides skip it.
            handle = null;
        }

        if (logLine != null)
        {
            Log.Info(logLine);
        }

        var bannerSize = size();
        var data = Data;
        var id = data.primaryTestMode_TestAdUnits ? data.primaryBannerTestId : unitId;
        var banner = new BannerView(id, bannerSize, (AdPosition)(int)anchor);
        handle = banner;
        banner.OnAdLoaded += loaded;
        banner.OnAdFailedToLoad += failedToLoad;
        banner.OnAdOpening += opened;
        banner.OnAdClosed += closed;
        banner.OnAdLeavingApplication += leaving;
        banner.LoadAd(new AdRequest());
        banner.Hide();
    }

    private static void RequestInterstitial(
        ref InterstitialAd? handle,
        bool log,
        string unitId,
        EventHandler<EventArgs> loaded,
        EventHandler<AdErrorEventArgs> failedToLoad,
        EventHandler<EventArgs> opened,
        EventHandler<EventArgs> closed,
        EventHandler<EventArgs> leaving)
    {
        if (log)
        {
            Log.Info(InterRequestedLog);
        }

        if (handle != null)
        {
            handle.Destroy();

            // Until the replacement is stored the kind has no usable interstitial: shows skip it.
            handle = null;
        }

        var data = Data;
        var id = data.primaryTestMode_TestAdUnits ? data.primaryInterTestId : unitId;
        var interstitial = new InterstitialAd(id);
        handle = interstitial;
        interstitial.OnAdLoaded += loaded;
        interstitial.OnAdFailedToLoad += failedToLoad;
        interstitial.OnAdOpening += opened;
        interstitial.OnAdClosed += closed;
        interstitial.OnAdLeavingApplication += leaving;
        interstitial.LoadAd(new AdRequest());
    }

    public void SmallBannerLoaded(object? sender, EventArgs args)
    {
    }

    public void SmallBannerFailedToLoad(object? sender, AdErrorEventArgs args)
    {
    }

    public void SmallBannerOpened(object? sender, EventArgs args)
    {
    }

    public void SmallBannerClosed(object? sender, EventArgs args)
    {
    }

    public void SmallBannerLeavingApplication(object? sender, EventArgs args)
    {
    }

    public void MediumBannerLoaded(object? sender, EventArgs args)
    {
    }

    public void MediumBannerFailedToLoad(object? sender, AdErrorEventArgs args)
    {
    }

    public void MediumBannerOpened(object? sender, EventArgs args)
    {
    }

    public void MediumBannerClosed(object? sender, EventArgs args)
    {
    }

    public void MediumBannerLeavingApplication(object? sender, EventArgs args)
    {
    }

    public void LargeBannerLoaded(object? sender, EventArgs args)
    {
    }

    public void LargeBannerFailedToLoad(object? sender, AdErrorEventArgs args)
    {
    }

    public void LargeBannerOpened(object? sender, EventArgs args)
    {
    }

    public void LargeBannerClosed(object? sender, EventArgs args)
    {
    }

    public void LargeBannerLeavingApplication(object? sender, EventArgs args)
    {
    }

    public void AdaptiveBannerLoaded(object? sender, EventArgs args)
    {
        Log.Info(AdLoadedLog);
        var banner = Data.adaptiveBanner;
        var height = banner?.GetHeightInPixels() ?? 0f;
        var width = banner?.GetWidthInPixels() ?? 0f;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Ad Height: {0}, width: {1}", height, width));
    }

    public void AdaptiveBannerFailedToLoad(object? sender, AdErrorEventArgs args)
    {
    }

    public void AdaptiveBannerOpened(object? sender, EventArgs args)
    {
    }

    public void AdaptiveBannerClosed(object? sender, EventArgs args)
    {
    }

    public void AdaptiveBannerLeavingApplication(object? sender, EventArgs args)
    {
    }

    public void SplashInterLoaded(object? sender, EventArgs args)
    {
    }

    public void SplashInterFailedToLoad(object? sender, AdErrorEventArgs args)
    {
    }

    public void SplashInterOpened(object? sender, EventArgs args)
    {
    }

    public void SplashInterClosed(object? sender, EventArgs args) => RequestSplashInterstitial();

    public void SplashInterLeavingApplication(object? sender, EventArgs args)
    {
    }

    public void LevelLoadinghInterLoaded(object? sender, EventArgs args)
    {
    }

    public void LevelLoadingInterFailedToLoad(object? sender, AdErrorEventArgs args)
    {
    }

    public void LevelLoadingInterOpened(object? sender, EventArgs args)
    {
    }

    public void LevelLoadingInterClosed(object? sender, EventArgs args) => RequestLevelLoadingInterstitial();

    public void LevelLoadingInterLeavingApplication(object? sender, EventArgs args)
    {
    }

    public void FailPanelInterLoaded(object? sender, EventArgs args)
    {
    }

    public void FailPanelInterFailedToLoad(object? sender, AdErrorEventArgs args)
    {
    }

    public void FailPanelInterOpened(object? sender, EventArgs args)
    {
    }

    public void FailPanelInterClosed(object? sender, EventArgs args) => RequestFailPanelInterstitial();

    public void FailPanelInterLeavingApplication(object? sender, EventArgs args)
    {
    }

    public void PausePanelInterLoaded(object? sender, EventArgs args)
    {
    }

    public void PausePanelInterFailedToLoad(object? sender, AdErrorEventArgs args)
    {
    }

    public void PausePanelInterOpened(object? sender, EventArgs args)
    {
    }

    public void PausePanelInterClosed(object? sender, EventArgs args) => RequestPausePanelInterstitial();

    public void PausePanelInterLeavingApplication(object? sender, EventArgs args)
    {
    }

    public void CompletePanelInterLoaded(object? sender, EventArgs args)
    {
    }

    public void CompletePanelInterFailedToLoad(object? sender, AdErrorEventArgs args)
    {
    }

    public void CompletePanelInterOpened(object? sender, EventArgs args)
    {
    }

    public void CompletePanelInterClosed(object? sender, EventArgs args) => RequestCompletePanelInterstitial();

    public void CompletePanelInterLeavingApplication(object? sender, EventArgs args)
    {
    }
}
