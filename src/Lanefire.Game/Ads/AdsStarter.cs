using System.Globalization;
using Lanefire.Engine;
using Lanefire.Engine.Core;
using Lanefire.Engine.Diagnostics;
using Lanefire.Game.AdSettings;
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

    /// <summary>Logged after <see cref="AdLoadedLog"/>: the loaded banner's height and width in pixels.</summary>
    public const string AdSizeLogFormat = "Ad Height: {0}, width: {1}";

    /// <summary>The registered component while it lives (an engine that has shut down takes it along).</summary>
    public static AdsStarter? Instance => SingletonRegistry.Of<AdsStarter>();

    /// <summary>Brings up the progression analytics service (tests may put a failing one in its place).</summary>
    public Action? ProgressionAnalyticsInitializer { get; set; } = ProgressionAnalytics.Initialize;

    private static AdsDataManager Data => AdsDataManager.Instance ?? throw new InvalidOperationException("No AdsDataManager is registered.");

    private static LoadedAds Loaded => LoadedAds.For(GameEngine.Current);

    protected override void OnCreate() => GameObject.Engine.Singletons.Claim(this, keepAcrossSceneChanges: true);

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
            // Each switch is read at its own step, so a switch set by an earlier request still counts.
            foreach (var kind in AdPlacements.Banners)
            {
                if (kind.IsOn(Data))
                {
                    RequestBanner(kind);
                }
            }

            foreach (var kind in AdPlacements.Interstitials)
            {
                if (kind.IsOn(Data))
                {
                    RequestInterstitial(kind);
                }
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

    public void RequestSplashInterstitial() => RequestInterstitial(AdPlacements.SplashLoading);

    public void RequestLevelLoadingInterstitial() => RequestInterstitial(AdPlacements.LevelLoading);

    public void RequestFailPanelInterstitial() => RequestInterstitial(AdPlacements.Fail);

    public void RequestPausePanelInterstitial() => RequestInterstitial(AdPlacements.Pause);

    public void RequestCompletePanelInterstitial() => RequestInterstitial(AdPlacements.Complete);

    /// <summary>Loads the shared reward-based video. Not guarded: a failure reaches the caller.</summary>
    public void RequestRewardBasedVideo()
    {
        var data = Data;
        Loaded.rewardBasedVideoAd = RewardBasedVideoAd.Instance;
        var request = new AdRequest();
        Loaded.rewardBasedVideoAd.LoadAd(request, data.primaryTestMode_TestAdUnits ? data.primaryRewardedTestId : data.PrimaryRewardedID);
    }

    /// <summary>Replaces the kind's banner with a fresh one, loading and hidden. A failure is logged and the other kinds go on.</summary>
    private void RequestBanner(BannerPlacement kind)
    {
        try
        {
            var data = Data;
            ref var handle = ref kind.Handle(Loaded);
            if (handle != null)
            {
                handle.Destroy();

                // Until the replacement is stored the kind has no usable banner: shows and hides skip it.
                handle = null;
            }

            if (kind.RequestedLog != null)
            {
                Log.Info(kind.RequestedLog);
            }

            var size = kind.Size(data);
            var id = data.primaryTestMode_TestAdUnits ? data.primaryBannerTestId : kind.UnitId(data);
            var banner = new BannerView(id, size, kind.Anchor(data));
            handle = banner;
            if (kind.LogsSizeWhenLoaded)
            {
                banner.OnAdLoaded += AdaptiveBannerLoaded;
            }

            banner.LoadAd(new AdRequest());
            banner.Hide();
        }
        catch (Exception exception)
        {
            Log.Exception(exception, this);
        }
    }

    /// <summary>Replaces the kind's interstitial with a fresh, loading one. A failure is logged and the other kinds go on.</summary>
    private void RequestInterstitial(InterstitialPlacement kind)
    {
        try
        {
            if (kind.RequestedLog != null)
            {
                Log.Info(kind.RequestedLog);
            }

            var data = Data;
            ref var handle = ref kind.Handle(Loaded);
            if (handle != null)
            {
                handle.Destroy();

                // Until the replacement is stored the kind has no usable interstitial: shows skip it.
                handle = null;
            }

            var id = data.primaryTestMode_TestAdUnits ? data.primaryInterTestId : kind.UnitId(data);
            var interstitial = new InterstitialAd(id);
            handle = interstitial;
            interstitial.OnAdClosed += kind.Closed(this);

            interstitial.LoadAd(new AdRequest());
        }
        catch (Exception exception)
        {
            Log.Exception(exception, this);
        }
    }

    /// <summary>Logs the adaptive banner's size in pixels once it has loaded.</summary>
    public void AdaptiveBannerLoaded(object? sender, EventArgs args) => LogLoadedSize(AdPlacements.AdaptiveBanner);

    /// <summary>Closed handlers: the closed interstitial is replaced by a fresh, loading one of its kind.</summary>
    public void SplashInterClosed(object? sender, EventArgs args) => RequestSplashInterstitial();

    public void LevelLoadingInterClosed(object? sender, EventArgs args) => RequestLevelLoadingInterstitial();

    public void FailPanelInterClosed(object? sender, EventArgs args) => RequestFailPanelInterstitial();

    public void PausePanelInterClosed(object? sender, EventArgs args) => RequestPausePanelInterstitial();

    public void CompletePanelInterClosed(object? sender, EventArgs args) => RequestCompletePanelInterstitial();

    /// <summary>Reads the kind's current banner, which a later request may have replaced since this load began.</summary>
    private static void LogLoadedSize(BannerPlacement kind)
    {
        Log.Info(AdLoadedLog);
        var banner = kind.Handle(Loaded);
        var height = banner?.GetHeightInPixels() ?? 0f;
        var width = banner?.GetWidthInPixels() ?? 0f;
        Log.Info(string.Format(CultureInfo.InvariantCulture, AdSizeLogFormat, height, width));
    }
}
