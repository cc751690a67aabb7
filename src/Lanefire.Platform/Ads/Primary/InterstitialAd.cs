namespace Lanefire.Platform.Ads.Primary;

/// <summary>A full-screen ad the player closes. Create one per show: it fills once and shows once.</summary>
public sealed class InterstitialAd : PrimaryFullScreenAd
{
    public InterstitialAd(string unitId)
        : base(PrimaryAdNetwork.Current, unitId ?? string.Empty, AdFormat.Interstitial)
    {
    }

    public event EventHandler<EventArgs>? OnAdLoaded;

    public event EventHandler<AdErrorEventArgs>? OnAdFailedToLoad;

    public event EventHandler<EventArgs>? OnAdOpening;

    public event EventHandler<AdErrorEventArgs>? OnAdFailedToShow;

    public event EventHandler<EventArgs>? OnAdClosed;

    /// <summary>The player left the game through the ad (never on this machine: the creative opens nothing).</summary>
    public event EventHandler<EventArgs>? OnAdLeavingApplication;

    public void LoadAd(AdRequest request) => BeginLoad(request);

    private protected override FullScreenAdInfo Info => new("interstitial", "Primary ad network", "Interstitial", UnitId, 0f);

    private protected override void RaiseLoaded() => OnAdLoaded?.Invoke(this, EventArgs.Empty);

    private protected override void RaiseFailedToLoad(AdErrorEventArgs args) => OnAdFailedToLoad?.Invoke(this, args);

    private protected override void RaiseOpening() => OnAdOpening?.Invoke(this, EventArgs.Empty);

    private protected override void RaiseFailedToShow(AdErrorEventArgs args) => OnAdFailedToShow?.Invoke(this, args);

    private protected override void RaiseClosed() => OnAdClosed?.Invoke(this, EventArgs.Empty);

    internal void RaiseLeavingApplication() => OnAdLeavingApplication?.Invoke(this, EventArgs.Empty);
}
