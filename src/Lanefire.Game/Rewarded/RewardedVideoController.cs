using Lanefire.Engine.Core;
using Lanefire.Engine.Diagnostics;
using Lanefire.Engine.Scheduling;
using Lanefire.Engine.Storage;
using Lanefire.Game.AdSettings;
using Lanefire.Platform.Ads.Primary;
using Lanefire.Platform.Ads.Secondary;

namespace Lanefire.Game.Rewarded;

/// <summary>
/// Shows rewarded ads in the primary network's newer rewarded format, with the secondary network's
/// rewarded placement as the other choice, and re-raises the rewarded ad's events as scene events.
/// It grants nothing itself: the reactions configured on its scene events do, reading the
/// asked-for reward type stored under "Rewarded". Registered once per process.
/// </summary>
public sealed class RewardedVideoController : Component
{
    public const string RewardKey = "Rewarded";

    /// <summary>The reward types the completion handlers recognise, compared exactly.</summary>
    public static readonly string[] RewardTypes = ["cash", "mode", "model", "level", "timer", "levelrespawn", "double"];

    private RewardedAd? whichAd;

    public SceneEvent OnAdLoadedEvent = new();
    public SceneEvent OnAdFailedToLoadEvent = new();
    public SceneEvent OnAdOpeningEvent = new();
    public SceneEvent OnAdFailedToShowEvent = new();
    public SceneEvent OnUserEarnedRewardEvent = new();
    public SceneEvent OnAdClosedEvent = new();
    public SceneEvent OnAdLeavingApplicationEvent = new();

    private bool isReward;

    /// <summary>The registered controller while it lives.</summary>
    public static RewardedVideoController? Instance => SingletonRegistry.Of<RewardedVideoController>();

    /// <summary>The primary network's rewarded ad now asked for or loaded (tools read it; null before the first request).</summary>
    public RewardedAd? CurrentAd => whichAd;

    /// <summary>A show has been attempted and no completion handler has recognised its reward type yet.</summary>
    public bool IsRewardPending => isReward;

    /// <summary>The current primary-network ad has been asked for and has not answered yet.</summary>
    public bool IsLoading { get; private set; }

    /// <summary>True when <see cref="ShowRewardedVideo"/> would put an ad on screen now.</summary>
    public bool HasAdToShow
    {
        get
        {
            var data = AdsDataManager.Instance;
            if (data == null || !data.RewardedAdsOnOff || !NetworkPriority.Parse(data.RewardedAds).IsPair)
            {
                return false;
            }

            // Asked every frame by the offers: the ready test allocates nothing, unlike the content lookup.
            return (whichAd != null && whichAd.IsLoaded()) || SecondaryAds.IsReady(data.secondaryRewardedID);
        }
    }

    private static AdsDataManager Data => AdsDataManager.Instance ?? throw new InvalidOperationException("No AdsDataManager is registered.");

    protected override void OnCreate() => GameObject.Engine.Singletons.Claim(this, keepAcrossSceneChanges: true);

    // The request checks the switch itself, and logs a missing ad settings record instead of passing it by.
    protected override void OnStart() => RequestRewardedAd();

    /// <summary>Requests a fresh primary-network rewarded ad; the previous one is dropped.</summary>
    public void RequestRewardedAd()
    {
        try
        {
            var data = Data;
            if (!data.RewardedAdsOnOff)
            {
                return;
            }

            whichAd = new RewardedAd(data.PrimaryRewardedID);
            whichAd.LoadAd(new AdRequest());
            IsLoading = true;
            whichAd.OnAdLoaded += HandleLoaded;
            whichAd.OnAdFailedToLoad += HandleFailedToLoad;
            whichAd.OnAdOpening += HandleOpening;
            whichAd.OnAdFailedToShow += HandleFailedToShow;
            whichAd.OnAdClosed += HandleClosed;
            whichAd.OnUserEarnedReward += HandleUserEarnedReward;
        }
        catch (Exception exception)
        {
            Log.Exception(exception, this);
        }
    }

    public void RequestRewardedVideos() => RequestRewardedAd();

    /// <summary>Stores the reward type, then shows a rewarded ad by the rewarded priority string.</summary>
    public void ShowRewardedVideo(string whichReward)
    {
        Preferences.SetString(RewardKey, whichReward ?? string.Empty);
        try
        {
            var data = Data;
            if (!data.RewardedAdsOnOff)
            {
                return;
            }

            switch (NetworkPriority.Parse(data.RewardedAds).PairFirst)
            {
                case AdNetwork.Primary:
                    if (LoadedAd().IsLoaded())
                    {
                        isReward = true;
                        whichAd!.Show();
                    }
                    else
                    {
                        var content = SecondaryAds.GetPlacementContent(data.secondaryRewardedID);
                        isReward = true;
                        if (IsShowable(content))
                        {
                            ((ShowAdPlacementContent)content!).Show(AdFinished);
                        }
                    }

                    break;
                case AdNetwork.Secondary:
                    var first = SecondaryAds.GetPlacementContent(data.secondaryRewardedID);
                    if (IsShowable(first))
                    {
                        isReward = true;
                        ((ShowAdPlacementContent)first!).Show(AdFinished);
                    }
                    else
                    {
                        isReward = true;
                        if (LoadedAd().IsLoaded())
                        {
                            whichAd!.Show();
                        }
                    }

                    break;
            }
        }
        catch (Exception exception)
        {
            Log.Exception(exception, this);
        }
    }

    public void OnAdClosed(RewardedAd? ad) => RequestRewardedAd();

    /// <summary>Completion handler: clears the pending reward when the stored type is one it knows.</summary>
    public void OnUserEarnedReward(RewardedAd? ad) => Complete();

    public void OnAdLoaded(RewardedAd? ad)
    {
    }

    public void OnAdFailedToLoad(RewardedAd? ad)
    {
    }

    public void OnAdOpening(RewardedAd? ad)
    {
    }

    public void OnAdFailedToShow(RewardedAd? ad)
    {
    }

    public void OnAdLeavingApplication(RewardedAd? ad)
    {
    }

    private void AdFinished(ShowResult result) => Complete();

    private void Complete()
    {
        var stored = Preferences.GetString(RewardKey);
        try
        {
            if (Array.IndexOf(RewardTypes, stored) >= 0 && isReward)
            {
                isReward = false;
            }
        }
        catch (Exception exception)
        {
            Log.Exception(exception, this);
        }
    }

    /// <summary>Content that can go on screen now: an ad placement that has filled.</summary>
    private static bool IsShowable(PlacementContent? content) => content is ShowAdPlacementContent { IsReady: true };

    private RewardedAd LoadedAd() =>
        whichAd ?? throw new InvalidOperationException("No rewarded ad has been requested yet (rewarded ads were off at start).");

    private void HandleLoaded(object? sender, EventArgs args)
    {
        IsLoading = sender != whichAd && IsLoading;
        OnAdLoadedEvent.Invoke();
    }

    private void HandleFailedToLoad(object? sender, AdErrorEventArgs args)
    {
        IsLoading = sender != whichAd && IsLoading;
        OnAdFailedToLoadEvent.Invoke();
    }

    private void HandleOpening(object? sender, EventArgs args) => OnAdOpeningEvent.Invoke();

    private void HandleFailedToShow(object? sender, AdErrorEventArgs args) => OnAdFailedToShowEvent.Invoke();

    private void HandleClosed(object? sender, EventArgs args) => OnAdClosedEvent.Invoke();

    private void HandleUserEarnedReward(object? sender, Reward reward) => OnUserEarnedRewardEvent.Invoke();
}
