using Lanefire.Engine.Core;
using Lanefire.Engine.Diagnostics;
using Lanefire.Game.AdSettings;
using Lanefire.Platform.Ads.Primary;
using Lanefire.Platform.Ads.Secondary;

namespace Lanefire.Game.Ads;

/// <summary>
/// Decides, at each of the five interstitial moments, whether an interstitial is shown and on
/// which network, from the placement's switch and priority string in the ad settings record at
/// the moment of the call. The first network letter decides; there is no fallback to the other.
/// Registered once per process; a copy in a reloaded first scene removes its own object.
/// </summary>
public sealed class AdsController : Component
{
    /// <summary>The registered component while it lives.</summary>
    public static AdsController? Instance => SingletonRegistry.Of<AdsController>();

    private AdPacing? pacing;

    private static AdsDataManager Data => AdsDataManager.Instance ?? throw new InvalidOperationException("No AdsDataManager is registered.");

    protected override void OnCreate()
    {
        try
        {
            GameObject.Engine.Singletons.Claim(this, keepAcrossSceneChanges: true);

            // Pacing hears every full-screen ad from the start.
            pacing = AdPacing.For(GameObject.Engine);
        }
        catch (Exception exception)
        {
            Log.Exception(exception, this);
        }
    }

    public void ShowSplashLoadingAds() => ShowAtMoment(AdPlacements.SplashLoading);

    public void ShowLevelLoadingAds() => ShowAtMoment(AdPlacements.LevelLoading);

    public void ShowFailAds() => ShowAtMoment(AdPlacements.Fail);

    public void ShowCompleteAds() => ShowAtMoment(AdPlacements.Complete);

    public void ShowPauseAds() => ShowAtMoment(AdPlacements.Pause);

    /// <summary>Reads the moment's priority, switch and live interstitial from the record now; a failure is logged.</summary>
    public void ShowAtMoment(InterstitialPlacement placement)
    {
        try
        {
            var data = Data;
            ShowInterstital(placement.Priority!(data), placement.IsOn(data), placement.Handle(LoadedAds.For(GameObject.Engine)));
        }
        catch (Exception exception)
        {
            Log.Exception(exception, this);
        }

        // Counted after the decision: a fail's own interstitial is paced by the fails before it.
        if (placement.Panel == PanelType.Fail)
        {
            Pacing.CountFail();
        }
    }

    private void ShowInterstital(string? priority, bool OnOffStatus, InterstitialAd? whichAd)
    {
        if (!OnOffStatus)
        {
            return;
        }

        try
        {
            switch (NetworkPriority.Parse(priority).Deciding())
            {
                case AdNetwork.Primary:
                    PrimaryAttempt(whichAd);
                    break;
                case AdNetwork.Secondary:
                    SecondaryAttempt();
                    break;
            }
        }
        catch (Exception exception)
        {
            Log.Exception(exception, this);
        }
    }

    private void PrimaryAttempt(InterstitialAd? whichAd)
    {
        try
        {
            if (whichAd != null && whichAd.IsLoaded() && PacingAllows())
            {
                whichAd.Show();
            }
        }
        catch (Exception exception)
        {
            Log.Exception(exception, this);
        }
    }

    private void SecondaryAttempt()
    {
        try
        {
            var data = Data;
            if (SecondaryAds.IsReady(data.secondaryVideoID))
            {
                if (PacingAllows())
                {
                    SecondaryAds.Show(data.secondaryVideoID);
                }
            }
            else if (SecondaryAds.IsReady(data.secondaryImageID))
            {
                if (PacingAllows())
                {
                    SecondaryAds.Show(data.secondaryImageID);
                }
            }
        }
        catch (Exception exception)
        {
            Log.Exception(exception, this);
        }
    }

    private AdPacing Pacing => pacing ??= AdPacing.For(GameObject.Engine);

    /// <summary>Asked only when an ad would show: a held-back one says why.</summary>
    private bool PacingAllows()
    {
        var reason = Pacing.HoldBackReason();
        if (reason == null)
        {
            return true;
        }

        Log.Info(reason);
        return false;
    }
}
