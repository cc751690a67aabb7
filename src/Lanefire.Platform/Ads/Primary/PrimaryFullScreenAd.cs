namespace Lanefire.Platform.Ads.Primary;

/// <summary>
/// Load and show shared by the primary network's full-screen formats. An ad fills once and shows
/// once (the legacy video reloads itself on the next load); every event is raised later than the
/// call, on the main thread, and none after <see cref="Destroy"/>.
/// </summary>
public abstract class PrimaryFullScreenAd : IFullScreenAdClient
{
    public const float RewardCountdownSeconds = 5f;

    private protected PrimaryFullScreenAd(PrimaryAdNetwork network, string unitId, AdFormat format)
    {
        Network = network;
        UnitId = unitId;
        Format = format;
    }

    public string UnitId { get; private protected set; }

    public AdFormat Format { get; }

    public bool IsDestroyed { get; private set; }

    public bool IsShowing { get; private set; }

    /// <summary>Unscaled engine seconds of the last fill and of the last time it went on screen; null before the first.</summary>
    public double? LoadedAt { get; private set; }

    public double? ShownAt { get; private set; }

    /// <summary>The network's message for the last load or show that failed, until a later one works.</summary>
    public string? LastError { get; private set; }

    /// <summary>Loads asked for on this object (a new load replaces the answer of an older one).</summary>
    public int LoadCount { get; private set; }

    private protected PrimaryAdNetwork Network { get; }

    private bool loaded;
    private int loadGeneration;

    public bool IsLoaded() => loaded && !IsDestroyed;

    private protected abstract FullScreenAdInfo Info { get; }

    private protected void BeginLoad(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        ThrowIfDestroyed();
        LoadCount++;
        loaded = false;
        var generation = ++loadGeneration;
        Network.Load(UnitId, Format, error =>
        {
            if (IsDestroyed || generation != loadGeneration)
            {
                return;
            }

            if (error == null)
            {
                loaded = true;
                LoadedAt = Network.Engine.Clock.UnscaledTime;
                LastError = null;
                RaiseLoaded();
            }
            else
            {
                LastError = error.Message;
                RaiseFailedToLoad(new AdErrorEventArgs(error));
            }
        });
    }

    /// <summary>Shows the loaded ad full screen. A show that cannot happen reports failed-to-show.</summary>
    public void Show()
    {
        ThrowIfDestroyed();
        if (!loaded)
        {
            LaterFailedToShow("The ad is not loaded yet.");
            return;
        }

        if (Network.Simulation.FailShowsOnPrimary)
        {
            loaded = false;
            LaterFailedToShow("The ad failed to show (injected failure).");
            return;
        }

        if (!Network.Screens.TryOpen(Info, this, out var error))
        {
            LaterFailedToShow(error);
            return;
        }

        loaded = false;
        IsShowing = true;
        ShownAt = Network.Engine.Clock.UnscaledTime;
        LastError = null;
        Network.Activity.Impression(AdActivity.Primary, UnitId, PrimaryAdUnits.Describe(Format));
        Network.Events.Soon(() =>
        {
            if (!IsDestroyed)
            {
                RaiseOpening();
            }
        });
    }

    /// <summary>Releases the ad; a destroyed ad raises nothing more. Closes it if it is on screen.</summary>
    public void Destroy()
    {
        if (IsDestroyed)
        {
            return;
        }

        if (IsShowing && Network.Screens.IsShowing)
        {
            Network.Screens.Close();
        }

        IsDestroyed = true;
        loaded = false;
    }

    void IFullScreenAdClient.OnRewardEarned() => Network.Events.Soon(() =>
    {
        if (!IsDestroyed)
        {
            RaiseRewardEarned();
        }
    });

    void IFullScreenAdClient.OnEnded(AdShowOutcome outcome, string message)
    {
        IsShowing = false;
        if (outcome == AdShowOutcome.Failed)
        {
            LaterFailedToShow(message);
            return;
        }

        Network.Events.Soon(() =>
        {
            if (!IsDestroyed)
            {
                RaiseClosed();
            }
        });
    }

    private protected virtual void RaiseRewardEarned()
    {
    }

    private protected abstract void RaiseLoaded();

    private protected abstract void RaiseFailedToLoad(AdErrorEventArgs args);

    private protected abstract void RaiseOpening();

    private protected abstract void RaiseFailedToShow(AdErrorEventArgs args);

    private protected abstract void RaiseClosed();

    private void LaterFailedToShow(string message)
    {
        LastError = message;
        Network.Activity.ShowFailed(AdActivity.Primary, UnitId, PrimaryAdUnits.Describe(Format), message);
        var args = new AdErrorEventArgs(new AdError(AdError.ShowFailed, message));
        Network.Events.Soon(() =>
        {
            if (!IsDestroyed)
            {
                RaiseFailedToShow(args);
            }
        });
    }

    private void ThrowIfDestroyed()
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException("This " + PrimaryAdUnits.Describe(Format) + " ad has been destroyed; create a new one.");
        }
    }
}
