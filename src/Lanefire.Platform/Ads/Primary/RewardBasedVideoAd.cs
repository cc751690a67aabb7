namespace Lanefire.Platform.Ads.Primary;

/// <summary>
/// The older rewarded format: one shared object per process, loaded again with a unit id after
/// each show. Its failed-to-show case is reported as a failed load, as that format always did.
/// </summary>
public sealed class RewardBasedVideoAd : PrimaryFullScreenAd
{
    internal RewardBasedVideoAd(PrimaryAdNetwork network)
        : base(network, string.Empty, AdFormat.Rewarded)
    {
    }

    /// <summary>The shared video of the running engine.</summary>
    public static RewardBasedVideoAd Instance => PrimaryAdNetwork.Current.RewardBasedVideo;

    public event EventHandler<EventArgs>? OnAdLoaded;

    public event EventHandler<AdErrorEventArgs>? OnAdFailedToLoad;

    public event EventHandler<EventArgs>? OnAdOpening;

    public event EventHandler<EventArgs>? OnAdStarted;

    public event EventHandler<Reward>? OnAdRewarded;

    public event EventHandler<EventArgs>? OnAdClosed;

    public event EventHandler<EventArgs>? OnAdLeavingApplication;

    /// <summary>Handlers subscribed to its events, all kinds together: the object outlives every scene, so a count that grows is a leak.</summary>
    public int HandlerCount =>
        Count(OnAdLoaded) + Count(OnAdFailedToLoad) + Count(OnAdOpening) + Count(OnAdStarted)
        + Count(OnAdRewarded) + Count(OnAdClosed) + Count(OnAdLeavingApplication);

    public void LoadAd(AdRequest request, string unitId)
    {
        UnitId = unitId ?? string.Empty;
        BeginLoad(request);
    }

    private protected override FullScreenAdInfo Info => new("legacy-video", "Primary ad network", "Reward-based video", UnitId, RewardCountdownSeconds);

    private protected override void RaiseLoaded() => OnAdLoaded?.Invoke(this, EventArgs.Empty);

    private protected override void RaiseFailedToLoad(AdErrorEventArgs args) => OnAdFailedToLoad?.Invoke(this, args);

    private protected override void RaiseOpening()
    {
        OnAdOpening?.Invoke(this, EventArgs.Empty);
        OnAdStarted?.Invoke(this, EventArgs.Empty);
    }

    private protected override void RaiseFailedToShow(AdErrorEventArgs args) => OnAdFailedToLoad?.Invoke(this, args);

    private protected override void RaiseRewardEarned() => OnAdRewarded?.Invoke(this, new Reward("coins", 10));

    private protected override void RaiseClosed() => OnAdClosed?.Invoke(this, EventArgs.Empty);

    internal void RaiseLeavingApplication() => OnAdLeavingApplication?.Invoke(this, EventArgs.Empty);

    private static int Count(Delegate? handlers) => handlers?.GetInvocationList().Length ?? 0;
}
