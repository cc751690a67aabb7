/*
 * Builds the small engine set-up on which the ad tests run, and reads results back as short
 * strings and counts. The constructor registers the scenes, turns pacing off, starts scene 0,
 * initialises both networks and steps 30 frames, in that order. Tests then fill the shared
 * LoadedAds record through LoadAllInterstitials, CreateBanners or single assignments, and trigger
 * the code under test. Shown, VisibleBanners and Exceptions report what happened.
 */
using Lanefire.Engine.Core;
using Lanefire.Game.Ads;
using Lanefire.Game.AdSettings;
using Lanefire.Platform.Ads;
using Lanefire.Platform.Ads.Primary;
using Lanefire.Platform.Ads.Secondary;

namespace Lanefire.Game.Tests.Ads;

/// <summary>
/// A one-object scene with the ad settings record and the interstitial policy, both networks up,
/// and (on request) a loaded interstitial per placement and four hidden banners in the record.
/// </summary>
public sealed class AdsPlayFixture : TestEngine
{
    public AdsPlayFixture(Action<AdsDataManager>? configure = null, bool withController = true)
    {
        Engine.Scenes.Register(0, "Ads", () =>
        {
            new GameObject("AdsDataManager").AddComponent<AdsDataManager>(d =>
            {
                d.secondaryVideoID = "video";
                d.secondaryImageID = "image";
                // Runs after the two default ids are set, so a test can replace them, for example
                // with "missing".
                configure?.Invoke(d);
            });
            if (withController)
            {
                new GameObject("AdsController").AddComponent<AdsController>();
            }
        });
        Engine.Scenes.Register(1, "Next", static () => new GameObject("next"));
        // Must precede Start, so that a show call depends on the placement's own settings from the
        // first scene on.
        PacingOff.Apply(Engine);
        Engine.Start(0);
        PrimaryAds.Initialize(null);
        SecondaryAds.Initialize("4821730", true);
        // Gives both networks time to come up before a test requests an ad.
        Frames(30);
    }

    /// <summary>
    /// Looked up on each access, so it yields null once a test has destroyed the record.
    /// </summary>
    public AdsDataManager Data => AdsDataManager.Instance!;

    public LoadedAds Loaded => LoadedAds.For(Engine);

    public AdsController Controller => AdsController.Instance!;

    public FullScreenAdHost Screens => FullScreenAdHost.For(Engine);

    public SecondaryAdNetwork Secondary => SecondaryAdNetwork.For(Engine);

    /// <summary>What is on screen: "primary", "secondary:video", "secondary:image" or "none".</summary>
    public string Shown => Screens.Current switch
    {
        null => "none",
        { Kind: "interstitial" } => "primary",
        var info => info.Kind,
    };

    /// <summary>
    /// Steps the engine until the ad reports loaded, with 120 as the limit of the wait, so callers
    /// get an ad that can be shown at once. It is not stored anywhere; the caller assigns it to a
    /// placement.
    /// </summary>
    public InterstitialAd LoadedInterstitial()
    {
        var ad = new InterstitialAd(PrimaryAdUnits.TestInterstitialId);
        ad.LoadAd(new AdRequest());
        Until(ad.IsLoaded, 120);
        return ad;
    }

    public void LoadAllInterstitials()
    {
        Loaded.SplashLoadingInterstitial = LoadedInterstitial();
        Loaded.LevelLoadingInterstitial = LoadedInterstitial();
        Loaded.FailInterstitial = LoadedInterstitial();
        Loaded.PasueInterstitial = LoadedInterstitial();
        Loaded.CompleteInterstitial = LoadedInterstitial();
    }

    /// <summary>
    /// The banners start hidden, so one that is visible later was shown by the test or by the code
    /// it drives.
    /// </summary>
    public void CreateBanners()
    {
        Loaded.smallBanner = Banner(AdSize.Banner);
        Loaded.mediumBanner = Banner(AdSize.TallBanner);
        Loaded.largeBanner = Banner(AdSize.Rectangle);
        Loaded.adaptiveBanner = Banner(AdSize.AnchoredAdaptive(AdSize.FullWidth));
    }

    /// <summary>Visible banners as "kind@position", small, medium, large, adaptive order.</summary>
    public string VisibleBanners()
    {
        var d = Loaded;
        var shown = new List<string>();
        foreach (var (name, banner) in new[] { ("small", d.smallBanner), ("medium", d.mediumBanner), ("large", d.largeBanner), ("adaptive", d.adaptiveBanner) })
        {
            // The pattern also rejects a null handle, so a missing banner is skipped like a hidden
            // one.
            if (banner is { IsVisible: true })
            {
                shown.Add(name + "@" + banner.Position);
            }
        }

        // With nothing visible this is the empty string; one small banner at the bottom gives
        // "small@Bottom".
        return string.Join(" ", shown);
    }

    /// <summary>
    /// Counts entries of level Exception since the engine was created, so a test with several steps
    /// sees a running total.
    /// </summary>
    public int Exceptions => Engine.Logger.Snapshot().Count(e => e.Level == Lanefire.Engine.Diagnostics.LogLevel.Exception);

    private static BannerView Banner(AdSize size)
    {
        var banner = new BannerView(PrimaryAdUnits.TestBannerId, size, BannerAnchor.Top);
        banner.Hide();
        return banner;
    }
}
