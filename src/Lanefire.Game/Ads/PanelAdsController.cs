/*
 * Every trigger, whether enable, disable or a direct ShowAds call, ends in PanelRoutine, which
 * asks AdsController for the interstitial first and only then considers reporting. The reports
 * need both the placement's ReportsProgression and the settings record's
 * AutoAnalyticsForProgression. Level and mode are read from stored preferences under key names
 * held by AdsDataManager, so ProgressionKeys must have written them before a panel fires.
 */
using System.Globalization;
using Lanefire.Engine.Core;
using Lanefire.Engine.Diagnostics;
using Lanefire.Engine.Storage;
using Lanefire.Game.AdSettings;
using Lanefire.Platform.Analytics;

namespace Lanefire.Game.Ads;

/// <summary>
/// Turns a panel's appearance or disappearance (or a scene control's call) into its interstitial
/// moment and, for the fail, complete and level-loading panels, one progression report to each of
/// the three analytics services, in the order level event, named event, progression event.
/// </summary>
public sealed class PanelAdsController : Component
{
    public const string GameProgression = "Game";

    /// <summary>
    /// Until Configure runs, both fields hold their zero values, Fail and OnEnable, so a component
    /// enabled unconfigured would act as a fail panel.
    /// </summary>
    private PanelType panelType;
    private ShowStatus showStatus;

    /// <summary>The scene's values for this panel.</summary>
    internal void Configure(PanelType type, ShowStatus status)
    {
        panelType = type;
        showStatus = status;
    }

    internal PanelType Type => panelType;

    protected override void OnEnable()
    {
        if (showStatus == ShowStatus.OnEnable)
        {
            PanelRoutine(panelType);
        }
    }

    protected override void OnDisable()
    {
        if (showStatus == ShowStatus.OnDisable)
        {
            PanelRoutine(panelType);
        }
    }

    /// <summary>Runs the routine of <paramref name="whichAd"/> whatever this panel's show status.</summary>
    public void ShowAds(PanelType whichAd) => PanelRoutine(whichAd);

    private void PanelRoutine(PanelType type)
    {
        // The unsigned cast lets one comparison reject both ends: -1 becomes 4294967295, which is
        // above 4, just as 5 is.
        if ((uint)type > (uint)PanelType.Splash_Loading)
        {
            return;
        }

        // A failure is logged here and does not reach the enable or disable callback. The steps
        // run in sequence, so a throw in one skips those after it: if the level event fails,
        // neither later report goes out.
        try
        {
            var ads = AdsController.Instance ?? throw new InvalidOperationException("No AdsController is registered.");
            var placement = AdPlacements.ForPanel(type);
            ads.ShowAtMoment(placement);
            if (!placement.ReportsProgression)
            {
                return;
            }

            var data = Data;
            if (!data.AutoAnalyticsForProgression)
            {
                return;
            }

            // The last arm takes whatever reporting type is neither Fail nor Complete, so a newly
            // added reporting panel would count as a level start.
            var (word, status) = type switch
            {
                PanelType.Fail => ("LevelFailed", ProgressionStatus.Fail),
                PanelType.Complete => ("LevelCompleted", ProgressionStatus.Complete),
                _ => ("LevelStarted", ProgressionStatus.Start),
            };

            // With level 7 and mode Two_Way, a fail sends "7Two_Way" as the level event and
            // "LevelFailed7Two_Way" as the named event. The other branch sends the integer 7 and
            // "LevelFailed7".
            if (Data.MorethanOneMode)
            {
                SendLevelEvent(type, Level() + Mode());
                NamedEvents.Send(word + Level() + Mode());
                ProgressionAnalytics.Send(status, Mode(), LevelNumber());
            }
            else
            {
                SendLevelEvent(type, LevelNumber());
                NamedEvents.Send(word + Level());

                // Only an absent mode key gives the generic name; an empty one is read like any other.
                ProgressionAnalytics.Send(status, Data.ModeString != null ? Mode() : GameProgression, LevelNumber());
            }
        }
        catch (Exception exception)
        {
            Log.Exception(exception, this);
        }
    }

    private static AdsDataManager Data => AdsDataManager.Instance ?? throw new InvalidOperationException("No AdsDataManager is registered.");

    private static int LevelNumber() => Preferences.GetInt(Data.LevelString);

    /// <summary>
    /// The invariant culture keeps event names the same whatever the device's language settings.
    /// </summary>
    private static string Level() => LevelNumber().ToString(CultureInfo.InvariantCulture);

    private static string Mode() => Preferences.GetString(Data.ModeString!);

    /// <summary>
    /// Overload choice follows the argument type: text when modes are combined with the level, an
    /// integer otherwise.
    /// </summary>
    private static void SendLevelEvent(PanelType type, string levelName)
    {
        switch (type)
        {
            case PanelType.Fail:
                LevelEvents.LevelFail(levelName);
                break;
            case PanelType.Complete:
                LevelEvents.LevelComplete(levelName);
                break;
            default:
                LevelEvents.LevelStart(levelName);
                break;
        }
    }

    private static void SendLevelEvent(PanelType type, int levelIndex)
    {
        switch (type)
        {
            case PanelType.Fail:
                LevelEvents.LevelFail(levelIndex);
                break;
            case PanelType.Complete:
                LevelEvents.LevelComplete(levelIndex);
                break;
            default:
                LevelEvents.LevelStart(levelIndex);
                break;
        }
    }
}
