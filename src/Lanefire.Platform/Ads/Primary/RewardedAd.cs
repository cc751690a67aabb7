/*
 * Turns the shared full-screen load and show path into events for a video with a reward: LoadAd
 * starts a load, the inherited Show opens it, and the base class calls the Raise overrides from
 * later scheduled callbacks.
 */
namespace Lanefire.Platform.Ads.Primary;

/// <summary>A rewarded video: the reward is earned when its countdown runs out. Fills once and shows once.</summary>
public sealed class RewardedAd : PrimaryFullScreenAd
{
    /// <summary>
    /// A null id becomes empty, so construction succeeds and the load later answers with an
    /// invalid-request error.
    /// </summary>
    public RewardedAd(string unitId)
        : base(PrimaryAdNetwork.Current, unitId ?? string.Empty, AdFormat.Rewarded)
    {
    }

    public event EventHandler<EventArgs>? OnAdLoaded;

    public event EventHandler<AdErrorEventArgs>? OnAdFailedToLoad;

    public event EventHandler<EventArgs>? OnAdOpening;

    public event EventHandler<AdErrorEventArgs>? OnAdFailedToShow;

    public event EventHandler<Reward>? OnUserEarnedReward;

    public event EventHandler<EventArgs>? OnAdClosed;

    /// <summary>
    /// Loading again unsets the loaded state at once, and a pending older answer is dropped.
    /// </summary>
    public void LoadAd(AdRequest request) => BeginLoad(request);

    private protected override FullScreenAdInfo Info => new("rewarded", "Primary ad network", "Rewarded video", UnitId, RewardCountdownSeconds);

    private protected override void RaiseLoaded() => OnAdLoaded?.Invoke(this, EventArgs.Empty);

    private protected override void RaiseFailedToLoad(AdErrorEventArgs args) => OnAdFailedToLoad?.Invoke(this, args);

    private protected override void RaiseOpening() => OnAdOpening?.Invoke(this, EventArgs.Empty);

    private protected override void RaiseFailedToShow(AdErrorEventArgs args) => OnAdFailedToShow?.Invoke(this, args);

    /// <summary>
    /// Raised separately from closing, with a fixed 10 coins whatever the unit id.
    /// </summary>
    private protected override void RaiseRewardEarned() => OnUserEarnedReward?.Invoke(this, new Reward("coins", 10));

    private protected override void RaiseClosed() => OnAdClosed?.Invoke(this, EventArgs.Empty);
}
