using Lanefire.Engine;
using Lanefire.Game.Ads;
using Lanefire.Game.AdSettings;
using Lanefire.Game.Rewarded;
using Lanefire.Platform.Ads;
using Lanefire.Platform.Ads.Secondary;

namespace Lanefire.Game.Inspector;

/// <summary>
/// What a tester may do from the inspector: show a placement's ad now (past its switch and the
/// pacing), make either network answer no fill or fail its shows, and set a remote value for this
/// run. Nothing else the inspector does changes the game. Main thread.
/// </summary>
public static class AdInspectorActions
{
    /// <summary>Shows the placement's ad as the inspection sees it; returns what happened, for the inspector's status line.</summary>
    public static string ShowNow(GameEngine engine, string placementName)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var data = engine.Singletons.Get<AdsDataManager>();
        var row = AdInspection.Take(engine).Placements.FirstOrDefault(p => p.Name == placementName);
        if (data == null || row == null)
        {
            return "No placement \"" + placementName + "\".";
        }

        var loaded = LoadedAds.For(engine);
        switch (AdPlacements.All.First(p => p.Name == placementName))
        {
            case BannerPlacement banner when banner.Handle(loaded) is { } view:
                view.Show();
                return placementName + ": banner shown.";
            case InterstitialPlacement interstitial when row.Network == AdActivity.Primary && interstitial.Handle(loaded) is { } ad:
                ad.Show();
                return placementName + ": interstitial asked to show.";
            case RewardedPlacement when row.Network == AdActivity.Primary && engine.Singletons.Get<RewardedVideoController>()?.CurrentAd is { } rewarded:
                rewarded.Show();
                return placementName + ": rewarded video asked to show.";
            case InterstitialPlacement or RewardedPlacement when row.Network == AdActivity.Secondary:
                SecondaryAds.Show(row.AdId);
                return placementName + ": " + row.AdId + " asked to show.";
            default:
                return placementName + ": no ad to show (" + row.State + ").";
        }
    }

    public static void SetNoFill(GameEngine engine, string network, bool on)
    {
        var simulation = AdSimulation.For(engine);
        if (network == AdActivity.Primary)
        {
            simulation.PrimaryNoFill = on;
        }
        else
        {
            simulation.SecondaryNoFill = on;
        }
    }

    public static void SetShowFail(GameEngine engine, string network, bool on)
    {
        var simulation = AdSimulation.For(engine);
        if (network == AdActivity.Primary)
        {
            simulation.PrimaryFailShows = on;
        }
        else
        {
            simulation.SecondaryFailShows = on;
        }
    }

    /// <summary>Sets one remote value for this run (not stored) and raises the completion, as a fetch would.</summary>
    public static void SetRemote(GameEngine engine, string key, string value)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.RemoteSettings.Stage(key, value);
        engine.RemoteSettings.ApplyStaged();
    }
}
