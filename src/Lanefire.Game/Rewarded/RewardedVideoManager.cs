using System.Collections;
using Lanefire.Engine;
using Lanefire.Engine.Core;
using Lanefire.Engine.Diagnostics;
using Lanefire.Engine.Scheduling;
using Lanefire.Engine.Services;
using Lanefire.Engine.Storage;
using Lanefire.Game.Ads;
using Lanefire.Game.AdSettings;
using Lanefire.Game.Scenes;
using Lanefire.Platform.Ads;
using Lanefire.Platform.Ads.Primary;
using Lanefire.Platform.Ads.Secondary;

namespace Lanefire.Game.Rewarded;

/// <summary>
/// Shows rewarded videos (the primary network's legacy reward-based video, or the secondary
/// network's rewarded placement) and grants two rewards itself: cash and a respawn. The asked-for
/// type is stored under "Reward"; the pending flag is shared by every manager, so a reward is
/// granted once however often or in whatever order the networks report it. Registered per scene.
/// </summary>
public sealed class RewardedVideoManager : Component, ISecondaryAdsListener
{
    public const string RewardKey = "Reward";
    public const string RespawnKey = "ReSpawn";
    public const string CashReward = "cash";
    public const string RespawnReward = "Respawn";
    public const int CashAmount = 5000;
    public const int RespawnBuildIndex = GameScenes.Race;

    public const string VideoStartedLog = "VideoIsStarted";
    public const string ShowFailedWarning = "The ad did not finish due to an error.";
    public const string FailedToLoadLogPrefix = "HandleRewardBasedVideoFailedToLoad event received with message: ";
    public const string NoLegacyVideoWarning = "The reward-based video has not been requested; only the secondary network can show a rewarded video.";


    private RewardBasedVideoAd? subscribedVideo;
    private bool listening;

    /// <summary>The registered manager while it lives.</summary>
    public static RewardedVideoManager? Instance => SingletonRegistry.Of<RewardedVideoManager>();

    /// <summary>A video was asked for and its reward has not been granted yet.</summary>
    public static bool IsRewardPending => Shared.IsRewarded;

    /// <summary>True when <see cref="ShowAd"/> would put a video on screen now.</summary>
    public static bool HasVideoToShow
    {
        get
        {
            var data = AdsDataManager.Instance;
            if (data == null || !NetworkPriority.Parse(data.RewardedAds).IsPair)
            {
                return false;
            }

            return (Loaded.rewardBasedVideoAd != null && Loaded.rewardBasedVideoAd.IsLoaded()) || SecondaryAds.IsReady(data.secondaryRewardedID);
        }
    }

    private static AdsDataManager Data => AdsDataManager.Instance ?? throw new InvalidOperationException("No AdsDataManager is registered.");

    private static LoadedAds Loaded => LoadedAds.For(GameEngine.Current);

    /// <summary>The engine's one pending flag, shared by every manager it creates.</summary>
    private static PendingReward Shared => GameEngine.Current.GetOrAddService(static () => new PendingReward());

    protected override void OnCreate() => GameObject.Engine.Singletons.Claim(this, keepAcrossSceneChanges: false);

    protected override void OnStart()
    {
        // The pending reward is the engine's and outlives scenes: a video watched in the last
        // scene still pays here, and one that paid never pays again.
        Shared.HearBetweenScenes(AdsDataManager.Instance);
        RegisterEvents();
        SecondaryAds.AddListener(this);
        listening = true;
        if (Shared.Unclaimed is string reward)
        {
            Shared.Unclaimed = null;
            Grant(reward);
        }
    }

    protected override void OnDestroy()
    {
        // The legacy video and the secondary network outlive the scene: a gone manager must not
        // keep hearing them (nor pile up handlers scene after scene).
        Unsubscribe();
        if (listening)
        {
            SecondaryAds.RemoveListener(this);
            listening = false;
        }
    }

