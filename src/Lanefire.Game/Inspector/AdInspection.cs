/*
 * Takes a snapshot of the ad layer in which each placement becomes one row, whatever kind of ad or
 * network stands behind it. Take gathers the engine's services and calls Inspect for each
 * placement; Inspect picks the network and id, and Primary or Secondary reduces a full-screen ad
 * to a common Seen value. Times stay as raw clock readings beside Now, so a reader works out ages
 * by subtraction. AdInspectorActions.ShowNow chooses what to show from a row's Network and AdId,
 * so those two must name the ad that was really inspected.
 */
using Lanefire.Engine;
using Lanefire.Game.Ads;
using Lanefire.Game.AdSettings;
using Lanefire.Game.Consent;
using Lanefire.Platform.Ads;
using Lanefire.Platform.Ads.Primary;
using Lanefire.Platform.Ads.Secondary;
using Lanefire.Platform.Services;

namespace Lanefire.Game.Inspector;

/// <summary>
/// What the ad layer is doing now, read without changing anything: every placement, the consent,
/// the last remote settings completion, the remote configuration's fetch information and the
/// pacing. The window's inspector draws it and the "inspect" script command prints it. Main thread.
/// </summary>
public sealed record AdInspection(
    IReadOnlyList<PlacementInspection> Placements,
    int? Consent,
    double Now,
    int RemoteCompletions,
    double? RemoteCompletedAt,
    string? RemoteSource,
    IReadOnlyList<string> RemoteChangedKeys,
    ConfigInfo? RemoteConfig,
    int? FailsLeftInGrace,
    float? SecondsToNextInterstitial,
    float? FreeCashCooldownLeft)
{
    /// <summary>
    /// None doubles as the network name when no network is decided. Inspect compares against Failed
    /// to decide whether a row carries an error.
    /// </summary>
    public const string None = "none";
    public const string Loading = "loading";
    public const string Loaded = "loaded";
    public const string Failed = "failed";
    public const string OnScreen = "on screen";
    public const string Destroyed = "destroyed";

    /// <summary>
    /// Services that are absent leave their fields null instead of stopping the snapshot. Without
    /// the ads data the placement list is empty, but the consent, remote and pacing values are
    /// still filled in.
    /// </summary>
    public static AdInspection Take(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var data = engine.Singletons.Get<AdsDataManager>();
        var loaded = engine.GetService<LoadedAds>();
        var placements = new List<PlacementInspection>();
        if (data != null)
        {
            foreach (var placement in AdPlacements.All)
            {
                placements.Add(Inspect(engine, placement, data, loaded));
            }
        }

        var remote = engine.RemoteSettings;
        var pacing = engine.GetService<AdPacing>();
        // Consent is null when no choice is stored, which keeps "never asked" apart from a stored
        // 0.
        return new AdInspection(
            placements,
            engine.Preferences.HasKey(GDPRCompliance.PrivacyKey) ? engine.Preferences.GetInt(GDPRCompliance.PrivacyKey) : null,
            engine.Clock.UnscaledTime,
            remote.Completions,
            remote.LastCompletedAt,
            remote.LastSource,
            remote.LastChangedKeys,
            engine.GetService<AppServices>()?.Config.Info,
            pacing?.FailsLeftInGrace,
            pacing?.SecondsToNextInterstitial,
            pacing?.FreeCashCooldownLeft);
    }

    private static PlacementInspection Inspect(GameEngine engine, AdPlacement placement, AdsDataManager data, LoadedAds? loaded)
    {
        // Null for a placement that has no priority setting; the banner branch does not use it.
        var priority = placement.Priority?.Invoke(data);
        var activity = engine.GetService<AdActivity>();
        string kind;
        string network;
        Seen seen;
        // Any placement that is neither a banner nor an interstitial is treated as rewarded, so a
        // new kind of placement needs its own case above the default.
        switch (placement)
        {
            case BannerPlacement banner:
                kind = AdActivity.BannerFormat;
                network = AdActivity.Primary;
                var view = loaded == null ? null : banner.Handle(loaded);
                // The first match wins: destroyed, on screen, loaded, failed, then loading. A
                // banner that is loaded but still holds an error from an earlier try therefore
                // reads as loaded. With no banner object, the id comes from the settings.
                seen = view == null
                    ? new Seen(placement.UnitId(data), None, null, null, null)
                    : new Seen(view.UnitId, view.IsDestroyed ? Destroyed : view.IsOnScreen ? OnScreen : view.IsLoaded ? Loaded : view.LastError != null ? Failed : Loading, view.LastError, view.LoadedAt, view.ShownAt);
                break;
            case InterstitialPlacement interstitial:
                kind = AdActivity.InterstitialFormat;
                network = Deciding(priority);
                if (network == AdActivity.Secondary)
                {
                    var secondary = engine.GetService<SecondaryAdNetwork>();
                    // The video id is used unless only the image is ready. With the video not
                    // ready and the image ready, the row shows the image id; with both ready,
                    // neither ready or no network service, it shows the video id.
                    var id = secondary == null || secondary.IsReadyNow(data.secondaryVideoID) || !secondary.IsReadyNow(data.secondaryImageID) ? data.secondaryVideoID : data.secondaryImageID;
                    seen = Secondary(engine, id, activity);
                }
                else
                {
                    // Also reached when the network is none, so such a row still describes the
                    // primary ad. The substitute LoadedAds serves this one lookup and is not
                    // registered with the engine.
                    seen = Primary(interstitial.Handle(loaded ?? new LoadedAds()), placement.UnitId(data));
                }

                break;
            default:
                kind = AdActivity.RewardedFormat;
                var first = NetworkPriority.Parse(priority).PairFirst;
                network = first == AdNetwork.Secondary ? AdActivity.Secondary : first == AdNetwork.Primary ? AdActivity.Primary : None;
                // The rewarded ad belongs to its controller and not to LoadedAds, so the primary
                // ad is read from there.
                seen = network == AdActivity.Secondary
                    ? Secondary(engine, data.secondaryRewardedID, activity)
                    : Primary(engine.Singletons.Get<Rewarded.RewardedVideoController>()?.CurrentAd, placement.UnitId(data));
                break;
        }

        // A full-screen ad shows once and is replaced: the placement's last show is its id's when this ad has not shown.
        var shownAt = seen.ShownAt ?? (kind == AdActivity.BannerFormat ? null : activity?.Find(network == AdActivity.Secondary ? AdActivity.Secondary : AdActivity.Primary, seen.AdId)?.LastShownAt);
        // An ad may keep its last error after recovering, so the error is passed on only when the
        // state is failed.
        return new PlacementInspection(
            placement.Name,
            kind,
            placement.SwitchKey,
            placement.IsOn(data),
            placement.PriorityKey,
            priority,
            network,
            seen.AdId,
            seen.State,
            seen.State == Failed ? seen.Error : null,
            seen.LoadedAt,
            shownAt);
    }

    /// <summary>A primary network ad object knows its own state and times.</summary>
    private static Seen Primary(PrimaryFullScreenAd? ad, string recordId) => ad == null
        ? new Seen(recordId, None, null, null, null)
        : new Seen(ad.UnitId, ad.IsDestroyed ? Destroyed : ad.IsShowing ? OnScreen : ad.IsLoaded() ? Loaded : ad.LastError != null ? Failed : Loading, ad.LastError, ad.LoadedAt, ad.ShownAt);

    /// <summary>
    /// Names the network that the priority text settles on. A text that Parse rejects with a
    /// FormatException gives none, so one bad interstitial setting does not end the whole snapshot.
    /// </summary>
    private static string Deciding(string? priority)
    {
        try
        {
            return NetworkPriority.Parse(priority).Deciding() switch
            {
                AdNetwork.Primary => AdActivity.Primary,
                AdNetwork.Secondary => AdActivity.Secondary,
                _ => None,
            };
        }
        catch (FormatException)
        {
            return None;
        }
    }

    /// <summary>A secondary placement is known by the network's readiness and what it reported.</summary>
    private static Seen Secondary(GameEngine engine, string placementId, AdActivity? activity)
    {
        var reported = activity?.Find(AdActivity.Secondary, placementId);
        // Being on screen outranks readiness, and readiness outranks past reports. An id with no
        // record is none; one with a record, no error and no ready ad reads as loading, even if it
        // was shown earlier.
        var state = OnScreenNow(engine, placementId) ? OnScreen
            : engine.GetService<SecondaryAdNetwork>()?.IsReadyNow(placementId) == true ? Loaded
            : reported == null ? None : reported.LastError != null ? Failed : Loading;
        return new Seen(placementId, state, reported?.LastError, reported?.LastLoadedAt, reported?.LastShownAt);
    }

    /// <summary>
    /// Matches by id alone, so two placements that share an id would both read as on screen.
    /// </summary>
    private static bool OnScreenNow(GameEngine engine, string adId) =>
        engine.GetService<FullScreenAdHost>()?.Current is { } current && current.UnitId == adId;

    /// <summary>
    /// Carries the error whatever the state is; Inspect filters it when it builds the row.
    /// </summary>
    private readonly record struct Seen(string AdId, string State, string? Error, double? LoadedAt, double? ShownAt);
}
