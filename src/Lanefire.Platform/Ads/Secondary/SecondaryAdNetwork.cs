/*
 * Runs a simulated ad network as a small state machine per placement, driven by callbacks that the
 * event scheduler runs later. Initialize has to be accepted first; one latency later it starts a
 * load for each placement, and a filled load marks the placement ready. Show uses up that
 * readiness and opens the full-screen ad with a SecondaryShow, which hands the outcome back to
 * Ended; Ended reports it and starts the next load. Refused and failed shows go through Fail, so
 * the caller's callback and the listeners still get an answer.
 */
using Lanefire.Engine;

namespace Lanefire.Platform.Ads.Secondary;

/// <summary>
/// The secondary network's state for one engine. Placements come from its dashboard
/// (<see cref="Placements"/>); after start-up each loads in the background and becomes ready
/// after the simulated latency (test mode always fills), reloads after every show, and retries a
/// no-fill a little later. Every answer reaches listeners and callbacks later, on the main thread.
/// </summary>
public sealed class SecondaryAdNetwork
{
    /// <summary>
    /// Counted from the no-fill answer, and the retried load then takes its own latency on top:
    /// with a latency of 1 second, the next answer comes 11 seconds after the last.
    /// </summary>
    public const float NoFillRetrySeconds = 10f;
    public const float RewardCountdownSeconds = 5f;

    /// <summary>
    /// Filled once, from the ids in Placements when Initialize accepts a game id. A placement added
    /// to the dashboard after that has no state here, so it never loads and showing it fails.
    /// </summary>
    private readonly Dictionary<string, PlacementState> states = new(StringComparer.Ordinal);
    private readonly List<ISecondaryAdsListener> listeners = new();
    private readonly Dictionary<string, MetaData> metaData = new(StringComparer.Ordinal);

    private SecondaryAdNetwork(GameEngine engine)
    {
        Simulation = AdSimulation.For(engine);
        Events = AdEventScheduler.For(engine);
        Screens = FullScreenAdHost.For(engine);
        Activity = AdActivity.For(engine);
    }

    public AdSimulation Simulation { get; }

    public AdEventScheduler Events { get; }

    public FullScreenAdHost Screens { get; }

    /// <summary>Where this network reports its loads and impressions.</summary>
    public AdActivity Activity { get; }

    /// <summary>The dashboard: placement ids this game has, and what each shows.</summary>
    public Dictionary<string, PlacementKind> Placements { get; } = new(StringComparer.Ordinal)
    {
        ["video"] = PlacementKind.Video,
        ["image"] = PlacementKind.Image,
        ["rewardedVideo"] = PlacementKind.Rewarded,
    };

    public string GameId { get; private set; } = string.Empty;

    public bool TestMode { get; private set; }

    /// <summary>
    /// Turns true one latency after an accepted Initialize, not during the call; until then IsReady
    /// answers false and Show fails.
    /// </summary>
    public bool IsInitialized { get; private set; }

    /// <summary>Calls of Initialize, including repeated ones (which change nothing once started).</summary>
    public int InitializeCount { get; private set; }

    /// <summary>
    /// Counts attempts, including those refused because the network is not started or the placement
    /// is unknown or not ready.
    /// </summary>
    public int ShowCount { get; private set; }

    public IReadOnlyList<ISecondaryAdsListener> Listeners => listeners;

    public static SecondaryAdNetwork For(GameEngine engine) => engine.GetOrAddService(() => new SecondaryAdNetwork(engine));

    public static SecondaryAdNetwork Current => For(GameEngine.Current);

    /// <summary>The last value set for a metadata entry, or null.</summary>
    public string? MetaDataValue(string category, string key) =>
        metaData.TryGetValue(category, out var data) && data.Values.TryGetValue(key, out var value) ? value : null;