    /// <summary>Subscribes the legacy video's handlers. Failures are dropped: without a video there is nothing to hear.</summary>
    public void RegisterEvents()
    {
        try
        {
            var video = Loaded.rewardBasedVideoAd!;
            Unsubscribe();
            video.OnAdLoaded += HandleRewardBasedVideoLoaded;
            video.OnAdFailedToLoad += HandleRewardBasedVideoFailedToLoad;
            video.OnAdOpening += HandleRewardBasedVideoOpened;
            video.OnAdStarted += HandleRewardBasedVideoStarted;
            video.OnAdRewarded += HandleRewardBasedVideoRewarded;
            video.OnAdClosed += HandleRewardBasedVideoClosed;
            video.OnAdLeavingApplication += HandleRewardBasedVideoLeftApplication;
            subscribedVideo = video;
        }
        catch (Exception)
        {
            // Rewarded ads off at start-up, or not requested yet: this manager has no legacy handlers.
        }
    }

    /// <summary>Stores the reward type, marks a reward pending and shows a video by the rewarded priority string.</summary>
    public void ShowAd(string whichReward)
    {
        Preferences.SetString(RewardKey, whichReward ?? string.Empty);
        Log.Info(VideoStartedLog);
        Shared.IsRewarded = true;
        var data = AdsDataManager.Instance;
        if (data == null)
        {
            Log.Warning("No AdsDataManager is registered; no rewarded video can be shown.");
            return;
        }

        var placement = data.secondaryRewardedID;
        switch (NetworkPriority.Parse(data.RewardedAds).PairFirst)
        {
            case AdNetwork.Primary:
                if (LegacyVideoLoaded())
                {
                    Loaded.rewardBasedVideoAd!.Show();
                }
                else if (SecondaryAds.IsReady(placement))
                {
                    SecondaryAds.Show(placement);
                }

                break;
            case AdNetwork.Secondary:
                if (SecondaryAds.IsReady(placement))
                {
                    SecondaryAds.Show(placement);
                }
                else if (LegacyVideoLoaded())
                {
                    Loaded.rewardBasedVideoAd!.Show();
                }

                break;
        }
    }

    public void OpenURL(string url) => AddressOpener.Open(url);

    void ISecondaryAdsListener.OnReady(string placementId)
    {
    }

    void ISecondaryAdsListener.OnError(string message)
    {
    }

    void ISecondaryAdsListener.OnStart(string placementId)
    {
    }

    void ISecondaryAdsListener.OnFinish(string placementId, ShowResult result)
    {
        if (result == ShowResult.Failed)
        {
            Log.Warning(ShowFailedWarning);
            return;
        }

        // Only the rewarded placement earns the reward: an interstitial placement that finishes is no rewarded ad.
        if (result != ShowResult.Finished || !Shared.IsRewarded || placementId != AdsDataManager.Instance?.secondaryRewardedID)
        {
            return;
        }

        Shared.IsRewarded = false;
        Grant(Preferences.GetString(RewardKey));
    }

    private void HandleRewardBasedVideoLoaded(object? sender, EventArgs args)
    {
    }

    private void HandleRewardBasedVideoFailedToLoad(object? sender, AdErrorEventArgs args) => Log.Info(FailedToLoadLogPrefix + args.Message);

    private void HandleRewardBasedVideoOpened(object? sender, EventArgs args)
    {
    }

    private void HandleRewardBasedVideoStarted(object? sender, EventArgs args)
    {
    }

    private void HandleRewardBasedVideoRewarded(object? sender, Reward args)
    {
        if (!Shared.IsRewarded)
        {
            return;
        }

        Shared.IsRewarded = false;
        Grant(Preferences.GetString(RewardKey));
    }

    /// <summary>Cash on either network (the player watched the same video), or a respawn; any other type grants nothing.</summary>
    private void Grant(string reward)
    {
        if (reward == CashReward)
        {
            AddCash(CashAmount);
        }
        else if (reward == RespawnReward)
        {
            Respawn();
        }
    }

