namespace Lanefire.Platform.Ads.Primary;

/// <summary>
/// A banner at an anchor. It is visible from creation (hide it to keep it off screen) and drawn
/// once its load fills. Loads answer later through the events; <see cref="Destroy"/> removes it
/// from the screen for good.
/// </summary>
public sealed class BannerView
{
    private readonly PrimaryAdNetwork network;
    private BannerAdDisplay? display;
    private int loadGeneration;

    // One impression per filled load: the first time it is on screen.
    private bool impressionDue;

    public BannerView(string unitId, AdSize size, BannerAnchor position)
    {
        ArgumentNullException.ThrowIfNull(size);
        if ((size.Width <= 0 && size.Width != AdSize.FullWidth) || size.Height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(size), size, "A banner needs a positive width and height.");
        }

        network = PrimaryAdNetwork.Current;
        UnitId = unitId ?? string.Empty;
        Size = size.Width == AdSize.FullWidth ? AdSize.AnchoredAdaptive(AdSize.FullWidth) : size;
        Position = position;
        IsVisible = true;
        network.Add(this);
    }

    public event EventHandler<EventArgs>? OnAdLoaded;

    public event EventHandler<AdErrorEventArgs>? OnAdFailedToLoad;

    public event EventHandler<EventArgs>? OnAdOpening;

    public event EventHandler<EventArgs>? OnAdClosed;

    public event EventHandler<EventArgs>? OnAdLeavingApplication;

    public string UnitId { get; }

    public AdSize Size { get; }

    public BannerAnchor Position { get; private set; }

    /// <summary>Shown (not hidden) by the game; it is on screen only once loaded as well.</summary>
    public bool IsVisible { get; private set; }

    public bool IsLoaded { get; private set; }

    public bool IsDestroyed { get; private set; }

    public bool IsOnScreen => IsVisible && IsLoaded && !IsDestroyed;

    /// <summary>Unscaled engine seconds of the last fill and of the last impression; null before the first.</summary>
    public double? LoadedAt { get; private set; }

    public double? ShownAt { get; private set; }

    /// <summary>The network's message for the last load that failed, until one fills.</summary>
    public string? LastError { get; private set; }

    /// <summary>small, medium, large or adaptive for the game's four sizes; else the size itself.</summary>
    public string KindName => Size.IsAdaptive ? "adaptive"
        : Size == AdSize.Banner ? "small"
        : Size == AdSize.TallBanner ? "medium"
        : Size == AdSize.Rectangle ? "large"
        : Size.ToString();

    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (IsDestroyed)
        {
            throw new InvalidOperationException("This banner has been destroyed; create a new one.");
        }

        var generation = ++loadGeneration;
        network.Load(UnitId, AdFormat.Banner, error =>
        {
            if (IsDestroyed || generation != loadGeneration)
            {
                return;
            }

            if (error == null)
            {
                IsLoaded = true;
                impressionDue = true;
                LoadedAt = network.Engine.Clock.UnscaledTime;
                LastError = null;
                Refresh();
                OnAdLoaded?.Invoke(this, EventArgs.Empty);
            }
            else
            {
                LastError = error.Message;
                OnAdFailedToLoad?.Invoke(this, new AdErrorEventArgs(error));
            }
        });
    }

    public void Show()
    {
        IsVisible = true;
        Refresh();
    }

    public void Hide()
    {
        IsVisible = false;
        Refresh();
    }

    public void SetPosition(BannerAnchor position)
    {
        Position = position;
        Refresh();
    }

    public void Destroy()
    {
        if (IsDestroyed)
        {
            return;
        }

        IsDestroyed = true;
        network.Remove(this);
        if (display != null && display.IsAlive)
        {
            display.GameObject.SetActive(false);
            Engine.Core.GameObject.Destroy(display.GameObject);
        }

        display = null;
    }

    public float GetHeightInPixels() => Size.Height * AdSize.Density;

    public float GetWidthInPixels() => Size.Width * AdSize.Density;

    private void Refresh()
    {
        if (IsDestroyed)
        {
            return;
        }

        if (IsOnScreen && (display == null || !display.IsAlive))
        {
            display = BannerAdDisplay.Create(this);
        }

        if (IsOnScreen && impressionDue)
        {
            impressionDue = false;
            ShownAt = network.Engine.Clock.UnscaledTime;
            network.Activity.Impression(AdActivity.Primary, UnitId, AdActivity.BannerFormat);
        }

        if (display != null && display.IsAlive)
        {
            display.Place();
            display.GameObject.SetActive(IsOnScreen);
        }
    }

    internal void RaiseOpening() => OnAdOpening?.Invoke(this, EventArgs.Empty);

    internal void RaiseClosed() => OnAdClosed?.Invoke(this, EventArgs.Empty);

    internal void RaiseLeavingApplication() => OnAdLeavingApplication?.Invoke(this, EventArgs.Empty);
}
