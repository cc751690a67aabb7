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

            return (data.rewardBasedVideoAd != null && data.rewardBasedVideoAd.IsLoaded()) || SecondaryAds.IsReady(data.secondaryRewardedID);
        }
    }

    private static AdsDataManager Data => AdsDataManager.Instance ?? throw new InvalidOperationException("No AdsDataManager is registered.");

    /// <summary>The engine's one pending flag, shared by every manager it creates.</summary>
    private static PendingReward Shared => GameEngine.Current.GetOrAddService(static () => new PendingReward());

    protected override void OnCreate() => GameObject.Engine.Singletons.Claim(this, keepAcrossSceneChanges: false);

    protected override void OnStart()
    {
        Shared.IsRewarded = false;
        RegisterEvents();
        SecondaryAds.AddListener(this);
        listening = true;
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
            var video = Data.rewardBasedVideoAd!;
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
                if (LegacyVideoLoaded(data))
                {
                    data.rewardBasedVideoAd!.Show();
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
                else if (LegacyVideoLoaded(data))
                {
                    data.rewardBasedVideoAd!.Show();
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

        var reward = Preferences.GetString(RewardKey);
        if (reward == CashReward)
        {
            AddCash(CashAmount);
        }

        if (reward == RespawnReward)
        {
            Respawn();
        }

        Shared.IsRewarded = false;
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

        var reward = Preferences.GetString(RewardKey);
        if (reward == RespawnReward)
        {
            Respawn();
        }
        else if (reward == CashReward)
        {
            // The same cash as a finished secondary placement: the player watched the same video.
            AddCash(CashAmount);
        }

        Shared.IsRewarded = false;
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

    private static bool LegacyVideoLoaded(AdsDataManager data)
    {
        if (data.rewardBasedVideoAd == null)
        {
            Log.Warning(NoLegacyVideoWarning);
            return false;
        }

        return data.rewardBasedVideoAd.IsLoaded();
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

    private static void AddCash(int amount) => CashGrant.Add(amount);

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

    private sealed class PendingReward
    {
        public bool IsRewarded;
    }
}