    private void HandleRewardBasedVideoClosed(object? sender, EventArgs args)
    {
        var starter = AdsStarter.Instance;
        if (starter == null)
        {
            Log.Warning("No AdsStarter is registered; the reward-based video is not requested again.");
            return;
        }

        try
        {
            starter.RequestRewardBasedVideo();
        }
        catch (Exception exception)
        {
            Log.Exception(exception, this);
        }
    }

    private void HandleRewardBasedVideoLeftApplication(object? sender, EventArgs args)
    {
    }

    private static bool LegacyVideoLoaded()
    {
        if (Loaded.rewardBasedVideoAd == null)
        {
            Log.Warning(NoLegacyVideoWarning);
            return false;
        }

        return Loaded.rewardBasedVideoAd.IsLoaded();
    }

    private void Respawn()
    {
        Preferences.SetInt(RespawnKey, 1);
        var screens = FullScreenAdHost.For(GameObject.Engine);
        if (!screens.IsShowing)
        {
            SceneLoader.Load(RespawnBuildIndex);
            return;
        }

        // The reward can come while the video still shows its "reward earned" screen: let the
        // player close it, then go on with the run.
        StartRoutine(LoadWhenAdGone(screens));
    }

    private static IEnumerator LoadWhenAdGone(FullScreenAdHost screens)
    {
        yield return Wait.Until(() => !screens.IsShowing);
        SceneLoader.Load(RespawnBuildIndex);
    }

    private void AddCash(int amount)
    {
        CashGrant.Add(amount);
        AdPacing.For(GameObject.Engine).FreeCashGranted();
    }

    private void Unsubscribe()
    {
        var video = subscribedVideo;
        if (video == null)
        {
            return;
        }

        video.OnAdLoaded -= HandleRewardBasedVideoLoaded;
        video.OnAdFailedToLoad -= HandleRewardBasedVideoFailedToLoad;
        video.OnAdOpening -= HandleRewardBasedVideoOpened;
        video.OnAdStarted -= HandleRewardBasedVideoStarted;
        video.OnAdRewarded -= HandleRewardBasedVideoRewarded;
        video.OnAdClosed -= HandleRewardBasedVideoClosed;
        video.OnAdLeavingApplication -= HandleRewardBasedVideoLeftApplication;
        subscribedVideo = null;
    }

    /// <summary>
    /// The engine's one pending reward, and the ear that hears a reward reported while no manager
    /// listens (between a scene's end and the next one's start, or in a scene without a manager);
    /// the next manager to start grants it.
    /// </summary>
    private sealed class PendingReward : ISecondaryAdsListener
    {
        public bool IsRewarded;

        /// <summary>The type of a reward earned while no manager could grant it.</summary>
        public string? Unclaimed;

        private RewardBasedVideoAd? legacyVideo;
        private bool listening;

        public void HearBetweenScenes(AdsDataManager? data)
        {
            if (!listening)
            {
                SecondaryAds.AddListener(this);
                listening = true;
            }

            var video = Loaded.rewardBasedVideoAd;
            if (video != null && video != legacyVideo)
            {
                if (legacyVideo != null)
                {
                    legacyVideo.OnAdRewarded -= OnLegacyRewarded;
                }

                video.OnAdRewarded += OnLegacyRewarded;
                legacyVideo = video;
            }
        }

        void ISecondaryAdsListener.OnReady(string placementId)
        {
        }

        void ISecondaryAdsListener.OnError(string message)
        {
        }

        void ISecondaryAdsListener.OnStart(string placementId)
        {
        }

        void ISecondaryAdsListener.OnFinish(string placementId, ShowResult result)
        {
            if (result == ShowResult.Finished && placementId == AdsDataManager.Instance?.secondaryRewardedID)
            {
                Earned();
            }
        }

        private void OnLegacyRewarded(object? sender, Reward args) => Earned();

        private void Earned()
        {
            // A listening manager hears the same report and grants it itself.
            if (!IsRewarded || Instance is { listening: true })
            {
                return;
            }

            Unclaimed = Preferences.GetString(RewardKey);
            IsRewarded = false;
        }
    }
}
