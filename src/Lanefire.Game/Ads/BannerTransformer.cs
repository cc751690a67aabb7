/*
 * Runs on each enable of the object it sits on and works on the engine's shared LoadedAds banners,
 * which AdsStarter creates and hides. OnEnable first lets GetBannerPositions overwrite adPosition
 * from remote settings, then hands the target's banner and the other three to Place; a NoBanner
 * target goes to HideAll instead. BannerRoom on the same object reads targetBanner and adPosition
 * afterwards, so this component has to be enabled before it.
 */
using Lanefire.Engine;
using Lanefire.Engine.Core;
using Lanefire.Engine.Diagnostics;
using Lanefire.Engine.Storage;
using Lanefire.Game.AdSettings;
using Lanefire.Platform.Ads.Primary;

namespace Lanefire.Game.Ads;

/// <summary>
/// Shows a panel's banner at the panel's anchor, and hides the other three, each time the panel
/// is enabled; a <see cref="TargetBanner.NoBanner"/> panel hides all four. The anchor can be set
/// remotely per panel object under the target's key prefix followed by the object's name.
/// </summary>
public sealed class BannerTransformer : Component
{
    public TargetBanner targetBanner;
    /// <summary>
    /// Starts as the scene's value, but a recognised remote name overwrites it for the component's
    /// lifetime; a later enable that reads no usable name keeps the last anchor.
    /// </summary>
    public BannerAnchor adPosition;
    /// <summary>
    /// The four strings keep the raw remote text last read. Only the one matching targetBanner is
    /// written, and the anchor is chosen from the local copy, not from these.
    /// </summary>
    public string? smallBannerPos;
    public string? mediumBannerPos;
    public string? largeBannerPos;
    public string? adaptiveBannerPos;

    protected override void OnEnable()
    {
        if (targetBanner == TargetBanner.NoBanner)
        {
            HideAll();
            return;
        }

        try
        {
            // Must come before Place, which uses adPosition. An exception here also skips the
            // placement and leaves the banners as they were.
            GetBannerPositions();
            var data = AdsDataManager.Instance ?? throw new InvalidOperationException("No AdsDataManager is registered.");
            var ads = LoadedAds.For(GameObject.Engine);
            // The first banner passed is the one to show; the order of the other three makes no
            // difference.
            switch (targetBanner)
            {
                case TargetBanner.smallBanner:
                    Place(data.SmallBannerAdsOnOff, ads.smallBanner, ads.mediumBanner, ads.largeBanner, ads.adaptiveBanner);
                    break;
                case TargetBanner.mediumBanner:
                    Place(data.MediumBannerAdsOnOff, ads.mediumBanner, ads.smallBanner, ads.largeBanner, ads.adaptiveBanner);
                    break;
                case TargetBanner.largeBanner:
                    Place(data.LargeBannerAdsOnOff, ads.largeBanner, ads.smallBanner, ads.mediumBanner, ads.adaptiveBanner);
                    break;
                case TargetBanner.adaptiveBanner:
                    Place(data.AdaptiveBannerAdsOnOff, ads.adaptiveBanner, ads.smallBanner, ads.mediumBanner, ads.largeBanner);
                    break;
            }
        }
        catch (Exception exception)
        {
            Log.Exception(exception, this);
        }
    }

    /// <summary>Reads this panel's remote anchor; a recognised position name replaces <see cref="adPosition"/>.</summary>
    public void GetBannerPositions()
    {
        string text;
        switch (targetBanner)
        {
            case TargetBanner.smallBanner:
                // The object's name is part of the key: a small-banner panel named "Pause" reads
                // "smallBannerPosPause", so renaming the object changes which setting applies.
                text = smallBannerPos = RemoteSettings.GetString("smallBannerPos" + GameObject.Name, string.Empty);
                break;
            case TargetBanner.mediumBanner:
                text = mediumBannerPos = RemoteSettings.GetString("mediumBannerPos" + GameObject.Name, string.Empty);
                break;
            case TargetBanner.largeBanner:
                text = largeBannerPos = RemoteSettings.GetString("largeBannerPos" + GameObject.Name, string.Empty);
                break;
            case TargetBanner.adaptiveBanner:
                text = adaptiveBannerPos = RemoteSettings.GetString("adaptiveBannerPos" + GameObject.Name, string.Empty);
                break;
            default:
                return;
        }

        if (string.IsNullOrEmpty(text))
        {
            return;
        }

        // Matching is exact and case-sensitive: "topCenter" gives Top, while "TopCenter" matches
        // nothing and leaves adPosition unchanged.
        switch (text)
        {
            case "topLeft":
                adPosition = BannerAnchor.TopLeft;
                break;
            case "topRight":
                adPosition = BannerAnchor.TopRight;
                break;
            case "topCenter":
                adPosition = BannerAnchor.Top;
                break;
            case "bottomLeft":
                adPosition = BannerAnchor.BottomLeft;
                break;
            case "bottomRight":
                adPosition = BannerAnchor.BottomRight;
                break;
            case "bottomCenter":
                adPosition = BannerAnchor.Bottom;
                break;
            case "center":
                adPosition = BannerAnchor.Center;
                break;
        }
    }

    private void Place(bool switchedOn, BannerView? shown, BannerView? hidden1, BannerView? hidden2, BannerView? hidden3)
    {
        // A switched-off target returns before any banner is touched, so whatever was showing or
        // hidden stays that way.
        if (!switchedOn)
        {
            return;
        }

        // The field is null until the banner has been requested; the other three are still hidden
        // then.
        if (shown != null)
        {
            // Moved before it is shown, so it doesn't appear at the previous panel's anchor first.
            shown.SetPosition(adPosition);
            shown.Show();
        }

        hidden1?.Hide();
        hidden2?.Hide();
        hidden3?.Hide();
    }

    private static void HideAll()
    {
        try
        {
            // Without a settings record nothing was loaded to hide.
            if (AdsDataManager.Instance == null)
            {
                return;
            }

            var ads = LoadedAds.For(GameEngine.Current);
            ads.smallBanner?.Hide();
            ads.mediumBanner?.Hide();
            ads.largeBanner?.Hide();
            ads.adaptiveBanner?.Hide();
        }
        catch (Exception)
        {
            // A panel without a banner has nothing to report: failures here are dropped by design.
        }
    }
}
