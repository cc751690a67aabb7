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

    private static AdsDataManager Data => AdsDataManager.Instance ?? throw new InvalidOperationException("No AdsDataManager is registered.");

    protected override void OnCreate()
    {
        try
        {
            GameObject.Engine.Singletons.Claim(this, keepAcrossSceneChanges: true);
        }
        catch (Exception exception)
        {
            Log.Exception(exception, this);
        }
    }

    public void ShowSplashLoadingAds() => ShowAtMoment(AdKinds.SplashInterstitial, static d => d.SplashLoadingAds);

    public void ShowLevelLoadingAds() => ShowAtMoment(AdKinds.LevelLoadingInterstitial, static d => d.LevelLoadingAds);

    public void ShowFailAds() => ShowAtMoment(AdKinds.FailPanelInterstitial, static d => d.FailAds);

    public void ShowCompleteAds() => ShowAtMoment(AdKinds.CompletePanelInterstitial, static d => d.CompleteAds);

    public void ShowPauseAds() => ShowAtMoment(AdKinds.PausePanelInterstitial, static d => d.PauseAds);

    /// <summary>Reads the moment's priority, switch and live interstitial from the record now; a failure is logged.</summary>
    private void ShowAtMoment(InterstitialKind kind, Func<AdsDataManager, string?> priority)
    {
        try
        {
            var data = Data;
            ShowInterstital(priority(data), kind.IsOn(data), kind.Handle(data));
        }
        catch (Exception exception)
        {
            Log.Exception(exception, this);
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
            // Read one letter at a time: only a first letter that names no network lets the second decide.
            if (priority == null)
            {
                throw new FormatException("The placement has no priority string.");
            }

            var first = Letter(priority, 0);
            if (first == "A")
            {
                PrimaryAttempt(whichAd);
                return;
            }

            if (first == "U")
            {
                SecondaryAttempt();
                return;
            }

            var second = Letter(priority, 1);
            if (second == "A")
            {
                PrimaryAttempt(whichAd);
            }
            else if (second == "U")
            {
                SecondaryAttempt();
            }
        }
        catch (Exception exception)
        {
            Log.Exception(exception, this);
        }
    }

    private static string Letter(string priority, int index)
    {
        if (index >= priority.Length)
        {
            throw new FormatException("Priority string \"" + priority + "\" has no character " + (index + 1) + " to test for a network letter (A or U).");
        }

        return priority[index] switch
        {
            'A' => "A",
            'U' => "U",
            _ => string.Empty,
        };
    }

    private void PrimaryAttempt(InterstitialAd? whichAd)
    {
        try
        {
            if (whichAd != null && whichAd.IsLoaded())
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
                SecondaryAds.Show(data.secondaryVideoID);
            }
            else if (SecondaryAds.IsReady(data.secondaryImageID))
            {
                SecondaryAds.Show(data.secondaryImageID);
            }
        }
        catch (Exception exception)
        {
            Log.Exception(exception, this);
        }
    }
}