    internal void Initialize(string gameId, bool testMode)
    {
        InitializeCount++;
        // The states check covers the wait between an accepted call and its delayed callback, when
        // IsInitialized is still false; without it a second call would replace the states and
        // schedule another start. A rejected id fills no states, so a later call with a valid id
        // can still start the network.
        if (IsInitialized || states.Count > 0)
        {
            return;
        }

        // Accepts 1 to 12 ASCII digits: "1234567" passes, while "12a4" and a 13-digit id are
        // refused.
        if (string.IsNullOrEmpty(gameId) || gameId.Length > 12 || !gameId.All(char.IsAsciiDigit))
        {
            var message = "Secondary ad network: invalid game id \"" + gameId + "\" (expected digits); ads stay off.";
            Events.After(Simulation.LatencySeconds, () => Broadcast(l => l.OnError(message)));
            return;
        }

        GameId = gameId;
        TestMode = testMode;
        foreach (var placement in Placements.Keys)
        {
            states[placement] = new PlacementState();
        }

        Events.After(Simulation.LatencySeconds, () =>
        {
            IsInitialized = true;
            // Walking the keys while loading works because BeginLoad changes fields of the state
            // objects and never adds or removes dictionary entries.
            foreach (var placement in states.Keys)
            {
                BeginLoad(placement);
            }
        });
    }

    internal void SetMetaData(MetaData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        // Entries are copied into the network's own object, so a category builds up over several
        // calls: a key set again takes the new value, and keys missing from the new data keep
        // their old one.
        if (!metaData.TryGetValue(data.Category, out var merged))
        {
            merged = new MetaData(data.Category);
            metaData[data.Category] = merged;
        }

        foreach (var (key, value) in data.Values)
        {
            merged.Set(key, value);
        }
    }

    internal void AddListener(ISecondaryAdsListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        // Adding the same listener twice would make it hear each event twice, so the repeat is
        // ignored.
        if (!listeners.Contains(listener))
        {
            listeners.Add(listener);
        }
    }

    internal void RemoveListener(ISecondaryAdsListener listener) => listeners.Remove(listener);

    /// <summary>Whether the placement has an ad ready now (tools; the game asks through <see cref="SecondaryAds"/>).</summary>
    public bool IsReadyNow(string placementId) => IsReady(placementId);

    internal bool IsReady(string placementId) =>
        IsInitialized && placementId != null && states.TryGetValue(placementId, out var state) && state.Ready;

    internal PlacementContent? GetContent(string placementId)
    {
        // Looks at the dashboard rather than the load states, so content can be fetched before
        // start-up and before any ad is ready.
        if (placementId == null || !Placements.TryGetValue(placementId, out var kind))
        {
            return null;
        }

        return new ShowAdPlacementContent(this, placementId, kind);
    }

    internal void Show(string placementId, Action<ShowResult>? finished)
    {
        ShowCount++;
        placementId ??= string.Empty;
        if (!IsInitialized)
        {
            Fail(placementId, finished, "Secondary ad network: not started; cannot show \"" + placementId + "\".");
            return;
        }

        // The id must be in both maps, as Placements can be edited after the states were made from
        // it.
        if (!states.TryGetValue(placementId, out var state) || !Placements.TryGetValue(placementId, out var kind))
        {
            Fail(placementId, finished, "Secondary ad network: no placement \"" + placementId + "\" on the dashboard.");
            return;
        }

        if (!state.Ready)
        {
            Fail(placementId, finished, "Secondary ad network: placement \"" + placementId + "\" is not ready.");
            return;
        }

        // The ad counts as used from here, so another Show of this placement is refused until a
        // new load fills.
        state.Ready = false;
        if (Simulation.FailShowsOnSecondary)
        {
            Fail(placementId, finished, "Secondary ad network: placement \"" + placementId + "\" failed to show (injected failure).");
            BeginLoad(placementId);
            return;
        }

        var seconds = kind == PlacementKind.Rewarded ? RewardCountdownSeconds : 0f;
        var format = kind switch
        {
            PlacementKind.Rewarded => "Rewarded video",
            PlacementKind.Image => "Image",
            _ => "Video",
        };
        var info = new FullScreenAdInfo("secondary:" + placementId, "Secondary ad network", format + " placement \"" + placementId + "\"", placementId, seconds);
        var show = new SecondaryShow(this, placementId, finished);
        if (!Screens.TryOpen(info, show, out var error))
        {
            // The screen did not open, so the ad was not used: it becomes ready again and no
            // reload is needed.
            state.Ready = true;
            Fail(placementId, finished, "Secondary ad network: " + error);
            return;
        }

        Activity.Impression(AdActivity.Secondary, placementId, FormatOf(kind));
        Events.Soon(() => Broadcast(l => l.OnStart(placementId)));
    }

