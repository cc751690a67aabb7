/*
 * Describes each banner and interstitial by small functions over the settings record and the
 * object holding the live ads, so loading code can treat them alike. Building these objects reads
 * nothing from the record: switch, id, size and position are looked up when a function is called,
 * so a remote value that arrives later is seen by the next call. The two lists gather the same
 * objects in request order.
 */
using Lanefire.Platform.Ads.Primary;

namespace Lanefire.Game.Ads;

/// <summary>Every kind of banner and interstitial the start-up keeps loaded, in the order it asks for them.</summary>
public static class AdKinds
{
    /// <summary>
    /// The last function returns a reference to the field, not a copy of its value, so a caller can
    /// read the live ad and also store another one in its place.
    /// </summary>
    public static readonly BannerKind SmallBanner = new(
        static d => d.SmallBannerAdsOnOff,
        static d => d.smallBannerID,
        static d => new AdSize(d.smallBannerWidth, d.smallBannerHeight),
        static d => d.smallBannerPosition,
        static d => ref d.smallBanner,
        AdsStarter.SmallBannerRequestedLog);

    /// <summary>
    /// With a null line there is nothing to log for this banner's request; the large banner does
    /// the same.
    /// </summary>
    public static readonly BannerKind MediumBanner = new(
        static d => d.MediumBannerAdsOnOff,
        static d => d.mediumBannerID,
        static d => new AdSize(d.mediumBannerWidth, d.mediumBannerHeight),
        static d => d.mediumBannerPosition,
        static d => ref d.mediumBanner,
        RequestedLog: null);

    public static readonly BannerKind LargeBanner = new(
        static d => d.LargeBannerAdsOnOff,
        static d => d.largeBannerID,
        static d => new AdSize(d.largeBannerWidth, d.largeBannerHeight),
        static d => d.largeBannerPosition,
        static d => ref d.largeBanner,
        RequestedLog: null);

    /// <summary>Logs the small banner's line: both fill the same slot.</summary>
    public static readonly BannerKind AdaptiveBanner = new(
        static d => d.AdaptiveBannerAdsOnOff,
        static d => d.adaptiveBannerID,
        static _ => AdSize.AnchoredAdaptive(AdSize.FullWidth),
        static d => d.adaptiveBannerPosition,
        static d => ref d.adaptiveBanner,
        AdsStarter.SmallBannerRequestedLog,
        LogsSizeWhenLoaded: true);

    /// <summary>
    /// Closed picks the member for this ad's closing from the object it is given, so each of the
    /// interstitials has its own.
    /// </summary>
    public static readonly InterstitialKind SplashInterstitial = new(
        static d => d.SplashLoadingAdsOnOff,
        static d => d.splashInterstitialID,
        static d => ref d.SplashLoadingInterstitial,
        AdsStarter.InterRequestedLog,
        Closed: static s => s.SplashInterClosed);

    /// <summary>
    /// The one interstitial here without a request line.
    /// </summary>
    public static readonly InterstitialKind LevelLoadingInterstitial = new(
        static d => d.LevelLoadingAdsOnOff,
        static d => d.levelLoadingInterstitialID,
        static d => ref d.LevelLoadingInterstitial,
        RequestedLog: null,
        Closed: static s => s.LevelLoadingInterClosed);

    public static readonly InterstitialKind FailPanelInterstitial = new(
        static d => d.FailAdsOnOff,
        static d => d.failPanelInterstitialID,
        static d => ref d.FailInterstitial,
        AdsStarter.InterRequestedLog,
        Closed: static s => s.FailPanelInterClosed);

    /// <summary>
    /// The handle must use the field's spelling, PasueInterstitial, as declared; a rename has to
    /// change both this function and the pause row in AdPlacements.
    /// </summary>
    public static readonly InterstitialKind PausePanelInterstitial = new(
        static d => d.PauseAdsOnOff,
        static d => d.pausePanelInterstitialID,
        static d => ref d.PasueInterstitial,
        AdsStarter.InterRequestedLog,
        Closed: static s => s.PausePanelInterClosed);

    public static readonly InterstitialKind CompletePanelInterstitial = new(
        static d => d.CompleteAdsOnOff,
        static d => d.completePanelInterstitialID,
        static d => ref d.CompleteInterstitial,
        AdsStarter.InterRequestedLog,
        Closed: static s => s.CompletePanelInterClosed);

    /// <summary>
    /// Both lists must stay below the fields they name: static initialisers run from top to bottom,
    /// and a list placed higher would hold nulls.
    /// </summary>
    public static IReadOnlyList<BannerKind> Banners { get; } = [SmallBanner, MediumBanner, LargeBanner, AdaptiveBanner];

    /// <summary>The pause panel's comes before the complete panel's.</summary>
    public static IReadOnlyList<InterstitialKind> Interstitials { get; } =
        [SplashInterstitial, LevelLoadingInterstitial, FailPanelInterstitial, PausePanelInterstitial, CompletePanelInterstitial];
}
