using Lanefire.Engine;
using Lanefire.Game.Ads;
using Lanefire.Game.AdSettings;
using Lanefire.Game.Consent;
using Lanefire.Platform.Ads;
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
    public const string None = "none";
    public const string Loading = "loading";
    public const string Loaded = "loaded";
    public const string Failed = "failed";
    public const string OnScreen = "on screen";
    public const string Destroyed = "destroyed";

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
        var priority = placement.Priority?.Invoke(data);
        var activity = engine.GetService<AdActivity>();
        string kind;
        string network;
        string adId;
        string state;
        switch (placement)
        {
            case BannerPlacement banner:
                kind = AdActivity.BannerFormat;
                network = AdActivity.Primary;
                var view = loaded == null ? null : banner.Handle(loaded);
                adId = view?.UnitId ?? placement.UnitId(data);
                state = view == null ? None : view.IsDestroyed ? Destroyed : view.IsOnScreen ? OnScreen : view.IsLoaded ? Loaded : Pending(activity?.Find(network, adId));
                break;
            case InterstitialPlacement interstitial:
                kind = AdActivity.InterstitialFormat;
                network = Deciding(priority);
                if (network == AdActivity.Secondary)
                {
                    var secondary = engine.GetService<SecondaryAdNetwork>();
                    adId = secondary == null || secondary.IsReadyNow(data.secondaryVideoID) || !secondary.IsReadyNow(data.secondaryImageID) ? data.secondaryVideoID : data.secondaryImageID;
                    state = Secondary(engine, adId, activity);
                }
                else
                {
                    var ad = loaded == null ? null : interstitial.Handle(loaded);
                    adId = ad?.UnitId ?? placement.UnitId(data);
                    state = ad == null ? None : ad.IsDestroyed ? Destroyed : ad.IsShowing ? OnScreen : ad.IsLoaded() ? Loaded : Pending(activity?.Find(AdActivity.Primary, adId));
                }

                break;
            default:
                kind = AdActivity.RewardedFormat;
                var first = NetworkPriority.Parse(priority).PairFirst;
                network = first == AdNetwork.Secondary ? AdActivity.Secondary : first == AdNetwork.Primary ? AdActivity.Primary : None;
                if (network == AdActivity.Secondary)
                {
                    adId = data.secondaryRewardedID;
                    state = Secondary(engine, adId, activity);
                }
                else
                {
                    var ad = engine.Singletons.Get<Rewarded.RewardedVideoController>()?.CurrentAd;
                    adId = ad?.UnitId ?? placement.UnitId(data);
                    state = ad == null ? None : ad.IsDestroyed ? Destroyed : ad.IsShowing ? OnScreen : ad.IsLoaded() ? Loaded : Pending(activity?.Find(AdActivity.Primary, adId));
                }

                break;
        }

        var seen = activity?.Find(network == None ? AdActivity.Primary : network, adId);
        return new PlacementInspection(
            placement.Name,
            kind,
            placement.SwitchKey,
            placement.IsOn(data),
            placement.PriorityKey,
            priority,
            network,
            adId,
            state,
            state == Failed ? seen?.LastError : null,
            seen?.LastLoadedAt,
            seen?.LastShownAt);
    }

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

    private static string Secondary(GameEngine engine, string placementId, AdActivity? activity)
    {
        if (OnScreenNow(engine, placementId))
        {
            return OnScreen;
        }

        if (engine.GetService<SecondaryAdNetwork>()?.IsReadyNow(placementId) == true)
        {
            return Loaded;
        }

        return Pending(activity?.Find(AdActivity.Secondary, placementId));
    }

    private static bool OnScreenNow(GameEngine engine, string adId) =>
        engine.GetService<FullScreenAdHost>()?.Current is { } current && current.UnitId == adId;

    private static string Pending(AdPlacementActivity? seen) =>
        seen == null ? Loading : seen.LastError != null ? Failed : Loading;
}