    /// <summary>
    /// Called by SecondaryShow when the ad screen ends. The next load starts whatever the result
    /// was.
    /// </summary>
    internal void Ended(string placementId, ShowResult result, Action<ShowResult>? finished, string message)
    {
        if (result == ShowResult.Failed)
        {
            Fail(placementId, finished, message);
        }
        else
        {
            Events.Soon(() =>
            {
                // The caller's callback runs before the listeners hear the finish; FailLater keeps
                // the same order, with OnError ahead of both.
                finished?.Invoke(result);
                Broadcast(l => l.OnFinish(placementId, result));
            });
        }

        BeginLoad(placementId);
    }

    private void Fail(string placementId, Action<ShowResult>? finished, string message)
    {
        // The activity record needs a format, which comes from the placement's kind, so an unknown
        // id is reported to the callback and listeners but not recorded.
        if (Placements.TryGetValue(placementId, out var kind))
        {
            Activity.ShowFailed(AdActivity.Secondary, placementId, FormatOf(kind), message);
        }

        Events.Soon(() => FailLater(placementId, finished, message));
    }

    private static string FormatOf(PlacementKind kind) => kind == PlacementKind.Rewarded ? AdActivity.RewardedFormat : AdActivity.InterstitialFormat;

    private void FailLater(string placementId, Action<ShowResult>? finished, string message)
    {
        Broadcast(l => l.OnError(message));
        finished?.Invoke(ShowResult.Failed);
        Broadcast(l => l.OnFinish(placementId, ShowResult.Failed));
    }

    private void BeginLoad(string placementId)
    {
        // Allows one load at a time per placement; a call during a running load does nothing.
        if (!states.TryGetValue(placementId, out var state) || state.Loading)
        {
            return;
        }

        state.Loading = true;
        // The answer is decided when the load starts, so changing a switch during the latency
        // affects the next load only. The no-fill switch wins over test mode, and test mode skips
        // the draw.
        var fills = !Simulation.NoFillOnSecondary && (TestMode || Simulation.DrawFill());
        Events.After(Simulation.LatencySeconds, () =>
        {
            // Must be cleared before the retry below, or the guard at the top would turn that
            // retry away and the placement would stay empty.
            state.Loading = false;
            if (Placements.TryGetValue(placementId, out var kind))
            {
                Activity.LoadAnswered(AdActivity.Secondary, placementId, FormatOf(kind), fills ? null : "No fill: the network has no ad for \"" + placementId + "\" right now.");
            }

            if (fills)
            {
                // Set before the broadcast, so a listener that calls Show from OnReady finds the
                // ad ready.
                state.Ready = true;
                Broadcast(l => l.OnReady(placementId));
            }
            else
            {
                Events.After(NoFillRetrySeconds, () => BeginLoad(placementId));
            }
        });
    }

    private void Broadcast(Action<ISecondaryAdsListener> call)
    {
        // Walks a copy, so a listener may add or remove listeners while being called. One removed
        // during the broadcast still gets this call.
        foreach (var listener in listeners.ToArray())
        {
            call(listener);
        }
    }

    /// <summary>
    /// A class rather than a struct, so changes made through a looked-up state reach the
    /// dictionary. Both flags are false while an ad is on screen or a no-fill waits for its retry.
    /// </summary>
    private sealed class PlacementState
    {
        public bool Ready;
        public bool Loading;
    }
}
