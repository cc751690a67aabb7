/*
 * Keeps running totals for each ad placement and passes loads and impressions on to the analytics
 * recorder. LoadAnswered, ShowFailed and Impression look up their entry through Of, which creates
 * it on the first report, and then update it. Record runs last and turns the entry into an event.
 * The dictionary serves lookups while the list keeps the order of first appearance; both hold the
 * same entry objects, so an update shows through either.
 */
using Lanefire.Engine;
using Lanefire.Platform.Analytics;

namespace Lanefire.Platform.Ads;

/// <summary>
/// Both stand-in networks report here what their placements do: every answered load (filled or
/// not) and every impression with its test value. Each report goes to the analytics store and is
/// kept per placement for tools such as the ad inspector. Main thread (the networks report from
/// their main-thread callbacks).
/// </summary>
public sealed class AdActivity
{
    public const string Primary = "primary";
    public const string Secondary = "secondary";
    public const string BannerFormat = "banner";
    public const string InterstitialFormat = "interstitial";
    public const string RewardedFormat = "rewarded";

    private readonly GameEngine engine;
    private readonly Dictionary<(string Network, string Placement), AdPlacementActivity> placements = new();
    private readonly List<AdPlacementActivity> inOrder = new();

    private AdActivity(GameEngine engine)
    {
        this.engine = engine;
    }

    /// <summary>
    /// The constructor is private, so this is the way to reach the engine's shared instance.
    /// </summary>
    public static AdActivity For(GameEngine engine) => engine.GetOrAddService(() => new AdActivity(engine));

    /// <summary>Every placement reported so far, in the order each first appeared.</summary>
    public IReadOnlyList<AdPlacementActivity> Placements => inOrder;

    /// <summary>
    /// Looking up never creates an entry: a placement that has not reported gives null. Both
    /// strings must match exactly, including case.
    /// </summary>
    public AdPlacementActivity? Find(string network, string placement) =>
        placements.TryGetValue((network, placement), out var found) ? found : null;

    /// <summary>
    /// A null error means the load was filled. Loads counts both outcomes, so Loads minus Fills is
    /// the number of unfilled answers.
    /// </summary>
    internal void LoadAnswered(string network, string placement, string format, string? error)
    {
        var activity = Of(network, placement, format);
        activity.Loads++;
        if (error == null)
        {
            activity.Fills++;
            activity.LastLoadedAt = engine.Clock.UnscaledTime;
            activity.LastError = null;
        }
        else
        {
            activity.LastError = error;
        }

        Record(error == null ? AnalyticsEvent.FillKind : AnalyticsEvent.NoFillKind, activity, null);
    }

    /// <summary>
    /// Only the last error changes: no counter moves and no analytics event is recorded.
    /// </summary>
    internal void ShowFailed(string network, string placement, string format, string message) =>
        Of(network, placement, format).LastError = message;

    internal void Impression(string network, string placement, string format)
    {
        var activity = Of(network, placement, format);
        // Prices are per thousand impressions, so a price of 2.5 adds 0.0025 to the revenue for
        // one showing.
        var value = AdPrices.PerThousand(engine.RemoteSettings, network, format, engine.Logger) / 1000.0;
        activity.Impressions++;
        activity.Revenue += value;
        activity.LastShownAt = engine.Clock.UnscaledTime;
        activity.LastError = null;
        Record(AnalyticsEvent.ImpressionKind, activity, value);
    }

    private AdPlacementActivity Of(string network, string placement, string format)
    {
        if (!placements.TryGetValue((network, placement), out var activity))
        {
            activity = new AdPlacementActivity(network, placement, format);
            placements[(network, placement)] = activity;
            // Add to the list only together with the dictionary, or a placement would be listed
            // twice or not at all.
            inOrder.Add(activity);
        }

        // Format is not part of the key, so the latest report's format replaces the earlier one.
        activity.Format = format;
        return activity;
    }

    /// <summary>
    /// Value is null for load answers and carries the revenue for impressions. The time comes from
    /// the recorder's clock, not the engine's unscaled time used in the entries.
    /// </summary>
    private void Record(string kind, AdPlacementActivity activity, double? value)
    {
        var recorder = AnalyticsRecorder.For(engine);
        recorder.Record(new AnalyticsEvent
        {
            TimeMs = recorder.NowMs,
            Service = AnalyticsEvent.AdService,
            Kind = kind,
            Name = activity.Placement,
            Network = activity.Network,
            Format = activity.Format,
            Value = value,
        });
    }
}
